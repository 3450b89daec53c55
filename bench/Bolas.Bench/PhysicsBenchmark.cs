using System.Diagnostics;
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Bolas.Platform.Physics.RigidBody;

namespace Bolas.Bench;

/// <summary>
/// The physics step of a world like a level: a triangle-mesh track floor, 300 static boxes (walls
/// and obstacles), 100 trigger pick-ups along the track, 50 loose boxes resting beside it, and two
/// compound bodies of 10 spheres each (a ball with its stack) moved along the track each step as
/// the ball controller moves them, crossing the pick-ups. Reports microseconds and bytes allocated
/// per step for the bridge's whole step, the Jitter2 step inside it, and the step of the same world
/// built on Jitter2 alone, which takes its turn after every bridge step; and the bridge's step over
/// that one.
/// </summary>
/// <remarks>
/// Both worlds are stepped for a few seconds before anything is measured, so that the tiered
/// compiler has replaced the first, quick code of Jitter2 and of the bridge with optimised code:
/// measured earlier, the world measured first pays for code the other one gets fully compiled.
/// </remarks>
public static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const float TrackLength = 60f;
    private const float Speed = 5f;

    /// <summary>Steps before measuring: at ~40 µs a step, a few seconds of stepping.</summary>
    private const int WarmUpSteps = 60_000;

    public static int Run(string[] args)
    {
        var iterations = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        var warmup = WarmUpSteps;

        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new MemoryResourceSource() });
        var movers = BuildLevel(runtime);
        var physics = runtime.Physics;
        using var raw = new RawJitterWorld();
        var bridge = new double[iterations];
        var jitter = new double[iterations];
        var alone = new double[iterations];
        var before = new double[iterations];
        var after = new double[iterations];
        var paired = new double[iterations];
        long bridgeBytes = 0, jitterBytes = 0, aloneBytes = 0;

        // The two worlds take turns step by step, so that both see the same load of the machine.
        for (var i = 0; i < warmup + iterations; i++)
        {
            foreach (var mover in movers)
            {
                mover.Move(i);
            }

            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            physics.Prepare(Step);
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            physics.Simulate(Step);
            var t2 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            physics.Finish();
            var t3 = Stopwatch.GetTimestamp();
            var a3 = GC.GetAllocatedBytesForCurrentThread();
            var (rawMicroseconds, rawBytes) = raw.Advance(i);
            if (i >= warmup)
            {
                var k = i - warmup;
                bridge[k] = Stopwatch.GetElapsedTime(t0, t3).TotalMicroseconds;
                jitter[k] = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
                before[k] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
                after[k] = Stopwatch.GetElapsedTime(t2, t3).TotalMicroseconds;
                alone[k] = rawMicroseconds;
                paired[k] = bridge[k] / rawMicroseconds;
                bridgeBytes += (a1 - a0) + (a3 - a2);
                jitterBytes += a2 - a1;
                aloneBytes += rawBytes;
            }
        }

        Console.WriteLine($"physics step, level-like world ({physics.LinkCount} bodies), {iterations} steps after {warmup}, the bridge's world and the same world on Jitter2 alone in turns:");
        Console.WriteLine($"  bridge step (whole):      {Describe(bridge)}, {(double)(bridgeBytes + jitterBytes) / iterations:F2} bytes/step");
        Console.WriteLine($"  Jitter2 step inside it:   {Describe(jitter)}, {(double)jitterBytes / iterations:F2} bytes/step");
        Console.WriteLine($"  bridge's own work:        before the step {Describe(before)}; after it {Describe(after)}; {(double)bridgeBytes / iterations:F2} bytes/step");
        Console.WriteLine($"  same world, Jitter2 only: {Describe(alone)}, {(double)aloneBytes / iterations:F2} bytes/step");
        Console.WriteLine($"  bridge / Jitter2 alone:   median of the steps' ratios {Median(paired):F2}x; ratio of medians {Median(bridge) / Median(alone):F2}x, of means {bridge.Average() / alone.Average():F2}x");
        Console.WriteLine($"  notices delivered: {NoticeCounter.Total} in {warmup + iterations} steps");
        return 0;
    }

    private static List<Mover> BuildLevel(GameRuntime runtime)
    {
        var floor = runtime.CreateObject("track floor").AddComponent<TriangleMeshCollider>();
        var (vertices, indices) = FlatStrip.Mesh(-10f, TrackLength + 10f, 80);
        floor.SetMesh(vertices, indices);

        var boxes = 0;
        foreach (var position in StaticBoxPositions())
        {
            var box = runtime.CreateObject("static " + boxes++);
            box.Transform.Position = position;
            box.AddComponent<BoxCollider>();
        }

        foreach (var position in TriggerPositions())
        {
            var pickUp = runtime.CreateObject("pick-up");
            pickUp.Transform.Position = position;
            var volume = pickUp.AddComponent<BoxCollider>();
            volume.Size = new Vector3(0.6f, 0.6f, 0.6f);
            volume.IsTrigger = true;
            pickUp.AddComponent<NoticeCounter>();
        }

        foreach (var position in LooseBoxPositions())
        {
            var loose = runtime.CreateObject("loose");
            loose.Transform.Position = position;
            loose.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            loose.AddComponent<RigidBody>();
        }

        var movers = new List<Mover>();
        foreach (var side in new[] { -1f, 1f })
        {
            var ball = runtime.CreateObject(side < 0 ? "left ball" : "right ball");
            ball.Transform.Position = new Vector3(side * 0.8f, 0.25f, 0f);
            var body = ball.AddComponent<RigidBody>();
            ball.AddComponent<NoticeCounter>();
            for (var k = 0; k < 10; k++)
            {
                var sphere = runtime.CreateObject("stack " + k, ball.Transform);
                sphere.Transform.LocalPosition = new Vector3(0f, k * 0.5f, 0f);
                sphere.AddComponent<SphereCollider>().Radius = 0.25f;
            }

            movers.Add(new Mover(body, side * 0.8f));
        }

        // Let the loose boxes settle and fall asleep, as they would before the run starts.
        for (var i = 0; i < 200; i++)
        {
            runtime.Physics.Step(Step);
        }

        return movers;
    }


    private static IEnumerable<Vector3> StaticBoxPositions()
    {
        for (var i = 0; i < 300; i++)
        {
            var wall = i % 3;
            var x = wall switch { 0 => -4f, 1 => 4f, _ => -5.5f + (i % 7) * 0.2f };
            yield return new Vector3(x, 0.5f + (i % 2), -8f + (i / 3) * 0.75f);
        }
    }

    private static IEnumerable<Vector3> TriggerPositions()
    {
        for (var i = 0; i < 100; i++)
        {
            yield return new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.4f, 1f + (i / 2) * 1.15f);
        }
    }

    private static IEnumerable<Vector3> LooseBoxPositions()
    {
        for (var i = 0; i < 50; i++)
        {
            yield return new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0.25f, (i / 2) * 2.4f);
        }
    }

    /// <summary>The same world on Jitter2 alone: plain shapes, trigger boxes kept out of contacts by a filter, the compound bodies moved by velocity each step.</summary>
    private sealed class RawJitterWorld : IDisposable
    {
        private readonly World world = new() { SolveMode = SolveMode.Deterministic };
        private readonly List<(JBody Body, float X)> balls = [];
        private readonly JVector[] moves = new JVector[2];

        public RawJitterWorld()
        {
            var (vertices, indices) = FlatStrip.Mesh(-10f, TrackLength + 10f, 80);
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create<Vector3>(vertices, indices, true)), MassInertiaUpdateMode.Preserve);
            foreach (var position in StaticBoxPositions())
            {
                var box = world.CreateRigidBody();
                box.MotionType = MotionType.Static;
                box.Position = position;
                box.AddShape(new BoxShape(1f));
            }

            var triggers = new HashSet<ulong>();
            foreach (var position in TriggerPositions())
            {
                var pickUp = world.CreateRigidBody();
                pickUp.MotionType = MotionType.Static;
                pickUp.Position = position;
                var shape = new BoxShape(0.6f);
                pickUp.AddShape(shape);
                triggers.Add(shape.ShapeId);
            }

            world.BroadPhaseFilter = new RejectTriggers(triggers);
            foreach (var position in LooseBoxPositions())
            {
                var loose = world.CreateRigidBody();
                loose.Position = position;
                loose.AddShape(new BoxShape(0.5f));
            }

            foreach (var side in new[] { -1f, 1f })
            {
                var ball = world.CreateRigidBody();
                ball.Position = new Vector3(side * 0.8f, 0.25f, 0f);
                for (var k = 0; k < 10; k++)
                {
                    ball.AddShape(new TransformedShape(new SphereShape(0.25f), new JVector(0f, k * 0.5f, 0f)), MassInertiaUpdateMode.Preserve);
                }

                ball.SetMassInertia(1f);
                balls.Add((ball, side * 0.8f));
            }

            for (var i = 0; i < 200; i++)
            {
                world.Step(Step, false);
            }
        }

        /// <summary>Step <paramref name="step"/> of the loop: its microseconds and the bytes it allocated.</summary>
        public (double Microseconds, long Bytes) Advance(int step)
        {
            // Moved as the bridge moves them: the move's velocity on top of their own for one step.
            for (var b = 0; b < balls.Count; b++)
            {
                var (body, x) = balls[b];
                moves[b] = (new JVector(x, body.Position.Y, PathZ(step)) - body.Position) * (1f / Step);
                body.Velocity += moves[b];
                body.Data.Orientation = JQuaternion.Identity;
            }

            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Step, false);
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            for (var b = 0; b < balls.Count; b++)
            {
                balls[b].Body.Velocity -= moves[b];
            }

            return (Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds, a1 - a0);
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>Back and forth along the track at the ball's speed, so every run of the loop crosses the pick-ups.</summary>
    private static float PathZ(int step)
    {
        var distance = step * Step * Speed % (2f * TrackLength);
        return distance < TrackLength ? distance : (2f * TrackLength) - distance;
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static string Describe(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return $"median {sorted[sorted.Length / 2]:F1} µs, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} µs, mean {samples.Average():F1} µs";
    }

    /// <summary>Keeps trigger boxes out of Jitter2's contacts, as the bridge's filter does.</summary>
    private sealed class RejectTriggers(HashSet<ulong> triggers) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
            !(proxyA is Shape a && triggers.Contains(a.ShapeId)) && !(proxyB is Shape b && triggers.Contains(b.ShapeId));
    }

    /// <summary>Moves a ball along the track each step, keeping its own height and staying upright.</summary>
    private sealed class Mover(RigidBody body, float x)
    {
        public void Move(int step)
        {
            body.MoveTo(new Vector3(x, body.Transform.Position.Y, PathZ(step)));
            body.TurnTo(Quaternion.Identity);
        }
    }

    /// <summary>Counts the notices reaching its object, as a pick-up or a ball's column would handle them.</summary>
    private sealed class NoticeCounter : Component
    {
        public static long Total { get; private set; }

        protected override void OnTriggerEntered(Collider other) => Total++;

        protected override void OnTriggerLeft(Collider other) => Total++;

        protected override void OnTouching(Collision collision) => Total += collision.ContactCount > 0 ? 1 : 0;
    }
}
