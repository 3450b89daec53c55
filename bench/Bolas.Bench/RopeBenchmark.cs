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
/// <remarks>
/// The four worlds (without a rope, with the rope, with rope, path and tube, with the rope over posts)
/// take turns in one loop, a round of <see cref="RoundSteps"/> frames each, in an order that turns
/// round by round. A figure "less the world without a rope" is the median over rounds of that
/// round's difference, so that a spell of load on the machine falls on both sides of it.
/// </remarks>
public static class RopeBenchmark
{
    private const float Step = 0.02f;
    private const int Warmup = 600;
    private const int RoundSteps = 20;

    public static int Run(string[] args)
    {
        var iterations = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        RopeWorld[] worlds = [new(RopeParts.None), new(RopeParts.Rope), new(RopeParts.RopePathAndTube), new(RopeParts.RopeAmongPosts)];
        try
        {
            var warming = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < Warmup || warming.Elapsed < Measurement.WarmUpTime; i++)
            {
                foreach (var world in worlds)
                {
                    world.Frame();
                }
            }

            var rounds = Math.Max(1, iterations / RoundSteps);
            var perStep = new double[worlds.Length][];
            var bytes = new long[worlds.Length];
            for (var w = 0; w < worlds.Length; w++)
            {
                perStep[w] = new double[rounds];
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (var r = 0; r < rounds; r++)
            {
                for (var k = 0; k < worlds.Length; k++)
                {
                    var w = (r + k) % worlds.Length;
                    var (microseconds, allocated) = worlds[w].Round(RoundSteps);
                    perStep[w][r] = microseconds / RoundSteps;
                    bytes[w] += allocated;
                }
            }

            var steps = (double)rounds * RoundSteps;
            Console.WriteLine($"rope, 30 particles on a track floor, {rounds} rounds of {RoundSteps} steps of each world in turns, after {Warmup}:");
            Console.WriteLine($"  frame without a rope:        {Describe(perStep[0])}, {bytes[0] / steps:F2} bytes/step");
            Console.WriteLine($"  frame with the rope:         {Describe(perStep[1])}, {bytes[1] / steps:F2} bytes/step");
            Console.WriteLine($"  frame with rope, path, tube: {Describe(perStep[2])}, {bytes[2] / steps:F2} bytes/step");
            Console.WriteLine($"  frame with rope over posts:  {Describe(perStep[3])}, {bytes[3] / steps:F2} bytes/step");
            Console.WriteLine($"  rope step:                   {Difference(perStep[1], perStep[0])}, {(bytes[1] - bytes[0]) / steps:F2} bytes/step");
            Console.WriteLine($"  rope, path and tube:         {Difference(perStep[2], perStep[0])}, {(bytes[2] - bytes[0]) / steps:F2} bytes/step");
            Console.WriteLine($"  rope over posts:             {Difference(perStep[3], perStep[0])}, {(bytes[3] - bytes[0]) / steps:F2} bytes/step");
        }
        finally
        {
            foreach (var world in worlds)
            {
                world.Dispose();
            }
        }

        return 0;
    }

    /// <summary>The median, 5th and 95th percentiles of the rounds' per-step differences <paramref name="with"/> − <paramref name="without"/>.</summary>
    private static string Difference(double[] with, double[] without)
    {
        var differences = new double[with.Length];
        for (var r = 0; r < with.Length; r++)
        {
            differences[r] = with[r] - without[r];
        }

        Array.Sort(differences);
        return $"median {differences[differences.Length / 2]:F1} µs per step (rounds' p5 {differences[(int)(differences.Length * 0.05)]:F1}, p95 {differences[(int)(differences.Length * 0.95)]:F1})";
    }

    private static string Describe(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return $"median {sorted[sorted.Length / 2]:F1} µs, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} µs per step";
    }

    /// <summary>One of the measured worlds: its own runtime and headless host, and the two ends it moves.</summary>
    private sealed class RopeWorld : IDisposable
    {
        private readonly GameRuntime runtime = new(new RuntimeOptions { Resources = new MemoryResourceSource() });
        private readonly HeadlessHost host;
        private readonly Transform left;
        private readonly Transform right;
        private int step;

        public RopeWorld(RopeParts parts)
        {
            // As in a window, so that the tube is built every frame.
            runtime.Rendering.IsDrawn = true;
            host = new HeadlessHost(runtime, Step);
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

            left = runtime.CreateObject("left end").Transform;
            right = runtime.CreateObject("right end").Transform;
            if (parts != RopeParts.None)
            {
                AddRope(runtime, left, right, parts);
            }
        }

        public void Frame()
        {
            // Back and forth along the track at up to 6 m/s, the spread between 1 and 3 m.
            var t = step++ * Step;
            var z = 30f + (20f * MathF.Sin(t * 0.3f));
            var half = 1f + (0.5f * MathF.Sin(t * 1.3f));
            left.Position = new Vector3(-half, 0.5f, z);
            right.Position = new Vector3(half, 0.5f, z);
            host.RunFrame();
        }

        /// <summary><paramref name="frames"/> frames: their microseconds in all and the bytes they allocated.</summary>
        public (double Microseconds, long Bytes) Round(int frames)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                Frame();
            }

            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            return (elapsed, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
        }

        public void Dispose() => runtime.Dispose();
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
