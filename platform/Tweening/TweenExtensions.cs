using System.Numerics;

namespace Ringhold.Platform.Tweening;

/// <summary>
/// The tweens a game component starts on a transform, an alpha target or a fill target, for example
/// <c>transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(Hide)</c>.
/// Each runs on the engine of the target's object and is found by that target for
/// <see cref="TweenManager.Kill"/>. Durations are in seconds; every tween eases with out-quad
/// unless told otherwise.
/// </summary>
public static class TweenExtensions
{
    private static TweenManager TweensOf(Transform t) => t.Owner.Engine.Tweens;

    private static TweenManager TweensOf(object target) =>
        target is Component { Owner: not null } c ? c.Engine.Tweens
        : Engine.Current?.Tweens ?? throw new InvalidOperationException("Create an Engine before starting tweens.");

    // ---- position ---------------------------------------------------------------

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TweenKind.Move, to, TweenCore.AllAxes, duration);

    /// <summary>Local position to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TweenKind.LocalMove, to, TweenCore.AllAxes, duration);

    /// <summary>World height to <paramref name="y"/>; x and z are left to whatever else moves the object.</summary>
    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        Move(transform, TweenKind.Move, new Vector3(0f, y, 0f), 2, duration);

    /// <summary>Local height to <paramref name="y"/>; local x and z are left alone.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Move(transform, TweenKind.LocalMove, new Vector3(0f, y, 0f), 2, duration);

    private static Tween Move(Transform transform, TweenKind kind, Vector3 to, byte axes, float duration)
    {
        var c = TweensOf(transform).CreateFor(kind, transform, duration);
        c.VEnd = to;
        c.Axes = axes;
        return new Tween(c);
    }

    /// <summary>
    /// World position to <paramref name="to"/> in <paramref name="jumps"/> hops (at least one), each
    /// rising <paramref name="jumpHeight"/> above the straight line along world up.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float jumpHeight, int jumps, float duration) =>
        Jump(transform, TweenKind.Jump, to, jumpHeight, jumps, duration);

    /// <summary>Local position to <paramref name="to"/> in hops that rise along the parent's up axis.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 to, float jumpHeight, int jumps, float duration) =>
        Jump(transform, TweenKind.LocalJump, to, jumpHeight, jumps, duration);

    private static Tween Jump(Transform transform, TweenKind kind, Vector3 to, float jumpHeight, int jumps, float duration)
    {
        var c = TweensOf(transform).CreateFor(kind, transform, duration);
        c.VEnd = to;
        c.JumpHeight = jumpHeight;
        c.JumpCount = Math.Max(1, jumps);
        return new Tween(c);
    }

    // ---- rotation ---------------------------------------------------------------

    /// <summary>World rotation to <paramref name="to"/>, the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        RotateTo(transform, TweenKind.Rotate, to, duration);

    /// <summary>Local rotation to <paramref name="to"/>, the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        RotateTo(transform, TweenKind.LocalRotate, to, duration);

    /// <summary>World rotation to the Euler angles <paramref name="eulerDegrees"/> (see <see cref="RotateMode"/>).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? RotateTo(transform, TweenKind.Rotate, EulerMath.FromEuler(eulerDegrees), duration)
            : RotateEuler(transform, TweenKind.RotateEuler, eulerDegrees, duration);

    /// <summary>Local rotation to the Euler angles <paramref name="eulerDegrees"/> (see <see cref="RotateMode"/>).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? RotateTo(transform, TweenKind.LocalRotate, EulerMath.FromEuler(eulerDegrees), duration)
            : RotateEuler(transform, TweenKind.LocalRotateEuler, eulerDegrees, duration);

    private static Tween RotateTo(Transform transform, TweenKind kind, Quaternion to, float duration)
    {
        var c = TweensOf(transform).CreateFor(kind, transform, duration);
        c.QEnd = Quaternion.Normalize(to);
        return new Tween(c);
    }

    private static Tween RotateEuler(Transform transform, TweenKind kind, Vector3 euler, float duration)
    {
        var c = TweensOf(transform).CreateFor(kind, transform, duration);
        c.VEnd = euler;
        return new Tween(c);
    }

    /// <summary>
    /// Turns (the shortest way, in world space) until local +z faces <paramref name="point"/>, with
    /// <paramref name="up"/> (default world up) kept up. The facing is worked out from where the
    /// object stands when the tween starts.
    /// </summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3? up = null)
    {
        var c = TweensOf(transform).CreateFor(TweenKind.LookAt, transform, duration);
        c.LookPoint = point;
        c.Up = up ?? Vector3.UnitY;
        return new Tween(c);
    }

    // ---- scale ------------------------------------------------------------------

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        var c = TweensOf(transform).CreateFor(TweenKind.Scale, transform, duration);
        c.VEnd = to;
        return new Tween(c);
    }

    /// <summary>Local scale to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back, ending exactly on the
    /// scale it started from.
    /// </summary>
    /// <param name="vibrato">Full oscillations over the whole duration (at least half of one): each is a swing out along the punch and one back past the start; the swings shrink linearly to nothing.</param>
    /// <param name="elasticity">How far the swings back go past the start, 0 (never past it) to 1 (as far as the swing out); clamped to 0..1.</param>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 3, float elasticity = 1f)
    {
        var c = TweensOf(transform).CreateFor(TweenKind.PunchScale, transform, duration);
        c.Amount = punch;
        c.Vibrato = Math.Max(0, vibrato);
        c.Elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        return new Tween(c);
    }

    /// <summary>
    /// Shakes the local scale by random offsets up to <paramref name="strength"/> per axis and ends
    /// exactly on the scale it started from. The offsets come from the engine's seeded random source.
    /// </summary>
    /// <param name="vibrato">Full oscillations over the whole duration: the shake visits 2 × vibrato offsets (at least one) before it returns.</param>
    /// <param name="randomness">Degrees (0..180) by which each offset may turn away from the exact reverse of the one before: 0 shakes back and forth along one line.</param>
    /// <param name="fadeOut">Offsets shrink linearly towards the end.</param>
    public static Tween TweenShakeScale(this Transform transform, Vector3 strength, float duration, int vibrato = 5, float randomness = 90f, bool fadeOut = true)
    {
        var c = TweensOf(transform).CreateFor(TweenKind.ShakeScale, transform, duration);
        c.Amount = strength;
        c.Vibrato = Math.Max(0, vibrato);
        c.Randomness = float.IsNaN(randomness) ? 0f : randomness;
        c.FadeOut = fadeOut;
        return new Tween(c);
    }

    /// <summary>The same shake strength on all three axes.</summary>
    public static Tween TweenShakeScale(this Transform transform, float strength, float duration, int vibrato = 5, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeScale(new Vector3(strength), duration, vibrato, randomness, fadeOut);

    // ---- control by target ------------------------------------------------------

    /// <summary>Ends every tween on this transform; with <paramref name="complete"/> each lands on its end value and runs its callbacks once.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweensOf(transform).Kill(transform, complete);

    // ---- alpha and fill ---------------------------------------------------------

    /// <summary>Opacity from its current value to <paramref name="to"/>.</summary>
    public static Tween TweenAlpha(this IAlphaTarget target, float to, float duration) =>
        TweensOf(target).Alpha(target, to, duration);

    /// <summary>Fill amount from its current value to <paramref name="to"/>.</summary>
    public static Tween TweenFill(this IFillTarget target, float to, float duration) =>
        TweensOf(target).Fill(target, to, duration);
}
