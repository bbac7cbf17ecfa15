namespace Ringhold.Platform.Animation;

/// <summary>
/// What an action does to a character's pose while it plays: angles in degrees added to the walk's
/// (a limb's positive swing is forward, the body's positive lean is forward), distances in world
/// units. The animator fills in the walk's values; the motion changes what its action moves.
/// </summary>
public struct ActionPose
{
    public float LeftArm, RightArm;
    public float BodyLean, BodyYaw;

    /// <summary>How far the body lunges forward.</summary>
    public float BodyForward;

    /// <summary>How far the weapon kicks back along its own forward axis, and how far its muzzle climbs.</summary>
    public float WeaponBack, WeaponClimb;
}

/// <summary>
/// How a kind of character moves: its walk's numbers and the action its "Attack" trigger plays.
/// The game gives each of its characters one; the engine's own plain one walks and does nothing
/// on "Attack".
/// </summary>
public class CharacterMotion
{
    /// <summary>Walk cycles per second.</summary>
    public float WalkRate { get; init; } = 1.5f;

    /// <summary>How far the legs and arms swing (degrees), the body bobs (world units), sways, leans and the head tilts (degrees).</summary>
    public float LegSwing { get; init; } = 25f;
    public float ArmSwing { get; init; } = 10f;
    public float Bob { get; init; } = 0.03f;
    public float Sway { get; init; } = 4f;
    public float Lean { get; init; } = 5f;
    public float HeadTilt { get; init; }

    /// <summary>Seconds the attack action takes.</summary>
    public float ActionSeconds { get; init; } = 0.5f;

    /// <summary>The plain motion: a walk, and nothing on "Attack".</summary>
    public static CharacterMotion Plain { get; } = new();

    /// <summary>Poses the action at <paramref name="t"/> (0 at its start, towards 1 at its end).</summary>
    public virtual void Act(float t, ref ActionPose pose) { }

    // ---- curves for actions ---------------------------------------------------------

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>From <paramref name="rest"/> to <paramref name="first"/> at t1, to <paramref name="second"/> at t2, back to rest at 1.</summary>
    public static float Keys(float t, float rest, float first, float t1, float second, float t2)
    {
        if (t < t1) return Lerp(rest, first, Smooth(t / t1));
        if (t < t2) return Lerp(first, second, Smooth((t - t1) / (t2 - t1)));
        return Lerp(second, rest, Smooth((t - t2) / (1f - t2)));
    }

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 at the edges, 1 at <paramref name="peak"/>, over <paramref name="width"/> on each side.</summary>
    public static float Bump(float t, float peak, float width) => 1f - Smooth(MathF.Abs(t - peak) / width);
}
