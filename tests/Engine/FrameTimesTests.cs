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
    [InlineData(new[] { 1000.0, 5.0 }, 1.0, 1000.0)] // a stall keeps its length
    [InlineData(new[] { 256.0, 260.0, 300.0, 251.0, 5.0 }, 0.5, 256.0)] // a scene too heavy: its frames are told apart
    [InlineData(new[] { 256.0, 260.0, 300.0, 251.0, 5.0 }, 0.95, 300.0)]
    [InlineData(new[] { 250.0, 249.99 }, 1.0, 250.0)] // the first time past the bins
    [InlineData(new[] { -1.0, double.NaN }, 0.5, 0.05)] // negative clamps to 0; NaN is dropped
    public void Percentiles_come_from_the_histogram(double[] times, double share, double expected)
    {
        var ft = new FrameTimes();
        foreach (var t in times) ft.Add(t);
        Assert.Equal(expected, ft.Percentile(share), 6);
    }
}
