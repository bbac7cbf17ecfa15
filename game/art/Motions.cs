using Ringhold.Platform.Animation;
using static Ringhold.Platform.Animation.CharacterMotion;

namespace Ringhold.Game.Art;

/// <summary>How the game's characters move: the soldiers' and the zombies' walks and their actions on "Attack".</summary>
public static class Motions
{
    /// <summary>Gun in both hands: a steady walk, a short recoil on "Attack".</summary>
    public static readonly CharacterMotion Soldier = new Recoil { WalkRate = 1.6f, LegSwing = 30f, ArmSwing = 5f, Bob = 0.03f, Sway = 3f, Lean = 4f, ActionSeconds = 0.25f };

    /// <summary>Empty-handed thrower: arms swing, a wind-up and throw on "Attack".</summary>
    public static readonly CharacterMotion Thrower = new Throw { WalkRate = 1.5f, LegSwing = 28f, ArmSwing = 20f, Bob = 0.035f, Sway = 4f, Lean = 5f, ActionSeconds = 0.5f };

    /// <summary>Arms held out, a shambling walk, a lunge with a two-handed strike on "Attack".</summary>
    public static readonly CharacterMotion Zombie = new Lunge { WalkRate = 1.1f, LegSwing = 22f, ArmSwing = 8f, Bob = 0.04f, Sway = 6f, Lean = 8f, HeadTilt = 6f, ActionSeconds = 0.6f };

    /// <summary>A heavy zombie: slow stomp, arms hanging, an overhead smash on "Attack".</summary>
    public static readonly CharacterMotion Brute = new Smash { WalkRate = 0.8f, LegSwing = 18f, ArmSwing = 14f, Bob = 0.06f, Sway = 8f, Lean = 12f, HeadTilt = 4f, ActionSeconds = 0.8f };

    private sealed class Recoil : CharacterMotion
    {
        // A sharp kick back that eases out.
        public override void Act(float t, ref ActionPose pose)
        {
            float k = 1f - t;
            k *= k;
            pose.BodyLean -= 6f * k;
            pose.LeftArm += 12f * k;
            pose.RightArm += 12f * k;
            pose.WeaponBack = -0.08f * k;
            pose.WeaponClimb = 8f * k;
        }
    }

    private sealed class Throw : CharacterMotion
    {
        // Wind up behind the shoulder, whip forward at 70 %, settle.
        public override void Act(float t, ref ActionPose pose)
        {
            pose.RightArm = Keys(t, pose.RightArm, -170f, 0.45f, 30f, 0.7f);
            float twist = t < 0.45f ? Smooth(t / 0.45f) : 1f - Smooth((t - 0.45f) / 0.55f);
            pose.BodyYaw = -15f * twist;
            pose.BodyLean += 10f * Bump(t, 0.7f, 0.3f);
        }
    }

    private sealed class Lunge : CharacterMotion
    {
        // Arms rise, then slam down as the body lunges.
        public override void Act(float t, ref ActionPose pose)
        {
            pose.LeftArm = Keys(t, pose.LeftArm, 35f, 0.4f, -55f, 0.6f);
            pose.RightArm = Keys(t, pose.RightArm, 35f, 0.4f, -55f, 0.6f);
            float lunge = Bump(t, 0.55f, 0.45f);
            pose.BodyLean += 20f * lunge;
            pose.BodyForward = 0.25f * lunge;
        }
    }

    private sealed class Smash : CharacterMotion
    {
        // Both fists overhead, then down onto the target.
        public override void Act(float t, ref ActionPose pose)
        {
            pose.LeftArm = Keys(t, pose.LeftArm, 90f, 0.5f, -40f, 0.7f);
            pose.RightArm = Keys(t, pose.RightArm, 90f, 0.5f, -40f, 0.7f);
            float raise = t < 0.5f ? Smooth(t / 0.5f) : 1f - Smooth((t - 0.5f) / 0.2f);
            float smash = Bump(t, 0.7f, 0.3f);
            pose.BodyLean += -8f * raise + 25f * smash;
            pose.BodyForward = 0.15f * smash;
        }
    }
}
