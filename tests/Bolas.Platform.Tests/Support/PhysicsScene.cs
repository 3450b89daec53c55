using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Tests.Support;

/// <summary>Small physics fixtures: floors, balls and trigger boxes placed in a runtime's scene.</summary>
public static class PhysicsScene
{
    /// <summary>The physics step of the fixtures; a test world with frames this long runs one step per frame.</summary>
    public const float Step = 0.02f;

    public static TestWorld NewWorld() => new(frameSeconds: Step);

    /// <summary>A static box floor whose top face lies at <paramref name="top"/>.</summary>
    public static BoxCollider BoxFloor(this GameRuntime runtime, float top = 0f, float width = 40f)
    {
        var floor = runtime.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>A static floor of two triangles facing up, its surface at <paramref name="top"/>.</summary>
    public static TriangleMeshCollider MeshFloor(this GameRuntime runtime, float top = 0f, float half = 20f, bool facingUp = true)
    {
        var floor = runtime.CreateObject("mesh floor");
        floor.Transform.Position = new Vector3(0f, top, 0f);
        var mesh = floor.AddComponent<TriangleMeshCollider>();
        Vector3[] corners = [new(-half, 0f, -half), new(-half, 0f, half), new(half, 0f, half), new(half, 0f, -half)];
        int[] up = [0, 1, 2, 0, 2, 3];
        int[] down = [0, 2, 1, 0, 3, 2];
        mesh.SetMesh(corners, facingUp ? up : down);
        return mesh;
    }

    public static RigidBody Ball(this GameRuntime runtime, string name, Vector3 position, float radius = 0.5f, float mass = 1f, Transform? parent = null)
    {
        var ball = runtime.CreateObject(name, parent);
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    public static BoxCollider TriggerBox(this GameRuntime runtime, string name, Vector3 position, Vector3 size)
    {
        var volume = runtime.CreateObject(name);
        volume.Transform.Position = position;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public static T Log<T>(this Component component)
        where T : Component, new() => component.SceneObject.AddComponent<T>();
}

/// <summary>Writes every contact notice its object receives as a line: "enter other", "stay other", "leave other", "touch other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Lines { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public int Count(string line) => Lines.Count(l => l == line);

    protected override void OnTriggerEntered(Collider other) => Lines.Add($"enter {other.SceneObject.Name}");

    protected override void OnTriggerStaying(Collider other) => Lines.Add($"stay {other.SceneObject.Name}");

    protected override void OnTriggerLeft(Collider other) => Lines.Add($"leave {other.SceneObject.Name}");

    protected override void OnTouching(Collision collision)
    {
        Lines.Add($"touch {collision.Other.SceneObject.Name}");
        foreach (var contact in collision.Contacts)
        {
            Normals.Add(contact.Normal);
        }
    }
}
