using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Physics;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Physics;

public class OverlapTests
{
    // Shapes: "s r" sphere, "b x y z" box, "c r h" capsule. The second object is placed at (x, y, z)
    // turned by yaw and roll degrees; the first stays at the origin unturned.
    [Theory]
    [InlineData("s 0.5", "s 0.5", 0.99f, 0f, 0f, 0f, 0f, true)]
    [InlineData("s 0.5", "s 0.5", 1.01f, 0f, 0f, 0f, 0f, false)]
    [InlineData("b 1 1 1", "s 0.3", 0.79f, 0f, 0f, 0f, 0f, true)]            // face
    [InlineData("b 1 1 1", "s 0.3", 0.72f, 0.72f, 0f, 0f, 0f, false)]        // near the edge, but past it: close but no contact
    [InlineData("b 1 1 1", "s 0.3", 0.68f, 0.68f, 0f, 0f, 0f, true)]
    [InlineData("b 1 1 1", "b 1 1 1", 1.15f, 0f, 0f, 45f, 0f, true)]         // turned box reaches with its edge
    [InlineData("b 1 1 1", "b 1 1 1", 1.25f, 0f, 0f, 45f, 0f, false)]
    [InlineData("b 1 1 1", "b 1 1 1", 1.2f, 1.2f, 0f, 0f, 45f, false)]       // rolled box: its face stays clear of the corner
    [InlineData("c 0.3 2", "s 0.2", 0f, 1.15f, 0f, 0f, 0f, true)]            // over the top cap
    [InlineData("c 0.3 2", "s 0.2", 0f, 1.25f, 0f, 0f, 0f, false)]
    [InlineData("c 0.3 2", "s 0.2", 0.45f, 0.6f, 0f, 0f, 0f, true)]          // beside the shaft
    [InlineData("c 0.3 2", "c 0.3 2", 0f, 0f, 0.55f, 0f, 90f, true)]         // crossing, lying one
    [InlineData("c 0.3 2", "c 0.3 2", 0f, 0f, 0.65f, 0f, 90f, false)]
    [InlineData("c 0.3 2", "b 1 1 1", 0.75f, 0f, 0f, 0f, 0f, true)]
    [InlineData("c 0.3 2", "b 1 1 1", 0.85f, 0f, 0f, 0f, 0f, false)]
    [InlineData("c 0.2 3", "b 1 1 1", 0.55f, 0.4f, 0f, 0f, 60f, true)]       // tilted capsule against a box face
    public void Shapes_touch_as_their_geometry_says(string first, string second, float x, float y, float z, float yaw, float roll, bool touching)
    {
        using var f = new EngineFixture();
        var a = f.Engine.CreateObject("a");
        var ca = a.AddComponent(Parse(first));
        ca.IsTrigger = true;
        var b = f.Engine.CreateObject("b");
        b.Transform.Position = new Vector3(x, y, z);
        b.Transform.EulerAngles = new Vector3(0, yaw, roll);
        var cb = b.AddComponent(Parse(second));

        f.Engine.RunFrames(1);

        Assert.Equal(touching, f.Engine.Physics.AreTouching(ca, cb));
    }

    [Fact]
    public void Volumes_follow_the_objects_scale_and_offset()
    {
        using var f = new EngineFixture();
        var a = f.Engine.CreateObject("big");
        a.Transform.LocalScale = new Vector3(3, 3, 3);
        var sphere = a.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 1, 0), IsTrigger = true });
        var b = f.Engine.CreateObject("probe");
        b.Transform.Position = new Vector3(1.4f, 3f, 0); // centre at (0, 3, 0), radius 1.5
        var probe = b.AddComponent(new SphereCollider { Radius = 0.01f });

        f.Engine.RunFrames(1);
        Assert.True(f.Engine.Physics.AreTouching(sphere, probe));
        b.Transform.Position = new Vector3(1.4f, 1f, 0);
        f.Engine.RunFrames(2); // the first step still sweeps the probe's path through the ball
        Assert.False(f.Engine.Physics.AreTouching(sphere, probe));
    }

    private static Collider Parse(string shape)
    {
        var p = shape.Split(' ');
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return p[0] switch
        {
            "s" => new SphereCollider { Radius = F(1) },
            "b" => new BoxCollider { Size = new Vector3(F(1), F(2), F(3)) },
            _ => new CapsuleCollider { Radius = F(1), Height = F(2) },
        };
    }
}
