using Ringhold.Platform;

namespace Ringhold.Tests.Engine;

public class FrameTimesTests
{
    [Theory]
    // Frame times, share, expected time (to the 0.1 ms bin's centre).
    [InlineData(new double[0], 0.5, 0.0)] // no frames
    [InlineData(new[] { 16.72 }, 0.5, 16.75)]
    [InlineData(new[] { 10.0, 20.0, 30.0 }, 0.5, 20.05)]
    [InlineData(new[] { 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 10.0, 90.0 }, 0.95, 10.05)] // the one slow frame of 20 is the 100th percentile
    [InlineData(new[] { 10.0, 90.0 }, 0.95, 90.05)]
    [InlineData(new[] { 1000.0, 5.0 }, 1.0, 249.95)] // stalls count in the last bin
    [InlineData(new[] { -1.0, double.NaN }, 0.5, 0.05)] // negative clamps to 0; NaN is dropped
    public void Percentiles_come_from_the_histogram(double[] times, double share, double expected)
    {
        var ft = new FrameTimes();
        foreach (var t in times) ft.Add(t);
        Assert.Equal(expected, ft.Percentile(share), 6);
    }
}
