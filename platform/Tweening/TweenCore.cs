using System.Numerics;

namespace Ringhold.Platform.Tweening;

internal enum TweenKind
{
    Float,
    Accessor,
    Alpha,
    Fill,
    Move,
    LocalMove,
    Scale,
    Jump,
    LocalJump,
    Rotate,
    LocalRotate,
    RotateEuler,
    LocalRotateEuler,
    LookAt,
    PunchScale,
    ShakeScale,
}

/// <summary>
/// The state of one tween. Pooled: when a tween dies its <see cref="Version"/> moves on, so every
/// handle made for the old tween goes stale and does nothing, and the object is reused once the
/// manager has taken it out of its lists.
/// </summary>
internal sealed class TweenCore
{
    // Axis mask of moves that write only some components (a rise writes y alone).
    internal const byte AllAxes = 7;

    internal int Version;
    internal TweenManager? Manager;
    internal bool Alive;
    internal bool Finishing;
    internal bool Started;
    internal bool Paused;

    /// <summary>Runs on the frame's real duration, so it moves while game time is paused (interface tweens).</summary>
    internal bool IgnoresPause;

    internal TweenKind Kind;
    internal object? Target;
    internal SceneObject? LifeObject;
    internal Component? LifeComponent;
    internal Transform? Transform;
    internal IAlphaTarget? Alpha;
    internal IFillTarget? Fill;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal Action? CompleteAction;
    internal Action? UpdateAction;

    internal float Duration;
    internal float DelayLeft;
    internal double Elapsed;
    internal int Loops = 1;
    internal int LoopIndex;
    internal LoopType LoopType;
    internal Ease Ease = Easing.Default;
    internal AnimationCurve? Curve;

    internal float FStart, FEnd;
    internal Vector3 VStart, VEnd;
    internal byte Axes = AllAxes;
    internal Quaternion QStart, QEnd;
    internal Vector3 Up;
    internal Vector3 LookPoint;
    internal float JumpHeight;
    internal int JumpCount;
    internal Vector3 Amount;
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    internal Vector3[] ShakePoints = [];
    internal int ShakeCount;

    internal void Reset()
    {
        Alive = Finishing = Started = Paused = IgnoresPause = false;
        Target = null;
        LifeObject = null;
        LifeComponent = null;
        Transform = null;
        Alpha = null;
        Fill = null;
        Getter = null;
        Setter = null;
        CompleteAction = null;
        UpdateAction = null;
        Duration = DelayLeft = 0f;
        Elapsed = 0;
        Loops = 1;
        LoopIndex = 0;
        LoopType = LoopType.Restart;
        Ease = Easing.Default;
        Curve = null;
        Axes = AllAxes;
        Up = Vector3.UnitY;
        ShakeCount = 0;
    }

    /// <summary>The object whose destruction ends the tween silently.</summary>
    internal void BindLife(object? target)
    {
        LifeObject = null;
        LifeComponent = null;
        switch (target)
        {
            case Transform t: LifeObject = t.Owner; break;
            case SceneObject o: LifeObject = o; break;
            case Component c: LifeComponent = c; break;
        }
    }

    internal bool TargetGone =>
        (LifeObject != null && LifeObject.IsDestroyed) ||
        (LifeComponent != null && LifeComponent.IsDestroyed);

    // ---- start values -------------------------------------------------------

