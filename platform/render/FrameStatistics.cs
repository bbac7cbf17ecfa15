using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// The window's own figures of its frames: how many were drawn, their frame-to-frame times for
/// the closing line, the live frame rate, the first frame's time since start and what each
/// frame's drawing allocated.
/// </summary>
internal sealed class FrameStatistics
{
    private readonly Log _log;
    private long _allocatedBefore;

    public FrameStatistics(Log log) => _log = log;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frame-to-frame times of this run (the two start-up frames left out).</summary>
    public FrameTimes Times { get; } = new();

    public FrameRateMeter Meter { get; } = new();

    /// <summary>Managed bytes the last frame's drawing allocated (the debug line shows it; 0 in steady play).</summary>
    public long DrawAllocatedBytes { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first drawn frame.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>The time of the frame just finished, as raylib measured it (cap wait included).</summary>
    public void AddFrameTime()
    {
        if (Frames >= 2) Times.Add(Raylib.GetFrameTime() * 1000.0);
    }

    /// <summary>A frame's drawing starts; returns its number, from 1.</summary>
    public int BeginDraw()
    {
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        return ++Frames;
    }

    /// <summary>The frame is on the screen.</summary>
    public void EndDraw()
    {
        Meter.Tick(Raylib.GetTime());
        if (Frames == 1) LogFirstFrame();
        DrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
    }

    private void LogFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        _log.Info($"First frame drawn {FirstFrameMs:0} ms after start.");
    }

    /// <summary>The closing line of a run that drew frames over <paramref name="seconds"/>.</summary>
    public void LogClosing(double seconds)
    {
        if (Frames > 0 && seconds > 0)
            _log.Info($"Window closed after {Frames} frames ({Frames / seconds:0.0} frames per second on average; frame time median {Times.Percentile(0.5):0.0} ms, p95 {Times.Percentile(0.95):0.0} ms).");
    }
}
