using System.Numerics;

namespace Ringhold.Platform.Tweening;

/// <summary>
/// Runs every tween at the tween point of the frame (see <see cref="Engine.RunFrame"/>).
///
/// A tween reads its start values when it first plays (after its delay), advances by the frame's
/// duration at each step, and dies when it completes, when it is killed, or silently when the
/// object it drives has been destroyed. A tween takes its first step at the next tween point
/// after it is started (in the same frame when a per-frame step or routine starts it); one
/// started during the tween step itself (from a callback) waits for the next frame's, so the
/// list being walked never changes. Update and completion callbacks run inside the
/// step; a callback that throws is logged and ends its own tween only.
///
/// Tween objects are pooled and a step allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private const float MinDuration = 1e-4f;
    private const double EndEpsilon = 1e-6;

    private readonly List<TweenCore> _active = [];
    private readonly List<TweenCore> _startedDuringStep = [];
    private readonly Stack<TweenCore> _pool = new();
    private bool _stepping;

    internal TweenManager(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>Tweens alive now (playing, paused or waiting for their delay).</summary>
    public int ActiveCount { get; private set; }

    // ---- starting tweens ------------------------------------------------------

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var c = Create(TweenKind.Float, null, duration);
        c.FStart = from;
        c.FEnd = to;
        c.Setter = onValue;
        return new Tween(c);
    }

    /// <summary>
    /// A value reached through a getter and a setter, from what the getter returns when the tween
    /// starts to <paramref name="to"/>. Give <paramref name="target"/> to kill it with
    /// <see cref="Kill"/> by that target (and, for a component or object, to end it with it).
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenKind.Accessor, target, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.FEnd = to;
        return new Tween(c);
    }

    public Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Create(TweenKind.Alpha, target, duration);
        c.Alpha = target;
        c.FEnd = to;
        return new Tween(c);
    }

    public Tween Fill(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Create(TweenKind.Fill, target, duration);
        c.Fill = target;
        c.FEnd = to;
        return new Tween(c);
    }

    internal TweenCore CreateFor(TweenKind kind, Transform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Create(kind, target, duration);
        c.Transform = target;
        return c;
    }

    private TweenCore Create(TweenKind kind, object? target, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore { Manager = this };
        c.Reset();
        c.Alive = true;
        c.Kind = kind;
        c.Target = target;
        c.BindLife(target);
        c.Duration = float.IsFinite(duration) && duration >= MinDuration ? duration : 0f;
        ActiveCount++;
        (_stepping ? _startedDuringStep : _active).Add(c);
        return c;
    }

    // ---- stopping tweens ------------------------------------------------------

    /// <summary>
    /// Ends every tween that drives <paramref name="target"/> (the transform, or the alpha or fill
    /// target, or the target given to <see cref="To"/> or <see cref="Tween.SetTarget"/>; a scene
    /// object also stands for its own transform). With
    /// <paramref name="complete"/> each is first put at its end value and its callbacks run once.
    /// Returns how many were ended.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int n = EndIn(_active, target, complete);
        return n + EndIn(_startedDuringStep, target, complete);
    }

    /// <summary>Completes every tween of <paramref name="target"/>: end value, callbacks, then gone.</summary>
    public int Complete(object? target) => Kill(target, complete: true);

    /// <summary>Whether any live tween drives <paramref name="target"/>.</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        return HasIn(_active, target) || HasIn(_startedDuringStep, target);
    }

    /// <summary>Kills every tween without completing it (scene teardown, engine disposal).</summary>
    public void KillAll()
    {
        KillAllIn(_active);
        KillAllIn(_startedDuringStep);
        if (_stepping) return;
        Compact();
        for (int i = 0; i < _startedDuringStep.Count; i++) Recycle(_startedDuringStep[i]);
        _startedDuringStep.Clear();
    }

    private int EndIn(List<TweenCore> list, object target, bool complete)
    {
        int ended = 0;
        // Walk only the tweens there were on entry: completion callbacks may start new ones.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive || c.Finishing || !Drives(c, target)) continue;
            ended++;
            if (complete) Finish(c);
            else Die(c);
        }
        return ended;
    }

    private static bool HasIn(List<TweenCore> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Alive && Drives(list[i], target)) return true;
        return false;
    }

    // A scene object stands for its transform, so "every tween on the object" finds transform tweens too.
    private static bool Drives(TweenCore c, object target) =>
        ReferenceEquals(c.Target, target) ||
        (target is SceneObject o && c.Transform != null && ReferenceEquals(c.Transform.Owner, o));

    private void KillAllIn(List<TweenCore> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Alive) Die(list[i]);
    }

    internal void Die(TweenCore c)
    {
        if (!c.Alive) return;
        c.Alive = false;
        c.Version++;
        ActiveCount--;
    }

    /// <summary>
    /// Puts the tween at the end of its last loop (an endless one at the end of the loop it is in),
    /// then runs its update and completion callbacks once and lets it die.
    /// </summary>
    internal void Finish(TweenCore c)
    {
        if (!c.Alive || c.Finishing) return;
        c.Finishing = true;
        try
        {
            FinishValues(c);
        }
        catch
        {
            Die(c);
            throw;
        }
        var onComplete = c.CompleteAction;
        Die(c);
        // Inside the step a failure here is caught and logged by the step; outside it, it
        // abandons the caller's step like any other fault.
        onComplete?.Invoke();
    }

    private void FinishValues(TweenCore c)
    {
        if (!c.Started) c.Capture(Engine.Random);
        if (c.Loops > 0)
        {
            if (c.LoopType == LoopType.Incremental)
                while (c.LoopIndex < c.Loops - 1) c.NextLoop();
            else
                c.LoopIndex = c.Loops - 1;
        }
        c.Apply(1f);
        c.UpdateAction?.Invoke();
    }

    // ---- the step -------------------------------------------------------------

    /// <summary>The tween point of the frame.</summary>
    internal void Step(float dt) => Step(dt, dt);

    /// <summary>The tween point of the frame; tweens that ignore the pause advance by <paramref name="unscaledDt"/>.</summary>
    internal void Step(float dt, float unscaledDt)
    {
        _stepping = true;
        try
        {
            // Tweens started during the previous step join now.
            for (int i = 0; i < _startedDuringStep.Count; i++) _active.Add(_startedDuringStep[i]);
            _startedDuringStep.Clear();

            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _active[i];
                if (c.Alive) Advance(c, c.IgnoresPause ? unscaledDt : dt);
            }
        }
        finally
        {
            _stepping = false;
        }
        Compact();
    }

    private void Advance(TweenCore c, float dt)
    {
        if (c.TargetGone)
        {
            Die(c);
            return;
        }
        if (c.Paused) return;
        if (c.DelayLeft > 0f)
        {
            c.DelayLeft -= dt;
            if (c.DelayLeft > 0f) return;
            dt = -c.DelayLeft;
            c.DelayLeft = 0f;
        }
        try
        {
            if (!c.Started) c.Capture(Engine.Random);
            if (c.Duration <= 0f)
            {
                Finish(c);
                return;
            }
            c.Elapsed += dt;
            while (c.Elapsed >= c.Duration - EndEpsilon)
            {
                if (c.Loops > 0 && c.LoopIndex >= c.Loops - 1)
                {
                    Finish(c);
                    return;
                }
                c.Elapsed = Math.Max(0, c.Elapsed - c.Duration);
                c.NextLoop();
            }
            c.Apply((float)(c.Elapsed / c.Duration));
            c.UpdateAction?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Tween on {Describe(c)} failed: {e}");
            Die(c);
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var c = _active[read];
            if (c.Alive)
            {
                _active[write++] = c;
                continue;
            }
            Recycle(c);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    // Drops the references a dead tween holds so that pooled tweens keep no game object alive.
    private void Recycle(TweenCore c)
    {
        c.Reset();
        _pool.Push(c);
    }

    private static string Describe(TweenCore c) => c.Target switch
    {
        Transform t => $"'{t.Owner.Name}' ({c.Kind})",
        null => c.Kind.ToString(),
        var o => $"{o} ({c.Kind})",
    };
}