    /// <summary>Reads the start values from the target: done when the tween first plays, after its delay.</summary>
    internal void Capture(Rng random)
    {
        Started = true;
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Accessor: FStart = Getter!(); break;
            case TweenKind.Alpha: FStart = Alpha!.Alpha; break;
            case TweenKind.Fill: FStart = Fill!.FillAmount; break;
            case TweenKind.Move:
            case TweenKind.Jump:
                VStart = t!.Position;
                VEnd = Masked(VStart, VEnd);
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
                VStart = t!.LocalPosition;
                VEnd = Masked(VStart, VEnd);
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                VStart = t!.LocalScale;
                break;
            case TweenKind.ShakeScale:
                VStart = t!.LocalScale;
                BuildShake(random);
                break;
            case TweenKind.Rotate: QStart = t!.Rotation; break;
            case TweenKind.LocalRotate: QStart = t!.LocalRotation; break;
            case TweenKind.RotateEuler: VStart = t!.EulerAngles; break;
            case TweenKind.LocalRotateEuler: VStart = t!.LocalEulerAngles; break;
            case TweenKind.LookAt:
            {
                QStart = t!.Rotation;
                var dir = LookPoint - t.Position;
                QEnd = dir.LengthSquared() < 1e-12f ? QStart : EulerMath.LookRotation(dir, Up);
                break;
            }
        }
    }

    // The end of a partial move keeps the start's other components, so the tween leaves them be.
    private Vector3 Masked(Vector3 start, Vector3 end) =>
        Axes == AllAxes ? end : new Vector3(
            (Axes & 1) != 0 ? end.X : start.X,
            (Axes & 2) != 0 ? end.Y : start.Y,
            (Axes & 4) != 0 ? end.Z : start.Z);

    // ---- applying a value ---------------------------------------------------

    /// <summary>Writes the value at <paramref name="u"/> (0..1) of the current loop.</summary>
    internal void Apply(float u)
    {
        bool backward = LoopType == LoopType.Yoyo && (LoopIndex & 1) == 1;
        float p = backward ? 1f - u : u;
        float e = Curve != null ? Curve.Evaluate(p) : Easing.Evaluate(Ease, p);
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Float:
            case TweenKind.Accessor:
                Setter!(Lerp(FStart, FEnd, e));
                break;
            case TweenKind.Alpha: Alpha!.Alpha = Lerp(FStart, FEnd, e); break;
            case TweenKind.Fill: Fill!.FillAmount = Lerp(FStart, FEnd, e); break;
            case TweenKind.Move:
            {
                var v = Lerp(VStart, VEnd, e);
                t!.Position = Axes == AllAxes ? v : WriteAxes(t.Position, v);
                break;
            }
            case TweenKind.LocalMove:
            {
                var v = Lerp(VStart, VEnd, e);
                t!.LocalPosition = Axes == AllAxes ? v : WriteAxes(t.LocalPosition, v);
                break;
            }
            case TweenKind.Scale: t!.LocalScale = Lerp(VStart, VEnd, e); break;
            case TweenKind.Jump: t!.Position = Lerp(VStart, VEnd, e) + new Vector3(0f, JumpHeight * Hop(e), 0f); break;
            case TweenKind.LocalJump: t!.LocalPosition = Lerp(VStart, VEnd, e) + new Vector3(0f, JumpHeight * Hop(e), 0f); break;
            case TweenKind.Rotate: t!.Rotation = Slerp(QStart, QEnd, e); break;
            case TweenKind.LocalRotate: t!.LocalRotation = Slerp(QStart, QEnd, e); break;
            case TweenKind.RotateEuler: t!.Rotation = EulerMath.FromEuler(Lerp(VStart, VEnd, e)); break;
            case TweenKind.LocalRotateEuler: t!.LocalRotation = EulerMath.FromEuler(Lerp(VStart, VEnd, e)); break;
            case TweenKind.LookAt: t!.Rotation = Slerp(QStart, QEnd, e); break;
            case TweenKind.PunchScale: t!.LocalScale = VStart + PunchOffset(e); break;
            case TweenKind.ShakeScale: t!.LocalScale = VStart + ShakeOffset(e); break;
        }
    }

    /// <summary>Moves the current loop on to the one after it: counts it and, when incremental, shifts the values by one change.</summary>
    internal void NextLoop()
    {
        LoopIndex++;
        if (LoopType != LoopType.Incremental) return;
        switch (Kind)
        {
            case TweenKind.Float:
            case TweenKind.Accessor:
            case TweenKind.Alpha:
            case TweenKind.Fill:
            {
                float d = FEnd - FStart;
                FStart = FEnd;
                FEnd += d;
                break;
            }
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Scale:
            case TweenKind.Jump:
            case TweenKind.LocalJump:
            case TweenKind.RotateEuler:
            case TweenKind.LocalRotateEuler:
            {
                var d = VEnd - VStart;
                VStart = VEnd;
                VEnd += d;
                break;
            }
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
            {
                // The same turn again, about the same (parent-space) axis.
                var delta = QEnd * Quaternion.Inverse(QStart);
                QStart = QEnd;
                QEnd = Quaternion.Normalize(delta * QEnd);
                break;
            }
            // Punch, shake and look-at have no change to repeat: they replay as a restart.
        }
    }

    // Exact at both ends, so a finished tween sits on its end value and a yoyo back on its start.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        t == 0f ? a : t == 1f ? b : Quaternion.Slerp(a, b, t);

    private Vector3 WriteAxes(Vector3 current, Vector3 value) =>
        new(
            (Axes & 1) != 0 ? value.X : current.X,
            (Axes & 2) != 0 ? value.Y : current.Y,
            (Axes & 4) != 0 ? value.Z : current.Z);

    // Height share of the hops at eased progress e: each hop is a parabola that peaks at 1.
    private float Hop(float e)
    {
        if (e <= 0f || e >= 1f) return 0f;
        float s = e * JumpCount;
        float u = s - MathF.Floor(s);
        return 4f * u * (1f - u);
    }

    // Punch: a sine swing per half-oscillation. Vibrato is the number of full oscillations over
    // the whole duration (each one a swing out along the punch and a swing back past the start);
    // the swings shrink linearly to nothing at the end. Elasticity scales the swings back past the
    // start: 0 never goes past it, 1 swings back as far as the decayed swing out.
    private Vector3 PunchOffset(float e)
    {
        if (e <= 0f || e >= 1f) return Vector3.Zero;
        int halves = Math.Max(1, 2 * Vibrato);
        float s = e * halves;
        int i = Math.Min((int)s, halves - 1);
        float u = s - i;
        float amplitude = 1f - (float)i / halves;
        float side = (i & 1) == 0 ? 1f : -Elasticity;
        return Amount * (side * amplitude * MathF.Sin(MathF.PI * u));
    }

    // Shake: straight runs through ShakeCount random offsets and back to the start, one run per
    // equal slice of the duration.
    private Vector3 ShakeOffset(float e)
    {
        if (e <= 0f || e >= 1f || ShakeCount == 0) return Vector3.Zero;
        int segments = ShakeCount + 1;
        float s = e * segments;
        int i = Math.Min((int)s, segments - 1);
        float u = s - i;
        var from = i == 0 ? Vector3.Zero : ShakePoints[i - 1];
        var to = i == ShakeCount ? Vector3.Zero : ShakePoints[i];
        return Vector3.Lerp(from, to, u);
    }

    // Vibrato for a shake is the number of full oscillations over the duration, so it makes
    // 2 × vibrato offsets. Each offset heads roughly opposite to the last: randomness (degrees,
    // 0..180) is how far it may turn away from the exact reverse. With fade-out the offsets shrink
    // linearly towards the end.
    private void BuildShake(Rng random)
    {
        int count = Math.Max(1, 2 * Vibrato);
        if (ShakePoints.Length < count) ShakePoints = new Vector3[count];
        ShakeCount = count;
        float spread = Math.Clamp(Randomness, 0f, 180f) * (MathF.PI / 180f);
        var dir = RandomUnit(random);
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                var axis = Vector3.Cross(dir, RandomUnit(random));
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                axis = Vector3.Normalize(axis);
                float angle = random.Range(-spread, spread);
                dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, angle)));
            }
            float amplitude = FadeOut ? 1f - (float)i / count : 1f;
            ShakePoints[i] = dir * Amount * amplitude;
        }
    }

    private static Vector3 RandomUnit(Rng random)
    {
        float z = random.Range(-1f, 1f);
        float phi = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
