using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Physics;

/// <summary>
/// Plays a small private scene through its first contacts, once per process, so that the physics
/// code a scene's first contact needs is compiled before any scene needs it.
/// </summary>
/// <remarks>
/// Much of that code is compiled on first use even in an ahead-of-time build: the physics engine
/// marks its contact solver for full optimisation at run time, and the collections it keeps of its
/// own value types are made for them on first use. Left to the first contact of a run, that is
/// some 20 ms in one physics step, at the moment the player starts to play. A host that must keep
/// its frames short calls <see cref="Run"/> before its first frame. The scene is the engine's usual
/// business: spheres and a capsule falling onto a box, onto a triangle mesh and onto each other,
/// one of them through a trigger, so contacts begin, persist and end.
/// </remarks>
public static class PhysicsWarmUp
{
    private const int Frames = 40;
    private static int done;

    /// <summary>Plays the private scene, the first time it is called in this process; later calls return at once.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 0)
        {
            Play();
        }
    }

    /// <summary>Plays the private scene in a runtime of its own, which it disposes of.</summary>
    internal static void Play()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new MemoryResourceSource() });
        Build(runtime);
        for (var frame = 0; frame < Frames; frame++)
        {
            runtime.RunFrame(1f / 60f);
        }
    }

    private static void Build(GameRuntime runtime)
    {
        var box = runtime.CreateObject("Warm-up box");
        box.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);

        var mesh = runtime.CreateObject("Warm-up mesh");
        mesh.Transform.Position = new Vector3(10f, 0.5f, 0f);
        mesh.AddComponent<TriangleMeshCollider>().SetMesh(
            [new(-2f, 0f, -2f), new(2f, 0f, -2f), new(2f, 0f, 2f), new(-2f, 0f, 2f)],
            [0, 2, 1, 0, 3, 2]);

        var trigger = runtime.CreateObject("Warm-up trigger");
        trigger.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var zone = trigger.AddComponent<SphereCollider>();
        zone.Radius = 0.6f;
        zone.IsTrigger = true;

        Drop(runtime, new Vector3(0f, 1.6f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
        var stacked = Drop(runtime, new Vector3(0.2f, 2.8f, 0f));
        stacked.AddComponent<SphereCollider>().Radius = 0.5f;
        stacked.GetComponent<RigidBody>()!.ContinuousCollision = true;
        Drop(runtime, new Vector3(10f, 1.6f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
        var capsule = Drop(runtime, new Vector3(10.5f, 2.8f, 0.5f)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
    }

    private static Objects.SceneObject Drop(GameRuntime runtime, Vector3 position)
    {
        var body = runtime.CreateObject("Warm-up body");
        body.Transform.Position = position;
        body.AddComponent<RigidBody>();
        return body;
    }
}
