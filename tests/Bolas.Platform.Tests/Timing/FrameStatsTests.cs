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
            stats.Record(i * 0.1, i == 50 ? 40.0 : 16.7);
        }

        stats.Record(123.4, 130.0);

        Assert.Equal(101, stats.Frames);
        Assert.Equal(5.1, stats.Percentile(0.5), 2);
        Assert.Equal(9.6, stats.Percentile(0.95), 2);
        Assert.Equal(123.4, stats.LongestFrameMs, 6);
        Assert.Equal(123.4, stats.Percentile(1), 6);
        Assert.Equal(130.0, stats.LongestStallMs, 6);
        Assert.StartsWith("stats: frames=101 median=5.10ms p95=9.60ms max=123.40ms stall=130.00ms gc0=", stats.Line(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_frames_read_as_zero()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(0.95));
        Assert.StartsWith("stats: frames=0 median=0.00ms", stats.Line(), StringComparison.Ordinal);
    }
}
