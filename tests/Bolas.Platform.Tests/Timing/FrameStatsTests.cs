/*
 * Feeds FrameStats known durations in milliseconds and checks both its figures and the text line
 * built from them. Record takes a frame time and a stall time, while RecordBeforeShown takes a
 * time that is kept out of the percentiles.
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
            // Gives 0.1 to 10.0 ms in steps of 0.1, so a sample's rank can be read from its value.
            stats.Record(i * 0.1, i == 50 ? 40.0 : 16.7);
        }

        stats.Record(123.4, 130.0);

        Assert.Equal(101, stats.Frames);
        // With the 123.4 ms outlier there are 101 samples: the 51st is 5.1 and the 96th is 9.6.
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

        // Two hidden and two timed frames count as four, yet the 90 ms one does not become the
        // longest.
        Assert.Equal(4, stats.Frames);
        Assert.Equal(8.0, stats.LongestFrameMs, 6);
        Assert.Equal(8.0, stats.Percentile(0.95), 6);
        // Of the two samples 6 and 8 the median is the lower one, not their mean of 7.
        Assert.Equal(6.0, stats.Percentile(0.5), 6);
        Assert.Equal(130.5, stats.BeforeShownMs, 6);
        Assert.StartsWith("stats: frames=4 median=6.00ms p95=8.00ms max=8.00ms stall=17.00ms", stats.Line(), StringComparison.Ordinal);
        Assert.EndsWith(" hidden=130.50ms", stats.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_frames_read_as_zero()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(0.95));
        Assert.StartsWith("stats: frames=0 median=0.00ms", stats.Line(), StringComparison.Ordinal);
    }
}
