using Ringhold.Platform.Render;

namespace Ringhold.Tests.Render;

public sealed class FrameRateMeterTests
{
    [Theory]
    // the window that was misread as 135–197 fps ran at about 56
    [InlineData(1.0 / 56, 56.0)]
    [InlineData(1.0 / 60, 60.0)]
    // a slow software renderer
    [InlineData(0.045, 22.2)]
    // slower than the averaging window: still one frame's worth
    [InlineData(0.8, 1.25)]
    public void Reads_the_real_frame_rate_and_frame_time(double frameSeconds, double fps)
    {
        var meter = new FrameRateMeter();
        for (double t = 0; t < 3.0; t += frameSeconds) meter.Tick(t);
        Assert.Equal(fps, meter.FramesPerSecond, 1);
        Assert.Equal(frameSeconds * 1000, meter.FrameMilliseconds, 1);
    }

    [Fact]
    public void Follows_a_change_of_pace_within_half_a_second_and_reads_nothing_before_two_frames()
    {
        var meter = new FrameRateMeter();
        Assert.Equal(0, meter.FramesPerSecond);
        meter.Tick(0);
        Assert.Equal(0, meter.FramesPerSecond);
        double t = 0;
        for (int i = 0; i < 120; i++) meter.Tick(t += 1.0 / 60);
        for (int i = 0; i < 16; i++) meter.Tick(t += 1.0 / 30); // a little over half a second at 30
        Assert.Equal(30, meter.FramesPerSecond, 1);
        Assert.Equal(33.3, meter.FrameMilliseconds, 1);
    }
}
