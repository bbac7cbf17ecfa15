/*
 * Runs engine frames over bodies dropped from a height and judges the physics by the positions,
 * velocity and sleep state it leaves behind. One test drops a single object per shape and follows
 * it frame by frame until it sleeps. The other calls Collapse three times, each with its own
 * engine, and compares the resting positions by seed. Everything must be placed and configured
 * before frames run, since the frames do the simulating.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Physics;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// A rest height is the centre's height above the ground, so half the dimension that ends up
    /// vertical: a 1 × 0.4 × 0.6 box gives 0.5, 0.2 or 0.3.
    /// </summary>
    [Theory]
    [InlineData("ball", true, new[] { 0.25f })]
    [InlineData("box", true, new[] { 0.5f, 0.2f, 0.3f })]   // a brick settles on one of its faces
    [InlineData("capsule", false, new[] { 0.2f })]          // lands on an end, topples and lies on its side
    [InlineData("mesh", true, new[] { 0.5f, 0.2f, 0.3f })]  // no collider: falls as the box it is drawn as
    public void A_dropped_body_falls_bounces_and_comes_to_rest_on_the_ground(string shape, bool bounces, float[] restHeights)
    {
        using var f = new EngineFixture();
        var o = f.Engine.CreateObject(shape);
        o.Transform.Position = new Vector3(0, 3, 0);
        o.Transform.EulerAngles = new Vector3(25, 10, 15);
        Component c = shape switch
        {
            "ball" => new SphereCollider { Radius = 0.25f },
            "box" => new BoxCollider { Size = new Vector3(1f, 0.4f, 0.6f) },
            "mesh" => new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(1f, 0.4f, 0.6f) },
            _ => new CapsuleCollider { Radius = 0.2f, Height = 1.2f },
        };
        o.AddComponent(c);
        var body = o.AddComponent(new RigidBody { IsKinematic = false });

        float lowest = float.MaxValue;
        bool roseAgain = false;
        float previousY = 3f;
        bool falling = true;
        // Sleep ends the loop early; 600 frames is the cap, so a body that jitters forever fails
        // the assertion below instead of hanging.
        for (int i = 0; i < 600 && !body.IsSleeping; i++)
        {
            f.Engine.RunFrames(1);
            float y = o.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Only the first rise counts, as falling never becomes true again.
            if (falling && y > previousY) { falling = false; roseAgain = true; }
            previousY = y;
        }

        Assert.True(body.IsSleeping, "never came to rest");
        if (bounces) Assert.True(roseAgain, "never bounced");
        float rest = o.Transform.Position.Y;
        Assert.Contains(restHeights, h => MathF.Abs(h - rest) < 0.03f);
        // The centre may dip up to 0.1 below its lowest rest height during impact; more means it
        // sank into the ground.
        Assert.True(lowest > restHeights.Min() - 0.1f, $"sank to {lowest}");
        var at = o.Transform.Position;
        f.Engine.RunFrames(30);
        // Exact equality: a sleeping body must not drift at all.
        Assert.Equal(at, o.Transform.Position);
    }

    [Fact]
    public void Parts_of_a_character_collapse_in_place_under_their_still_parent_each_time_a_little_differently()
    {
        var first = Collapse(seed: 1);
        var again = Collapse(seed: 1);
        var other = Collapse(seed: 2);

        // Compared without tolerance, so equal seeds must reproduce the simulation bit for bit.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        foreach (var p in first)
        {
            Assert.True(p.Y < 0.45f, $"part still up at {p}");
            // Horizontal distance from the parent, which stands at x = 5, z = 0.
            Assert.True(new Vector2(p.X - 5f, p.Z).Length() < 2f, $"part flew to {p}");
        }
    }

    /// <summary>World positions at rest of a torso and two legs, dropped from a standing character at x = 5.</summary>
    private static Vector3[] Collapse(ulong seed)
    {
        using var f = new EngineFixture(seed);
        var root = f.Engine.CreateObject("zombie");
        root.Transform.Position = new Vector3(5, 0, 0);
        var parts = new List<RigidBody>();
        foreach (var (name, at, size) in new[]
        {
            ("torso", new Vector3(0, 1.2f, 0), new Vector3(0.6f, 0.8f, 0.3f)),
            ("leftLeg", new Vector3(-0.15f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.2f)),
            ("rightLeg", new Vector3(0.15f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.2f)),
        })
        {
            var part = f.Engine.CreateObject(name, root.Transform);
            part.Transform.LocalPosition = at;
            parts.Add(part.AddComponent(new RigidBody { Size = size }));
        }
        f.Engine.RunFrames(10);
        Assert.All(parts, p => Assert.Equal(0f, p.Velocity.Y)); // kinematic until told

        // All parts are released before the next frame, so they start falling together.
        foreach (var p in parts) p.IsKinematic = false;
        f.Engine.RunSeconds(4);

        Assert.Equal(new Vector3(5, 0, 0), root.Transform.Position);
        Assert.All(parts, p => Assert.Same(root.Transform, p.Transform.Parent));
        Assert.All(parts, p => Assert.True(p.IsSleeping));
        return [.. parts.Select(p => p.Transform.Position)];
    }
}
