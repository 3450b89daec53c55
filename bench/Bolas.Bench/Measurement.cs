using System.Diagnostics;

namespace Bolas.Bench;

/// <summary>Times repeated work and counts what it allocates on this thread.</summary>
public static class Measurement
{
    /// <summary>How long the work runs unmeasured at the least: long enough for the runtime to replace its first, quick code with optimised code.</summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    /// <summary>Per-iteration figures of <paramref name="work"/> after at least <paramref name="warmup"/> unmeasured runs and <see cref="WarmUpTime"/>.</summary>
    public static Figures Measure(int warmup, int iterations, Action work)
    {
        var warming = Stopwatch.StartNew();
        for (var i = 0; i < warmup || warming.Elapsed < WarmUpTime; i++)
        {
            work();
        }

        var samples = new double[iterations];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        total.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        return new Figures(samples[iterations / 2], samples[(int)(iterations * 0.95)], total.Elapsed.TotalMicroseconds / iterations, (double)bytes / iterations);
    }

    /// <summary>Median, 95th percentile and mean microseconds per iteration, and bytes allocated per iteration.</summary>
    public readonly record struct Figures(double MedianMicroseconds, double P95Microseconds, double MeanMicroseconds, double BytesPerIteration)
    {
        public override string ToString() =>
            $"median {MedianMicroseconds:F1} µs, p95 {P95Microseconds:F1} µs, mean {MeanMicroseconds:F1} µs, {BytesPerIteration:F2} bytes allocated per iteration";
    }
}
