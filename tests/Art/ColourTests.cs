/*
 * Measures one median lit colour for each era's soldier and each zombie kind, and fails when two
 * that must look different come out too close. Both tests gather two named lists through
 * LitPicture and hand them to Hold, which prints them, compares zombies with zombies and zombies
 * with eras, and asserts once at the end. The gallery test reads characters the scene has already
 * placed. The battle test builds each character itself, stands it on four sides of the ring, pools
 * the samples and destroys it before the next.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Tests.Battle;
using Xunit.Abstractions;

namespace Ringhold.Tests.Art;

/// <summary>
/// The eras and the zombie kinds told apart by the colour a player sees: the lit colour of their
/// bodies at the battle camera and on the gallery stand, as CIEDE2000 between the medians.
/// </summary>
public class ColourTests(ITestOutputHelper output)
{
    /// <summary>
    /// The smallest differences that pass. Hold compares with a strict less-than, so a pair at
    /// exactly 15 or 20 passes and one at 14.9 or 19.9 is reported.
    /// </summary>
    public const double BetweenZombieKinds = 15, BetweenZombieAndEra = 20;

    [Fact]
    public void On_the_gallery_stand_every_zombie_kind_and_every_era_look_apart()
    {
        using var w = BattleWorld.Named(GalleryScene.Name, before: g => g.Save.Save("UpgradeCount", BattleWorld.Content.EraCount));
        w.Run(0.3);
        var camera = w.Engine.FindActive<Camera>()!;
        // Without a samples list, BodyColour returns the median of one view, so each character
        // here is judged as it stands on the gallery stand.
        var eras = Characters<BaseSoldiers>(w).OrderBy(s => s.LevelSoldier).Select(s => ($"era {s.LevelSoldier}", LitPicture.BodyColour(camera, s.Owner))).ToList();
        var zombies = Characters<BaseEnemy>(w).OrderBy(z => z.Owner.Name).Select(z => (z.Owner.Name, LitPicture.BodyColour(camera, z.Owner))).ToList();
        Hold(eras, zombies);
    }

    [Fact]
    public void At_the_battle_camera_every_zombie_kind_and_every_era_look_apart()
    {
        var content = BattleWorld.Content;
        using var w = BattleWorld.Arena(seed: 2);
        w.Run(0.5);
        var camera = w.Engine.FindActive<Camera>()!;
        // Each kind stands on the ring's four sides as the battle places it: soldiers on the ring
        // facing out, zombies a little further out facing the soldiers; its colour is the median
        // of what the camera sees of it on all four.
        var eras = new List<(string, Vector3)>();
        for (int era = 1; era <= content.EraCount; era++)
        {
            var samples = new List<Vector3>();
            foreach (float angle in Sides)
            {
                var o = w.Engine.Instantiate(SoldierTemplates.Create(era, content.Era(era), content.EraLook(era)));
                // No frame is run between the creation and the destruction of the object, so the
                // pose that is measured is the one Stand gives it.
                o.GetComponent<SoldierController>()!.Enabled = false;
                Stand(o, 2.6f, angle, outward: true);
                // The returned median is dropped: the shared list collects up to 4 × 49 = 196
                // points, and the median is taken over all four sides at once instead of over four
                // medians.
                LitPicture.BodyColour(camera, o, samples);
                w.Engine.DestroyImmediate(o);
            }
            eras.Add(($"era {era}", LitPicture.Median(samples)));
        }
        var zombies = new List<(string, Vector3)>();
        foreach (var kind in content.ZombieLevels)
        {
            var samples = new List<Vector3>();
            foreach (float angle in Sides)
            {
                var o = w.Engine.Instantiate(ZombieTemplates.Create(kind));
                var zombie = o.GetComponent<ZombieController>()!;
                zombie.Enabled = false;
                // With its controller disabled, nothing here would move the model into place, so
                // its offset is set by hand. A zombie without a model is measured as it was
                // created.
                if (zombie._model != null) zombie._model.LocalPosition = Vector3.Zero; // risen
                Stand(o, 4.6f, angle, outward: false);
                LitPicture.BodyColour(camera, o, samples);
                w.Engine.DestroyImmediate(o);
            }
            zombies.Add(($"zombie {kind.Level}", LitPicture.Median(samples)));
        }
        Hold(eras, zombies);
    }

    private static readonly float[] Sides = [0f, 90f, 180f, 270f];

    /// <summary>
    /// Places the object on a circle round the origin. At 90 degrees and radius 2.6 it stands at
    /// (2.6, 0, 0); a turn of 90 degrees about y points its +z along +x, away from the middle, and
    /// another half turn points it back.
    /// </summary>
    private static void Stand(SceneObject o, float radius, float degrees, bool outward)
    {
        float a = degrees * MathF.PI / 180f;
        var at = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        o.Transform.Position = at;
        // The models face +z: turned to face away from the middle, or towards it.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + (outward ? 0f : MathF.PI));
    }

    private static List<T> Characters<T>(BattleWorld w) where T : class =>
        w.Engine.Scenes.Active!.RootObjects.SelectMany(o => o.GetComponentsInChildren<T>()).ToList();

    /// <summary>
    /// Failures are collected instead of asserted one by one, so a single run names all pairs that
    /// are too close, and the colours and closest distances are written out before the assertion
    /// can stop the test.
    /// </summary>
    private void Hold(List<(string name, Vector3 colour)> eras, List<(string name, Vector3 colour)> zombies)
    {
        foreach (var (name, c) in eras.Concat(zombies))
            output.WriteLine($"{name,-10} #{(int)(c.X * 255):x2}{(int)(c.Y * 255):x2}{(int)(c.Z * 255):x2}");
        var failures = new List<string>();
        double closestKinds = double.MaxValue, closestSides = double.MaxValue;
        for (int i = 0; i < zombies.Count; i++)
        {
            // Starting at i + 1 takes each pair of zombies once and leaves out a kind against
            // itself, whose difference of zero would fail.
            for (int j = i + 1; j < zombies.Count; j++)
            {
                double d = ColourDifference.Between(zombies[i].colour, zombies[j].colour);
                closestKinds = Math.Min(closestKinds, d);
                if (d < BetweenZombieKinds) failures.Add($"{zombies[i].name} and {zombies[j].name}: {d:0.0}");
            }
            foreach (var era in eras)
            {
                double d = ColourDifference.Between(zombies[i].colour, era.colour);
                closestSides = Math.Min(closestSides, d);
                if (d < BetweenZombieAndEra) failures.Add($"{zombies[i].name} and {era.name}: {d:0.0}");
            }
        }
        output.WriteLine($"closest zombie kinds {closestKinds:0.0}, closest zombie and era {closestSides:0.0}");
        Assert.Empty(failures);
    }
}
