using Bolas.Platform.Hosting;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Bench;

/// <summary>
/// The bare frame loop: 1,000 components, each with per-frame and per-physics-step work, on the
/// headless host at 60 frames a second. Reports time and bytes allocated per frame.
/// </summary>
public static class FrameLoopBenchmark
{
    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new MemoryResourceSource() });
        for (var i = 0; i < count; i++)
        {
            runtime.CreateObject("worker " + i).AddComponent<Worker>();
        }

        var host = new HeadlessHost(runtime);
        var figures = Measurement.Measure(warmup: 600, iterations: 6000, host.RunFrame);
        Console.WriteLine($"frame loop, {count} components (per-frame and per-step work): {figures}");
        return 0;
    }

    private sealed class Worker : Component
    {
        private float phase;
        private float sum;

        protected override void OnPhysicsStep() => phase += Time.DeltaTime;

        protected override void OnFrame()
        {
            sum += MathF.Sin(phase) * Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(sum, 0f, phase);
        }
    }
}
