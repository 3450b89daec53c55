/*
 * Checks what FrameStats reports from the times fed to it, through its properties and through the
 * text of Line(). The tests record made-up milliseconds in a fresh FrameStats, so no real clock
 * takes part. Frames recorded as shown supply the percentiles and maxima, while hidden frames and
 * the warm-up have figures of their own. Line() is compared as text, so a changed key, order or
 * number format fails here.
 */
using Bolas.Platform.Timing;

namespace Bolas.Platform.Tests.Timing;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_figures_give_the_median_p95_longest_frame_and_longest_stall_of_the_frames_recorded()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++)
        {
            // The times run 0.1, 0.2 up to 10.0 ms, so a time shows its own rank.
            stats.Record(i * 0.1, i == 50 ? 40.0 : 16.7);
        }

        stats.Record(123.4, 130.0);

        Assert.Equal(101, stats.Frames);
        // A percentile is one of the recorded times, not a blend of two: 0.5 × 101 = 50.5 leads to
        // the 51st time, 5.1, and 0.95 × 101 = 95.95 to the 96th, 9.6.
        Assert.Equal(5.1, stats.Percentile(0.5), 2);
        Assert.Equal(9.6, stats.Percentile(0.95), 2);
        Assert.Equal(123.4, stats.LongestFrameMs, 6);
        Assert.Equal(123.4, stats.Percentile(1), 6);
        Assert.Equal(130.0, stats.LongestStallMs, 6);
        Assert.StartsWith("stats: frames=101 median=5.10ms p95=9.60ms max=123.40ms stall=130.00ms gc0=", stats.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_drawn_before_the_window_was_shown_are_counted_but_timed_apart()
    {
        var stats = new FrameStats();
        stats.RecordBeforeShown(90.0);
        stats.RecordBeforeShown(40.5);
        stats.Record(6.0, 0);
        stats.Record(8.0, 17.0);

        Assert.Equal(4, stats.Frames);
        // The hidden 90 ms frame is not the longest, since only 6 and 8 are ranked; hidden times
        // are summed instead, 90 + 40.5 = 130.5.
        Assert.Equal(8.0, stats.LongestFrameMs, 6);
        Assert.Equal(8.0, stats.Percentile(0.95), 6);
        Assert.Equal(6.0, stats.Percentile(0.5), 6);
        Assert.Equal(130.5, stats.BeforeShownMs, 6);
        Assert.StartsWith("stats: frames=4 median=6.00ms p95=8.00ms max=8.00ms stall=17.00ms", stats.Line(), StringComparison.Ordinal);
        Assert.Contains(" hidden=130.50ms worst-frame=", stats.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_longest_frames_cost_is_kept_and_printed_after_the_other_frame_figures_and_the_warm_up_last()
    {
        var stats = new FrameStats();
        stats.RecordWarmUp(350.5);
        stats.RecordBeforeShown(200.0);
        stats.Record(6.0, 0, new FrameCost { Frame = 3, Uploads = 40 });
        stats.Record(31.5, 17.0, new FrameCost
        {
            Frame = 4,
            Phases = new PhaseTimes(Input: 0.5, Start: 1, Physics: 2, Update: 3, Draw: 25, End: 0),
            PhysicsSteps = 2,
            Uploads = 3,
            UploadMs = 12.25,
            Collections = 1,
            CollectionPauseMs = 4.5,
            CompiledMethods = 120,
            CompileMs = 9.75,
            CompiledMethodsAnywhere = 130,
            AllocatedBytes = 4096,
            ThreadCpuMs = 30,
            Preempted = 2,
        });
        // Equals the longest time so far without beating it, so the cost of frame 4 must stay.
        stats.Record(31.5, 17.0, new FrameCost { Frame = 5 });
        stats.Record(8.0, 17.0, new FrameCost { Frame = 6 });

        Assert.Equal(4, stats.Worst.Frame);
        var line = stats.Line();
        Assert.EndsWith(
            " hidden=200.00ms worst-frame=4 worst-input=0.50ms worst-start=1.00ms worst-physics=2.00ms worst-steps=2 worst-update=3.00ms"
            + " worst-draw=25.00ms worst-uploads=3 worst-upload=12.25ms worst-end=0.00ms worst-gc=1 worst-gc-pause=4.50ms worst-jit=120"
            + " worst-jit-time=9.75ms worst-jit-any=130 worst-alloc=4096B worst-cpu=30.00ms worst-preempted=2 warm-up=350.50ms",
            line,
            StringComparison.Ordinal);
        // Keeps the line easy to split: lower-case keys, and values that are whole or have two
        // decimals, with ms, B or no unit.
        Assert.Matches(@"^stats:( [a-z0-9-]+=\d+(\.\d\d)?(ms|B)?)+$", line);
    }

    [Fact]
    public void No_frames_read_as_zero()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(0.95));
        Assert.StartsWith("stats: frames=0 median=0.00ms", stats.Line(), StringComparison.Ordinal);
    }
}
