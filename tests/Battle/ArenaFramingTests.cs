using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Show;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;
using Xunit.Abstractions;

namespace Ringhold.Tests.Battle;

/// <summary>
/// What the arena camera shows, measured the way a player sees it: the soldiers' bodies and the
/// spawn ring projected through the camera and the window's letterbox into window pixels.
/// </summary>
public class ArenaFramingTests(ITestOutputHelper output)
{
    // The HUD's money and level panels end 258 px from the top of the 720 × 1280 picture; the
    // upgrade buttons start 292 px from its bottom.
    private const float HudTop = 258f;
    private const float HudBottom = 1280f - 292f;

    public static TheoryData<int, int, int, int> Armies()
    {
        var rows = new TheoryData<int, int, int, int>();
        for (int era = 1; era <= 7; era++) rows.Add(era, 10, 720, 1280);
        rows.Add(1, 1, 720, 1280);   // one soldier, alone in the middle
        rows.Add(3, 10, 400, 600);   // a small window, letterboxed left and right
        rows.Add(7, 3, 1280, 720);   // a landscape window, letterboxed heavily
        return rows;
    }

    [Theory]
    [MemberData(nameof(Armies))]
    public void Soldiers_stand_60_to_80_px_tall_and_the_spawn_ring_touches_the_picture_sides(int era, int soldiers, int windowWidth, int windowHeight)
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("SoldierCount", soldiers);
            if (era > 1) g.Save.Save("UpgradeCount", era);
        });
        w.Run(0.5);
        var camera = w.Engine.FindActive<Camera>()!;
        var box = Letterbox.Fit(windowWidth, windowHeight);
        float toReference = Camera.ReferenceHeight / box.Height;

        var (lowest, tallest) = (float.MaxValue, 0f);
        foreach (var s in w.Roster.listGameSoldiers)
        {
            float h = ScreenHeight(BodyCorners(s), camera, box) * toReference;
            lowest = MathF.Min(lowest, h);
            tallest = MathF.Max(tallest, h);
        }
        var ring = RingExtent(camera, box, w.Director.startRadius);
        output.WriteLine($"era {era}, {soldiers} soldiers, window {windowWidth}x{windowHeight}: soldiers {lowest:0.0}-{tallest:0.0} px tall ({lowest / toReference:0.0}-{tallest / toReference:0.0} window px); ring x {ring.left:0}..{ring.right:0} of {box.X:0}..{box.X + box.Width:0}, y {ring.top * toReference:0}..{ring.bottom * toReference:0} (reference)");

        Assert.Equal(soldiers, w.Roster.listGameSoldiers.Count);
        Assert.InRange(lowest, 60f, 80f);
        Assert.InRange(tallest, 60f, 80f);
        Assert.InRange((ring.right - ring.left) / box.Width, 0.97f, 1.03f);
        Assert.InRange((ring.left - box.X) / box.Width, -0.02f, 0.02f);
        Assert.InRange((ring.top - box.Y) * toReference, HudTop, HudBottom);
        Assert.InRange((ring.bottom - box.Y) * toReference, HudTop, HudBottom);
    }

    [Theory]
    // zombie distance from the centre → framed radius (start radius 15, at most 1.2 times it)
    [InlineData(14f, 15f)]
    [InlineData(17f, 17f)]
    [InlineData(25f, 17.7f)]
    public void The_camera_eases_out_to_the_outermost_zombie_and_keeps_the_soldiers_readable(float distance, float framed)
    {
        using var w = BattleWorld.Arena(before: g => g.Save.Save("SoldierCount", 10));
        w.Run(0.2);
        var zombie = w.Director;
        zombie.CreateEnemy(new Vector3(0f, 0f, distance), 1);
        zombie.gameBaseEnemies[^1].SetUpgrade(true); // stands where it was placed
        w.Run(2.5);
        var arena = w.Engine.FindActive<ArenaCamera>()!;
        Assert.Equal(framed, arena.FramedRadius, 0.3f);

        var camera = arena.Owner.GetComponent<Camera>()!;
        var box = Letterbox.Fit(720, 1280);
        var ring = RingExtent(camera, box, arena.FramedRadius);
        Assert.InRange((ring.right - ring.left) / box.Width, 0.97f, 1.03f);
        foreach (var s in w.Roster.listGameSoldiers)
        {
            float h = ScreenHeight(BodyCorners(s), camera, box);
            output.WriteLine($"zombie at {distance}: framed {arena.FramedRadius:0.00}, soldier {h:0.0} px tall at {s.Transform.Position} facing {s.Transform.Forward}");
            Assert.InRange(h, 60f, 80f);
        }
    }

    /// <summary>
    /// The corners of every drawn part of a soldier's standing body (head and headgear, torso,
    /// legs), in world space. The arms and the weapon are left out: held forward to aim, they
    /// reach towards or away from the camera and say nothing about how tall the soldier stands.
    /// </summary>
    private static List<Vector3> BodyCorners(BaseSoldiers soldier)
    {
        var corners = new List<Vector3>();
        foreach (var part in soldier.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            if (InArm(part.Transform) || part.Transform == soldier.Transform) continue; // the team disc on the ground is no part of the body
            var m = part.WorldMatrix;
            // A disc lies flat: its unit box has no height.
            float h = part.Shape == PrimitiveShape.Disc ? 0f : 0.5f;
            for (int i = 0; i < 8; i++)
                corners.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, (((i >> 1) & 1) - 0.5f) * 2f * h, ((i >> 2) & 1) - 0.5f), m));
        }
        return corners;
    }

    private static bool InArm(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Owner.Name is "LeftArm" or "RightArm") return true;
        return false;
    }

    private static Vector2 ToWindow(Camera camera, Letterbox box, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        Assert.True(s.Z > 0f);
        return box.ReferenceToWindow(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// How tall the body stands on screen: its world bounds' vertical edge through their centre,
    /// from the feet to the top of the headgear, projected into the window.
    /// </summary>
    private static float ScreenHeight(List<Vector3> corners, Camera camera, Letterbox box)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        var centre = (min + max) * 0.5f;
        var feet = ToWindow(camera, box, new Vector3(centre.X, min.Y, centre.Z));
        var crown = ToWindow(camera, box, new Vector3(centre.X, max.Y, centre.Z));
        return feet.Y - crown.Y;
    }

    private static (float left, float right, float top, float bottom) RingExtent(Camera camera, Letterbox box, float radius)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < 360; i++)
        {
            float a = i * MathF.PI / 180f;
            var p = ToWindow(camera, box, new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return (left, right, top, bottom);
    }
}
