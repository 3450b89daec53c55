using System.Numerics;
using Bolas.Platform.Hosting;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Ropes;
using Bolas.Platform.Runtime;
using RopeSim = Bolas.Platform.Ropes.Rope;

namespace Bolas.Bench;

/// <summary>
/// A 30-particle rope lying on a triangle-mesh track floor between two ends that travel along the
/// track, spreading and closing as the balls do. One frame is one physics step. Reports time and
/// bytes per step of the rope alone, of the rope with its smoothed path and tube mesh, and of the rope
/// kept out of a row of low posts down the middle of the track that it drags over all the time,
/// each less the same world's frame without them.
/// </summary>
public static class RopeBenchmark
{
    private const float Step = 0.02f;
    private const int Warmup = 600;

    public static int Run(string[] args)
    {
        var iterations = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        var empty = MeasureWorld(iterations, RopeParts.None);
        var rope = MeasureWorld(iterations, RopeParts.Rope);
        var drawn = MeasureWorld(iterations, RopeParts.RopePathAndTube);
        var posts = MeasureWorld(iterations, RopeParts.RopeAmongPosts);
        Console.WriteLine($"rope, 30 particles on a track floor, {iterations} steps after {Warmup}:");
        Console.WriteLine($"  frame without a rope:        {empty}");
        Console.WriteLine($"  frame with the rope:         {rope}");
        Console.WriteLine($"  frame with rope, path, tube: {drawn}");
        Console.WriteLine($"  frame with rope over posts:  {posts}");
        Console.WriteLine($"  rope step:                   median {rope.MedianMicroseconds - empty.MedianMicroseconds:F1} µs, {rope.BytesPerIteration - empty.BytesPerIteration:F2} bytes/step");
        Console.WriteLine($"  rope, path and tube:         median {drawn.MedianMicroseconds - empty.MedianMicroseconds:F1} µs, {drawn.BytesPerIteration - empty.BytesPerIteration:F2} bytes/step");
        Console.WriteLine($"  rope over posts:             median {posts.MedianMicroseconds - empty.MedianMicroseconds:F1} µs, {posts.BytesPerIteration - empty.BytesPerIteration:F2} bytes/step");
        return 0;
    }

    private static Measurement.Figures MeasureWorld(int iterations, RopeParts parts)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new MemoryResourceSource() });

        // As in a window, so that the tube is built every frame.
        runtime.Rendering.IsDrawn = true;
        var host = new HeadlessHost(runtime, Step);
        var floor = runtime.CreateObject("track floor").AddComponent<TriangleMeshCollider>();
        floor.SceneObject.Layer = FloorLayer;
        var (vertices, indices) = FlatStrip.Mesh(-10f, 70f, 80);
        floor.SetMesh(vertices, indices);

        // Low posts down the middle, in every world: only the rope that does not rest on their layer meets them.
        for (var z = 10f; z <= 50f; z += 2f)
        {
            var post = runtime.CreateObject("post");
            post.Layer = PostLayer;
            post.Transform.Position = new Vector3(0f, 0.15f, z);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        }

        var left = runtime.CreateObject("left end").Transform;
        var right = runtime.CreateObject("right end").Transform;
        if (parts != RopeParts.None)
        {
            AddRope(runtime, left, right, parts);
        }

        var step = 0;
        return Measurement.Measure(Warmup, iterations, () =>
        {
            // Back and forth along the track at up to 6 m/s, the spread between 1 and 3 m.
            var t = step++ * Step;
            var z = 30f + (20f * MathF.Sin(t * 0.3f));
            var half = 1f + (0.5f * MathF.Sin(t * 1.3f));
            left.Position = new Vector3(-half, 0.5f, z);
            right.Position = new Vector3(half, 0.5f, z);
            host.RunFrame();
        });
    }

    private static void AddRope(GameRuntime runtime, Transform left, Transform right, RopeParts parts)
    {
        left.Position = new Vector3(-1f, 0.5f, 30f);
        right.Position = new Vector3(1f, 0.5f, 30f);
        var holder = runtime.CreateObject("rope");
        var rope = holder.AddComponent<RopeSim>();
        rope.Start = left;
        rope.End = right;
        rope.ParticleCount = 30;
        rope.RestLength = 3.5f;
        rope.CanTear = false;
        if (parts == RopeParts.RopeAmongPosts)
        {
            rope.RestsOn = LayerMask.Of(FloorLayer);
        }

        if (parts == RopeParts.RopePathAndTube)
        {
            holder.AddComponent<RopePathSmoother>();
            holder.AddComponent<MeshRenderer>().Shape = PrimitiveShape.None;
            holder.AddComponent<RopeTube>().Path = holder.GetComponent<RopePathSmoother>();
        }
    }


    private const int FloorLayer = 1;
    private const int PostLayer = 2;

    private enum RopeParts
    {
        None,
        Rope,
        RopePathAndTube,
        RopeAmongPosts,
    }
}
