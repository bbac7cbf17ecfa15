using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Render;

/// <summary>The window's GL matrices against the camera's own world-to-screen.</summary>
public sealed class ViewMathTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 target, float fov = 50f)
    {
        var o = _f.Engine.CreateObject("Camera");
        var cam = o.AddComponent(new Camera { FieldOfView = fov, Near = 0.5f, Far = 200f });
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return cam;
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // looking along +z, a point ahead and to the right
        { new Vector3(0, 0, -10), Vector3.Zero, new Vector3(2, 1, 0) },
        // the arena's kind of view: high and behind, looking down
        { new Vector3(0, 45, -32), Vector3.Zero, new Vector3(-6, 0, 9) },
        // from the side, looking along −x
        { new Vector3(20, 5, 3), new Vector3(0, 0, 3), new Vector3(1, 2, -4) },
        // straight down on the ground (the look-at picks its own right axis)
        { new Vector3(0, 30, 0), Vector3.Zero, new Vector3(3, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Gl_matrices_put_a_world_point_where_the_camera_says_it_is(Vector3 eye, Vector3 target, Vector3 point)
    {
        var cam = MakeCamera(eye, target);
        var expected = cam.WorldToScreen(point);
        var actual = ViewMath.Project(cam, point);
        Assert.True(expected.Z > 0);
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void Looking_along_z_world_right_is_screen_right_and_up_is_screen_up()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var centre = ViewMath.Project(cam, Vector3.Zero);
        Assert.Equal(360f, centre.X, 2);
        Assert.Equal(640f, centre.Y, 2);
        Assert.True(ViewMath.Project(cam, new Vector3(1, 0, 0)).X > centre.X);
        Assert.True(ViewMath.Project(cam, new Vector3(0, 1, 0)).Y < centre.Y);
    }

    [Fact]
    public void Packed_instance_carries_the_colour_and_restores_to_the_model_matrix()
    {
        var model = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        var packed = ViewMath.PackInstance(model, new Rgba(0.1f, 0.2f, 0.3f), 0.75f);
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.75f), (packed.M41, packed.M42, packed.M43, packed.M44));
        // What the vertex shader does: clear the carried row back to (0, 0, 0, 1).
        packed.M41 = packed.M42 = packed.M43 = 0f;
        packed.M44 = 1f;
        var p = new Vector3(0.5f, -1f, 2f);
        var restored = Vector3.Transform(p, Matrix4x4.Transpose(packed));
        var want = Vector3.Transform(p, model);
        Assert.Equal(want.X, restored.X, 4);
        Assert.Equal(want.Y, restored.Y, 4);
        Assert.Equal(want.Z, restored.Z, 4);
    }

    public static TheoryData<Vector3, Vector3, bool> SkyPoses => new()
    {
        // the arena's kind of view over a meadow of 41: sky above the far rim only
        { new Vector3(0, 30, -25), new Vector3(0, 0, 8), true },
        // turned and off centre: the rim runs slanted across the picture
        { new Vector3(12, 22, -10), new Vector3(-4, 0, 14), true },
        // from outside the disc the near rim shows at the bottom: the sky goes all the way down
        { new Vector3(0, 20, -80), Vector3.Zero, false },
        // looking up from inside: the bottom edge never meets the ground
        { new Vector3(0, 2, 0), new Vector3(0, 12, 10), false },
    };

    [Theory]
    [MemberData(nameof(SkyPoses))]
    public void Sky_floor_leaves_out_only_rows_the_ground_disc_covers(Vector3 eye, Vector3 target, bool cut)
    {
        var cam = MakeCamera(eye, target);
        const float radius = 41f;
        const int slices = 64;
        float floor = ViewMath.SkyFloor(cam, Vector3.Zero, radius, slices, 0.9999f);
        if (!cut)
        {
            Assert.Equal(-1f, floor);
            return;
        }
        Assert.InRange(floor, -0.99f, 0.99f);
        // Every pixel below the floor sees the disc as drawn: a polygon of 64 corners.
        float lowestOpen = -1f;
        for (int sy = 0; sy < 1280; sy += 4)
            for (int sx = 0; sx <= 720; sx += 8)
            {
                float ndcY = 1f - sy / 640f;
                if (OnPolygon(cam, new Vector2(sx, sy), radius, slices)) continue;
                Assert.True(ndcY > floor, $"pixel ({sx}, {sy}) sees past the ground below the sky's floor");
                lowestOpen = lowestOpen < -0.999f ? ndcY : MathF.Min(lowestOpen, ndcY);
            }
        // And the floor is no higher than a few pixels below the lowest pixel that sees past it.
        Assert.InRange(lowestOpen - floor, 0f, 24f / 640f);
    }

    private static bool OnPolygon(Camera cam, Vector2 screen, float radius, int slices)
    {
        var (origin, dir) = cam.ScreenRay(screen);
        if (dir.Y >= 0f) return false;
        var hit = origin + dir * (-origin.Y / dir.Y);
        float rho = MathF.Sqrt(hit.X * hit.X + hit.Z * hit.Z);
        float theta = MathF.Atan2(hit.Z, hit.X);
        if (theta < 0f) theta += 2f * MathF.PI;
        float step = 2f * MathF.PI / slices;
        float mid = (MathF.Floor(theta / step) + 0.5f) * step;
        return rho * MathF.Cos(theta - mid) <= radius * MathF.Cos(MathF.PI / slices);
    }
}
