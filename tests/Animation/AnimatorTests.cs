/*
 * Checks the character animator on a small rig built by hand, stepping the engine and measuring
 * how far the limbs and body move. One test follows an attack trigger from being set to the end of
 * the motion in four styles; the other covers walking, disabling and the named parameters. Poses
 * are compared with a rest pose captured earlier in the same test, so that capture has to come
 * before the motion starts.
 */
using System.Numerics;
using Ringhold.Game.Art;
using Ringhold.Platform;
using Ringhold.Platform.Animation;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The parts are placed before the animator is added, so it starts from a complete rest pose.
    /// The attack test relies on the body resting at a height of 1.
    /// </summary>
    private static (Animator animator, CharacterRig rig) Character(Ringhold.Platform.Engine engine, CharacterMotion style)
    {
        var root = engine.CreateObject("character");
        Transform Part(string name, Vector3 at)
        {
            var o = engine.CreateObject(name, root.Transform);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }
        var rig = new CharacterRig
        {
            Body = Part("body", new Vector3(0, 1, 0)),
            Head = Part("head", new Vector3(0, 1.6f, 0)),
            LeftArm = Part("leftArm", new Vector3(-0.3f, 1.4f, 0)),
            RightArm = Part("rightArm", new Vector3(0.3f, 1.4f, 0)),
            LeftLeg = Part("leftLeg", new Vector3(-0.1f, 0.7f, 0)),
            RightLeg = Part("rightLeg", new Vector3(0.1f, 0.7f, 0)),
        };
        var animator = root.AddComponent(new Animator { Rig = rig, Style = style });
        return (animator, rig);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees. The absolute value is needed because a
    /// quaternion and its negative are the same rotation, and the clamp because rounding can push
    /// the dot product past 1, where Acos gives NaN. For a quarter turn the dot is about 0.707, its
    /// arc cosine 45 degrees, doubled to 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    private static CharacterMotion Motion(string name) => name switch
    {
        "soldier" => Motions.Soldier,
        "thrower" => Motions.Thrower,
        "zombie" => Motions.Zombie,
        _ => Motions.Brute,
    };

    [Theory]
    [InlineData("soldier")]
    [InlineData("thrower")]
    [InlineData("zombie")]
    [InlineData("brute")]
    public void Attack_is_consumed_at_the_next_step_plays_once_and_ends(string style)
    {
        using var f = new EngineFixture();
        var (animator, rig) = Character(f.Engine, Motion(style));
        f.Engine.RunFrames(30);
        var idleArm = rig.RightArm!.LocalRotation;

        animator.SetTrigger("Attack");
        Assert.True(animator.GetTrigger("Attack"));
        f.Engine.RunFrames(1);
        Assert.False(animator.GetTrigger("Attack"));
        Assert.True(animator.IsActing);

        float most = 0f;
        int frames = 0;
        // The limit of 120 stops an attack that never ends, which the IsActing check below then
        // reports. The count leaves out the one step already run above.
        while (animator.IsActing && frames++ < 120)
        {
            f.Engine.RunFrames(1);
            // Adds arm rotation in degrees to body travel times 100, so a style that lunges more
            // than it swings still counts: a shift of 0.05 is worth 5.
            most = MathF.Max(most, Angle(idleArm, rig.RightArm.LocalRotation) + Vector3.Distance(Vector3.Zero, rig.Body!.LocalPosition - new Vector3(0, 1, 0)) * 100f);
        }
        Assert.False(animator.IsActing);
        Assert.True(most > 5f, $"{style} attack barely moved ({most})");
        Assert.InRange(frames, 10, 60);
    }

    [Fact]
    public void Move_swings_the_legs_and_a_disabled_animator_leaves_the_pose_and_keeps_its_trigger()
    {
        using var f = new EngineFixture();
        var (animator, rig) = Character(f.Engine, Motions.Zombie);
        f.Engine.RunFrames(5);
        var rest = rig.LeftLeg!.LocalRotation;
        Assert.True(Angle(rest, Quaternion.Identity) < 0.01f);

        animator.SetBool("Move", true);
        Assert.True(animator.GetBool("Move"));
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Engine.RunFrames(1);
            widest = MathF.Max(widest, Angle(rest, rig.LeftLeg.LocalRotation));
        }
        // Ninety frames are sampled for the widest swing, since a single frame could catch the leg
        // passing through rest.
        Assert.InRange(widest, 15f, 30f);

        animator.Enabled = false;
        var frozen = rig.LeftLeg.LocalRotation;
        animator.SetTrigger("Attack");
        f.Engine.RunFrames(20);
        // Exact equality holds because a disabled animator writes nothing to the pose.
        Assert.Equal(frozen, rig.LeftLeg.LocalRotation);
        Assert.True(animator.GetTrigger("Attack"));

        animator.SetBool("Move", false);
        animator.Enabled = true;
        // The trigger kept while disabled is still set, so this time has to cover that attack as
        // well as the legs settling back.
        f.Engine.RunSeconds(2);
        Assert.True(Angle(rest, rig.LeftLeg.LocalRotation) < 0.5f);

        animator.SetBool("Crouch", true);
        animator.SetTrigger("Cheer");
        // No frame runs between setting and resetting, so it is the reset, not a step of the
        // animator, that clears the trigger.
        animator.ResetTrigger("Cheer");
        Assert.True(animator.GetBool("Crouch"));
        Assert.False(animator.GetTrigger("Cheer"));
    }
}
