namespace Ringhold.Platform.Render;

/// <summary>
/// The frame rate the window really runs at: frames per second and the mean frame time over the
/// last half second of real time, from the moment each frame ended. It counts whole frames (the
/// game's work, the drawing, the swap and the wait), as the closing "frames per second on average"
/// line does over the whole run. Allocation-free.
/// </summary>
internal sealed class FrameRateMeter
{
    public const double Window = 0.5;

    private readonly double[] _ends = new double[1024];
    private int _next;
    private int _count;

    /// <summary>A frame ended at <paramref name="seconds"/> (a steady clock).</summary>
    public void Tick(double seconds)
    {
        _ends[_next] = seconds;
        _next = (_next + 1) % _ends.Length;
        if (_count < _ends.Length) _count++;
    }

    /// <summary>Frames per second over the last half second; 0 until two frames have ended.</summary>
    public double FramesPerSecond
    {
        get
        {
            var (frames, span) = Recent();
            return frames > 0 && span > 0 ? frames / span : 0;
        }
    }

    /// <summary>Mean frame time over the last half second, in milliseconds; 0 until two frames have ended.</summary>
    public double FrameMilliseconds
    {
        get
        {
            var (frames, span) = Recent();
            return frames > 0 ? span * 1000.0 / frames : 0;
        }
    }

    // Frame intervals whose end lies within the window, and the time they span.
    private (int frames, double span) Recent()
    {
        if (_count < 2) return (0, 0);
        int last = (_next - 1 + _ends.Length) % _ends.Length;
        double newest = _ends[last];
        int frames = 0;
        double oldest = newest;
        for (int i = 1; i < _count; i++)
        {
            double t = _ends[(last - i + _ends.Length) % _ends.Length];
            oldest = t;
            frames++;
            if (newest - t >= Window) break;
        }
        return (frames, newest - oldest);
    }
}
