using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 5.0)]
    [InlineData(0.99, 40.0)]
    [InlineData(1.0, 250.0)]
    public void Percentiles_of_the_frame_times(double p, double expected)
    {
        var stats = new FrameStats();
        // 98 frames of 5 ms, one of 40 ms, one of 250 ms
        for (int i = 0; i < 98; i++) stats.Add(i + 2, i / 60.0, 5.0);
        stats.Add(100, 1.65, 40.0);
        stats.Add(101, 1.66, 250.0);

        Assert.InRange(stats.Percentile(p), expected - 0.11, expected + 0.11); // kept to a tenth of a millisecond
    }

    [Fact]
    public void No_frames_give_zero_and_the_peak_resident_size_is_read()
    {
        Assert.Equal(0, new FrameStats().Percentile(0.99));
        Assert.True(FrameStats.PeakRssMiB() > 1);
    }
}
