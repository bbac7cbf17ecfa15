namespace Ringhold.Platform.Tweening;

/// <summary>
/// Handle to one tween, for the fluent settings and for control. Once the tween has completed or
/// been killed the handle is stale: every setting and control call on it does nothing, even after
/// the tween object has been reused for another tween. <c>default</c> is a handle to no tween.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Live => _core != null && _core.Version == _version && _core.Alive ? _core : null;

    /// <summary>Alive: not yet completed or killed (it may be paused or waiting for its delay).</summary>
    public bool IsActive => Live != null;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => Live?.LoopIndex ?? 0;

    /// <summary>What the tween drives (the transform, alpha or fill target), or the target set on it.</summary>
    public object? Target => Live?.Target;

    // ---- settings -------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }
        return this;
    }

    /// <summary>Eases by a designer curve over progress 0..1. A curve without keys leaves the easing as it was.</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        if (Live is { } c && curve is { Length: > 0 }) c.Curve = curve;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times in all (1: once; -1 or any negative: without end). An
    /// endless tween never completes by itself; the completion callback runs only when it is
    /// completed by a call.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Run on real frame time, so the tween moves while the game is paused (menus, switches).</summary>
    public Tween SetIgnorePause(bool ignore = true)
    {
        if (Live is { } c) c.IgnoresPause = ignore;
        return this;
    }

    /// <summary>Seconds to wait before the first loop; the start values are read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && !c.Started) c.DelayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>
    /// The object by which <see cref="TweenManager.Kill"/> finds this tween. When it is a component,
    /// scene object or transform, its destruction also ends the tween.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Target = target;
            c.BindLife(target);
        }
        return this;
    }

    /// <summary>Runs once, inside the tween step, when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c) c.CompleteAction = action;
        return this;
    }

    /// <summary>Runs after every step that writes a value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } c) c.UpdateAction = action;
        return this;
    }

    // ---- control --------------------------------------------------------------

    /// <summary>Ends the tween where it stands or, with <paramref name="complete"/>, at its end value with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        var manager = c.Manager!;
        if (complete) manager.Finish(c);
        else manager.Die(c);
    }

    /// <summary>Puts the tween at its end value, runs its callbacks once and ends it.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    public void Play()
    {
        if (Live is { } c) c.Paused = false;
    }
}
