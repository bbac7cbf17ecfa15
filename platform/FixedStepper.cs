namespace Ringhold.Platform;

/// <summary>
/// How many fixed simulation steps a drawn frame of the window runs: real time goes into an
/// accumulator, whole steps come out. The game speed multiplies the time put in, so 3× takes
/// three of the same steps where 1× takes one; the pause puts nothing in. A drawn frame runs at
/// most <see cref="MaxCatchUp"/> steps per unit of speed: after a long hitch the battle slows down
/// instead of racing through the backlog (or spiralling on a machine too slow for it).
///
/// A frame time within <see cref="SnapTolerance"/> of a whole number of steps counts as exactly
/// that many (the frame cap's and the display's timing wobbles by a fraction of a millisecond),
/// and the accumulator starts half a step in: so at the frame cap every drawn frame runs the same
/// number of steps, never one and then none and then two.
/// </summary>
public sealed class FixedStepper
{
    public const int MaxCatchUp = 4;
    public const double SnapTolerance = 0.001;

    private readonly double _step;
    private double _accumulated;

    public FixedStepper(float step = 1f / 60f)
    {
        _step = step;
        _accumulated = step * 0.5;
    }

    /// <summary>Real seconds put in but not yet stepped (less than one step at normal speed).</summary>
    public double Backlog => _accumulated;

    /// <summary>The steps to run for a drawn frame that took <paramref name="realSeconds"/>; 0 is a frame where the battle holds still.</summary>
    public int Advance(double realSeconds, int speed, bool paused)
    {
        if (paused || !(realSeconds > 0)) return 0;
        speed = Math.Max(1, speed);
        double whole = Math.Round(realSeconds / _step);
        if (whole >= 1 && Math.Abs(realSeconds - whole * _step) <= SnapTolerance) realSeconds = whole * _step;

        _accumulated += realSeconds * speed;
        int steps = (int)Math.Floor(_accumulated / _step);
        int cap = MaxCatchUp * speed;
        if (steps > cap)
        {
            // The backlog beyond the cap is dropped, keeping the phase within the step.
            _accumulated = _step * 0.5;
            return cap;
        }
        _accumulated -= steps * _step;
        return steps;
    }
}
