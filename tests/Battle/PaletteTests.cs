/*
 * Gathers each era's and zombie level's main colour from the loaded content and measures them
 * pairwise, writing a table of nearest neighbours to the test output. Separate theories build the
 * actual soldier and zombie models and check that the declared main colour has the largest box
 * surface. The distance measure itself is checked against known pairs, through a small adapter
 * that converts colours and Lab triples into the vectors the game's own calculation takes.
 */
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Xunit.Abstractions;

namespace Ringhold.Tests.Battle;

/// <summary>
/// The palette: every era's and every zombie level's main colour is at least 20 CIEDE2000 units
/// from every other, and it really is the colour that covers most of the model. (What a player
/// sees, lit, is held in the art's colour tests.)
/// </summary>
public class PaletteTests(ITestOutputHelper output)
{
    private const double Least = 20.0;

    /// <summary>
    /// The names double as identities in the pairwise comparison, so they must stay distinct; the
    /// number in each one ensures that.
    /// </summary>
    private static IEnumerable<(string name, Rgba colour)> Mains()
    {
        for (int era = 1; era <= BattleWorld.Content.EraCount; era++) yield return ($"era {era} {BattleWorld.Content.SoldierName(era)}", SoldierTemplates.MainColour(BattleWorld.Content.EraLook(era)));
        foreach (var z in BattleWorld.Content.ZombieLevels) yield return ($"zombie L{z.Level} {z.Name}", ZombieTemplates.MainColour(z.Look));
    }

    [Fact]
    public void No_two_main_colours_are_closer_than_20()
    {
        var all = Mains().ToList();
        var worst = double.MaxValue;
        foreach (var (name, colour) in all)
        {
            // Leaves out the entry itself by name, not by colour, so two entries sharing one
            // colour still meet at distance 0 and fail.
            var (nearest, d) = all.Where(o => o.name != name).Select(o => (o.name, d: Ciede2000.Between(colour, o.colour))).MinBy(o => o.d);
            output.WriteLine($"| {name} | {Hex(colour)} | {d:0.0} ({nearest}) |");
            worst = Math.Min(worst, d);
        }
        // Asserted after the loop so that the table is written in full even when a pair is too
        // close.
        Assert.True(worst >= Least, $"two main colours are only {worst:0.0} apart");
    }

    [Theory]
    // Reference pairs from Sharma, Wu and Dalal's CIEDE2000 test data (L*, a*, b*), and their distances.
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    public void The_colour_distance_matches_the_published_test_data(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, Ciede2000.Between((l1, a1, b1), (l2, a2, b2)), 3);

    /// <summary>
    /// These lists are written by hand, whereas Mains reads the content; an added era or level
    /// needs an entry here to have its model checked.
    /// </summary>
    public static TheoryData<int> Eras() => [1, 2, 3, 4, 5, 6, 7];
    public static TheoryData<int> Levels() => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Eras))]
    public void An_eras_main_colour_covers_most_of_its_soldier(int era)
    {
        using var w = BattleWorld.Stage(_ => { });
        var look = BattleWorld.Content.EraLook(era);
        var soldier = w.Engine.Instantiate(SoldierTemplates.Create(era, BattleWorld.Content.Era(era), look));
        // Measures just the "Model" child, so renderers elsewhere under the soldier cannot tip the
        // balance.
        Assert.Equal(SoldierTemplates.MainColour(look), LargestColour(Child(soldier, "Model")));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_zombie_levels_main_colour_covers_most_of_its_zombie(int level)
    {
        using var w = BattleWorld.Stage(_ => { });
        // Levels count from 1 and the list from 0, so this relies on the content listing its
        // levels in ascending order.
        var kind = BattleWorld.Content.ZombieLevels[level - 1];
        var zombie = w.Engine.Instantiate(ZombieTemplates.Create(kind));
        Assert.Equal(ZombieTemplates.MainColour(kind.Look), LargestColour(zombie.GetComponent<BaseEnemy>()!._model!.Owner));
    }

    private static SceneObject Child(SceneObject o, string name)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (o.Transform.GetChild(i).Owner.Name == name) return o.Transform.GetChild(i).Owner;
        throw new InvalidOperationException($"{o.Name} has no child {name}");
    }

    /// <summary>The colour with the most surface among a model's parts (each part counted as its box).</summary>
    private static Rgba LargestColour(SceneObject model)
    {
        // Keyed by exact colour: parts of the same colour add up, while a slightly different shade
        // counts separately.
        var area = new Dictionary<Rgba, float>();
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var s = part.Size * part.Transform.LossyScale;
            // Surface of a box from its scaled sides: 1 by 2 by 3 gives 2 × (2 + 6 + 3) = 22.
            float a = 2f * (s.X * s.Y + s.Y * s.Z + s.Z * s.X);
            area[part.Color] = area.GetValueOrDefault(part.Color) + a;
        }
        // Throws if the model has no mesh parts, so an empty model cannot pass.
        return area.MaxBy(kv => kv.Value).Key;
    }

    private static string Hex(Rgba c) => $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";
}

/// <summary>The CIEDE2000 colour difference, from sRGB through CIELAB (D65): the game's own.</summary>
internal static class Ciede2000
{
    public static double Between(Rgba a, Rgba b) =>
        ColourDifference.Between(new System.Numerics.Vector3(a.R, a.G, a.B), new System.Numerics.Vector3(b.R, b.G, b.B));

    /// <summary>
    /// The doubles narrow to floats here, which is why the published distances are compared to
    /// three decimals.
    /// </summary>
    public static double Between((double L, double A, double B) p, (double L, double A, double B) q) =>
        ColourDifference.Ciede2000(new System.Numerics.Vector3((float)p.L, (float)p.A, (float)p.B), new System.Numerics.Vector3((float)q.L, (float)q.A, (float)q.B));
}
