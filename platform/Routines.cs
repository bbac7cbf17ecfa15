using System.Collections;

namespace Ringhold.Platform;

/// <summary>Waits a routine can yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static readonly object? NextFrame = null;
    public static readonly WaitEndOfFrame EndOfFrame = new();
}

/// <summary>Resume once this many seconds of game time have passed (never in the frame it was yielded in).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame;

/// <summary>Refers to one started routine; stays valid (and reports not running) after it ends.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine r)
    {
        Routine = r;
        Generation = r.Generation;
    }

    public bool IsRunning => Routine != null && Routine.Generation == Generation && Routine.Running;
    public bool IsNone => Routine == null;
}

internal sealed class Routine
{
    public Component Owner = null!;
    public IEnumerator Body = null!;
    public bool Running;
    public int Generation;
    public double ResumeAt;
    public long YieldFrame;
    public bool AtEndOfFrame;
    public bool Listed;
    public bool EndListed;
}

/// <summary>
/// Resumable routines (C# iterators of waits). A routine runs its first step at once when it is
/// started, then is resumed at the routine point of later frames (or at the end-of-frame point
/// for <see cref="Wait.EndOfFrame"/>). It stops when its owner stops it by handle, when it ends,
/// or when the owner's object is deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly Stack<Routine> _pool = new();
    private bool _sweep;

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count + _endOfFrame.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is not active.");
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Running = true;
        r.AtEndOfFrame = false;
        owner.RoutineCount++;
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        Finish(handle.Routine!);
    }

    internal void StopAllOf(Component owner)
    {
        StopIn(_running, owner);
        StopIn(_endOfFrame, owner);
    }

    private void StopIn(List<Routine> list, Component owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Running && r.Owner == owner) Finish(r);
        }
    }

    /// <summary>The routine point of the frame.</summary>
    internal void Step()
    {
        long frame = _engine.Clock.FrameCount;
        double now = _engine.Clock.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.Running || r.AtEndOfFrame) continue;
            if (r.YieldFrame >= frame || now < r.ResumeAt) continue;
            Advance(r);
        }
        Compact();
    }

    /// <summary>The end-of-frame point, after drawing.</summary>
    internal void StepEndOfFrame()
    {
        int n = _endOfFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _endOfFrame[i];
            if (!r.Running) continue;
            r.AtEndOfFrame = false;
            Advance(r);
        }
        for (int i = _endOfFrame.Count - 1; i >= 0; i--)
        {
            var r = _endOfFrame[i];
            if (r.AtEndOfFrame && r.Running) continue;
            r.EndListed = false;
            _endOfFrame.RemoveAt(i);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine of {r.Owner} failed: {e}");
            more = false;
        }
        if (!r.Running) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r);
            return;
        }
        r.YieldFrame = _engine.Clock.FrameCount;
        r.ResumeAt = double.NegativeInfinity;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = _engine.Clock.Time + w.Seconds;
                r.AtEndOfFrame = false;
                break;
            case WaitEndOfFrame:
                r.AtEndOfFrame = true;
                break;
            default:
                r.AtEndOfFrame = false;
                break;
        }
        if (r.AtEndOfFrame && !r.EndListed)
        {
            r.EndListed = true;
            _endOfFrame.Add(r);
        }
        if (!r.Listed)
        {
            r.Listed = true;
            _running.Add(r);
        }
    }

    private void Finish(Routine r)
    {
        r.Running = false;
        r.AtEndOfFrame = false;
        r.Generation++;
        r.Owner.RoutineCount--;
        _sweep = true;
    }

    private void Compact()
    {
        if (!_sweep) return;
        _sweep = false;
        for (int i = _endOfFrame.Count - 1; i >= 0; i--)
        {
            var r = _endOfFrame[i];
            if (r.Running) continue;
            r.EndListed = false;
            _endOfFrame.RemoveAt(i);
        }
        int keep = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Running) { _running[keep++] = r; continue; }
            r.Listed = false;
            r.Body = null!;
            r.Owner = null!;
            _pool.Push(r);
        }
        _running.RemoveRange(keep, _running.Count - keep);
    }
}
