/*
 * Checks the geometry and the hierarchy of transforms: rotation from Euler angles, parenting,
 * look-at, sibling order, placement of new children, delayed destruction and component search.
 * Each test that needs objects creates them in its own engine, changes a transform and reads the
 * result back straight away; only destruction needs frames to run. Positions and directions are
 * compared by distance through Near, since rotation in floats is not exact.
 */
using System.Numerics;
using Ringhold.Platform;

namespace Ringhold.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie less than tol apart, whatever the direction of the error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Positive yaw turns forward from +z to +x, positive pitch tips it down to -y, and roll leaves
    /// it alone because it spins about that same axis.
    /// </summary>
    [Theory]
    // euler angles (degrees) and where local +z ends up
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_angles_turn_forward_as_documented(float x, float y, float z, float fx, float fy, float fz)
    {
        using var f = new EngineFixture();
        var t = f.Engine.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 250, 5)]
    [InlineData(0, 359, 180)]
    [InlineData(300, 45, 270)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations and not angles, since different Euler triples can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation; a dot
        // product near 1 means they match.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Set_parent_keeps_or_drops_the_world_placement()
    {
        using var f = new EngineFixture();
        var parent = f.Engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = f.Engine.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        Near(Vector3.One, kept.LossyScale);

        var moved = f.Engine.CreateObject("moved").Transform;
        moved.LocalPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorld: false);
        Near(new Vector3(12, 0, 0), moved.Position); // local +z of the parent is world +x, scaled by 2

        // The child keeps its local offset and follows the parent: 0 + 2 × 1 along world x.
        parent.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), moved.Position);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target_and_keeps_up()
    {
        using var f = new EngineFixture();
        var t = f.Engine.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        // From (1, 0, 1) this target lies 4 units along -x. Both targets are level with the
        // object, so up must stay +y.
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Sibling_order_and_first_child()
    {
        using var f = new EngineFixture();
        var p = f.Engine.CreateObject("p").Transform;
        var a = f.Engine.CreateObject("a", p).Transform;
        var b = f.Engine.CreateObject("b", p).Transform;
        // Children are numbered in the order they were added, so b starts behind a; moving it to
        // the front shifts a to index 1.
        Assert.Equal(1, b.SiblingIndex);
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        Assert.Same(a, p.GetChild(1));
    }

    [Fact]
    public void Instantiate_as_child_places_at_the_world_position_given()
    {
        using var f = new EngineFixture();
        var p = f.Engine.CreateObject("p").Transform;
        p.Position = new Vector3(5, 0, 0);
        var o = f.Engine.Instantiate(new Template("x", () => new SceneObject("x")), new Vector3(1, 1, 1), Quaternion.Identity, p);
        Near(new Vector3(1, 1, 1), o.Transform.Position);
        // The position passed in is a world one, so the local one is the difference from the
        // parent: 1 - 5 = -4 on x.
        Near(new Vector3(-4, 1, 1), o.Transform.LocalPosition);
        Assert.Same(p, o.Transform.Parent);
    }

    [Fact]
    public void Destroy_after_a_delay_happens_at_that_frame_and_children_go_with_their_parent()
    {
        using var f = new EngineFixture();
        var p = f.Engine.CreateObject("p");
        var child = f.Engine.CreateObject("c", p.Transform);
        f.Engine.Destroy(p, 0.5f);
        // 0.5 s at 60 steps a second is 30 frames: after 29 the object is still there, and the
        // next one removes it together with its child.
        f.Engine.RunFrames(29);
        Assert.False(p.IsDestroyed);
        f.Engine.RunFrame();
        Assert.True(p.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Search_finds_only_active_enabled_components()
    {
        using var f = new EngineFixture();
        var a = f.Engine.CreateObject("a").AddComponent<Marker>();
        // Stays inactive to the end, so the last search can only return b.
        a.Owner.SetActive(false);
        Assert.Null(f.Engine.FindActive<Marker>());
        var b = f.Engine.CreateObject("b").AddComponent<Marker>();
        b.Enabled = false;
        Assert.Null(f.Engine.FindActive<Marker>());
        b.Enabled = true;
        Assert.Same(b, f.Engine.FindActive<Marker>());
    }

    /// <summary>
    /// Used by this class alone, so a search by this type meets no component other than those the
    /// test adds.
    /// </summary>
    private sealed class Marker : Component;
}
