using Ringhold.Platform;

namespace Ringhold.Tests.Engine;

/// <summary>The window's pacing: real frame times in, fixed simulation steps out.</summary>
public class FixedStepTests
{
    private const double Step = 1.0 / 60.0;

    /// <summary>Steps of each frame for <paramref name="frames"/> frames of <paramref name="ms"/> (each wobbling by <paramref name="wobbleMs"/>, alternately up and down).</summary>
    private static int[] Pace(double ms, int frames, int speed, double wobbleMs = 0)
    {
        var stepper = new FixedStepper();
        var steps = new int[frames];
        for (int i = 0; i < frames; i++)
            steps[i] = stepper.Advance((ms + (i % 2 == 0 ? wobbleMs : -wobbleMs)) / 1000.0, speed, paused: false);
        return steps;
    }

    [Theory]
    // Frame time (ms), wobble (ms), speed: every frame runs the same steps, never none-then-two.
    [InlineData(16.667, 0.0, 1, 1)]
    [InlineData(16.667, 0.6, 1, 1)] // the frame cap's timing wobbles
    [InlineData(16.667, 0.6, 2, 2)]
    [InlineData(16.667, 0.6, 3, 3)]
    [InlineData(33.333, 0.6, 1, 2)] // a 30 fps machine keeps the battle's pace
    [InlineData(33.333, 0.6, 3, 6)]
    public void At_a_steady_frame_rate_every_frame_runs_the_same_steps(double ms, double wobble, int speed, int each)
    {
        Assert.All(Pace(ms, 600, speed, wobble), n => Assert.Equal(each, n));
    }

    [Theory]
    // Frame time (ms) of a fast or uneven display, speed: over ten seconds the battle moves on by ten seconds times the speed.
    [InlineData(6.944, 1)] // 144 Hz
    [InlineData(6.944, 3)]
    [InlineData(11.0, 1)]
    [InlineData(21.0, 2)]
    public void Over_time_the_steps_follow_real_time_times_the_speed(double ms, int speed)
    {
        int frames = (int)Math.Round(10_000 / ms);
        var steps = Pace(ms, frames, speed);
        Assert.InRange(steps.Sum(), 600 * speed - 1, 600 * speed + 1);
        Assert.All(steps, n => Assert.InRange(n, 0, (int)Math.Ceiling(ms / 1000 / Step * speed)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_long_hitch_runs_a_capped_number_of_steps_and_drops_the_rest(int speed)
    {
        var stepper = new FixedStepper();
        Assert.Equal(FixedStepper.MaxCatchUp * speed, stepper.Advance(2.0, speed, paused: false));
        Assert.Equal(speed, stepper.Advance(Step, speed, paused: false)); // no backlog left over
    }

    [Fact]
    public void The_pause_runs_no_steps_and_leaves_no_backlog()
    {
        var stepper = new FixedStepper();
        for (int i = 0; i < 120; i++) Assert.Equal(0, stepper.Advance(Step, 3, paused: true));
        Assert.Equal(3, stepper.Advance(Step, 3, paused: false));
        Assert.Equal(0, stepper.Advance(0, 1, paused: false));
        Assert.Equal(0, stepper.Advance(double.NaN, 1, paused: false));
    }

    /// <summary>Counts the drawn frames.</summary>
    private sealed class CountingDrawer : IFrameDrawer
    {
        public int Draws;
        public void Draw(Ringhold.Platform.Engine engine) => Draws++;
    }

    /// <summary>Adds up the real time the interface is handed.</summary>
    private sealed class RealTime : Component, IFrameStep
    {
        public double Seconds;
        void IFrameStep.OnFrame() => Seconds += Engine.Clock.UnscaledDeltaTime;
    }

    [Theory]
    // Steps of the drawn frame, its real time: game time moves by the fixed steps only, the
    // interface's real time and the sound mix by the frame's real time, whatever the steps.
    [InlineData(0, 0.016)]
    [InlineData(1, 0.016)]
    [InlineData(3, 0.016)]
    [InlineData(3, 0.030)]
    public void A_drawn_frame_moves_game_time_by_its_steps_and_real_time_once(int steps, float real)
    {
        using var f = new EngineFixture();
        var e = f.Engine;
        var drawer = new CountingDrawer();
        e.Drawer = drawer;
        var seen = e.CreateObject("clock").AddComponent<RealTime>();
        e.RunFrame();
        seen.Seconds = 0;
        long mixedBefore = e.Audio.FramesMixed;
        long stepsBefore = e.Clock.FrameCount;
        double timeBefore = e.Clock.Time;

        e.RunFrame(real, steps);

        Assert.Equal(2, drawer.Draws);
        Assert.Equal(Math.Max(1, steps), e.Clock.FrameCount - stepsBefore);
        Assert.Equal(steps * (double)e.Clock.FixedStep, e.Clock.Time - timeBefore, 6);
        Assert.Equal(real, seen.Seconds, 6);
        double mixed = real * Ringhold.Platform.Audio.AudioLayer.SampleRate;
        Assert.InRange(e.Audio.FramesMixed - mixedBefore, mixed - 1, mixed + 1); // never three times the samples at 3×
    }
}
