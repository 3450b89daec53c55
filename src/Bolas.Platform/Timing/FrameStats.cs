using System.Globalization;

namespace Bolas.Platform.Timing;

/// <summary>
/// Frame-time figures of a run, gathered without allocating: how long each frame's work took
/// (input, updates and drawing, before any wait for the frame rate), the longest stall (the longest
/// time between two input polls, which is how long a click can go unseen), the garbage collections
/// since the figures began, and what the longest frame was spent on (<see cref="Worst"/>). Frames
/// drawn before the window was shown, where no input can be missed, are counted among the frames but
/// timed apart (<see cref="BeforeShownMs"/>), outside the median, the percentiles and the longest frame. Times are kept in 0.05 ms steps up to 250 ms, so a
/// median or a 95th percentile is exact to that step; the longest frame is kept exactly.
/// </summary>
public sealed class FrameStats
{
    private const double StepMs = 0.05;
    private const int Steps = 5000;

    private readonly int[] counts = new int[Steps + 1];
    private readonly int[] collectionsAtStart = new int[3];
    private int framesShown;

    /// <summary>Starts counting garbage collections from now (the host calls it as its first frame begins).</summary>
    public void Begin()
    {
        for (var generation = 0; generation < collectionsAtStart.Length; generation++)
        {
            collectionsAtStart[generation] = GC.CollectionCount(generation);
        }
    }

    /// <summary>The number of frames recorded, those drawn before the window was shown included.</summary>
    public int Frames { get; private set; }

    /// <summary>The longest work of a frame drawn in the shown window, in milliseconds.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>The longest time between two input polls, in milliseconds.</summary>
    public double LongestStallMs { get; private set; }

    /// <summary>What the longest frame drawn in the shown window was spent on (the first of the longest; all zero with no such frames).</summary>
    public FrameCost Worst { get; private set; }

    /// <summary>The time the host spent before its first frame getting code and memory ready (warm-ups and a collection), in milliseconds.</summary>
    public double WarmUpMs { get; private set; }

    /// <summary>The work of all the frames drawn before the window was shown, in milliseconds.</summary>
    public double BeforeShownMs { get; private set; }

    /// <summary>Records the time spent before the first frame on warm-ups (<see cref="WarmUpMs"/>).</summary>
    public void RecordWarmUp(double milliseconds) => WarmUpMs = milliseconds;

    /// <summary>Records a frame drawn before the window was shown, with <paramref name="workMs"/> of work: it counts among <see cref="Frames"/> and adds to <see cref="BeforeShownMs"/>, nothing else.</summary>
    public void RecordBeforeShown(double workMs)
    {
        Frames++;
        BeforeShownMs += workMs;
    }

    /// <summary>Records one frame: <paramref name="workMs"/> of work, <paramref name="sincePreviousPollMs"/> since the previous frame's poll (0 for the first frame), and what the work was spent on.</summary>
    public void Record(double workMs, double sincePreviousPollMs, FrameCost cost = default)
    {
        if (framesShown == 0 || workMs > LongestFrameMs)
        {
            Worst = cost;
        }

        Frames++;
        framesShown++;
        // The small allowance keeps a time that is a whole number of steps in its own step despite rounding.
        counts[Math.Clamp((int)Math.Ceiling((workMs / StepMs) - 1e-6), 0, Steps)]++;
        LongestFrameMs = Math.Max(LongestFrameMs, workMs);
        LongestStallMs = Math.Max(LongestStallMs, sincePreviousPollMs);
    }

    /// <summary>The frame work time that <paramref name="fraction"/> of the frames drawn in the shown window stay at or under, in milliseconds (0 with no such frames).</summary>
    public double Percentile(double fraction)
    {
        if (framesShown == 0)
        {
            return 0;
        }

        var wanted = Math.Max(1, (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * framesShown));
        var seen = 0;
        for (var step = 0; step <= Steps; step++)
        {
            seen += counts[step];
            if (seen >= wanted)
            {
                return step == Steps ? LongestFrameMs : Math.Min(step * StepMs, LongestFrameMs);
            }
        }

        return LongestFrameMs;
    }

    /// <summary>The collections of generation <paramref name="generation"/> (0 to 2) since <see cref="Begin"/>.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - collectionsAtStart[generation];

    /// <summary>
    /// "stats: frames=N median=… p95=… max=… stall=… gc0=… gc1=… gc2=… hidden=… worst-frame=… … warm-up=…",
    /// times in milliseconds; hidden is <see cref="BeforeShownMs"/>, the worst- pairs are <see cref="Worst"/>'s
    /// (<see cref="FrameCost.Pairs"/>), and warm-up is <see cref="WarmUpMs"/>.
    /// </summary>
    public string Line() => string.Create(
        CultureInfo.InvariantCulture,
        $"stats: frames={Frames} median={Percentile(0.5):F2}ms p95={Percentile(0.95):F2}ms max={LongestFrameMs:F2}ms stall={LongestStallMs:F2}ms gc0={Collections(0)} gc1={Collections(1)} gc2={Collections(2)} hidden={BeforeShownMs:F2}ms{Worst.Pairs("worst")} warm-up={WarmUpMs:F2}ms");
}
