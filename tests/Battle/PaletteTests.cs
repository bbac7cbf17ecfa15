using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Xunit.Abstractions;

namespace Ringhold.Tests.Battle;

/// <summary>
/// The two sides read apart by colour: every era's and every zombie level's main colour is at
/// least 20 CIEDE2000 units from every other, and it really is the colour that covers most of
/// the model.
/// </summary>
public class PaletteTests(ITestOutputHelper output)
{
    private const double Least = 20.0;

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
            var (nearest, d) = all.Where(o => o.name != name).Select(o => (o.name, d: Ciede2000.Between(colour, o.colour))).MinBy(o => o.d);
            output.WriteLine($"| {name} | {Hex(colour)} | {d:0.0} ({nearest}) |");
            worst = Math.Min(worst, d);
        }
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

    public static TheoryData<int> Eras() => [1, 2, 3, 4, 5, 6, 7];
    public static TheoryData<int> Levels() => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Eras))]
    public void An_eras_main_colour_covers_most_of_its_soldier(int era)
    {
        using var w = BattleWorld.Stage(_ => { });
        var look = BattleWorld.Content.EraLook(era);
        var soldier = w.Engine.Instantiate(SoldierTemplates.Create(era, BattleWorld.Content.Era(era), look));
        Assert.Equal(SoldierTemplates.MainColour(look), LargestColour(Child(soldier, "Model")));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_zombie_levels_main_colour_covers_most_of_its_zombie(int level)
    {
        using var w = BattleWorld.Stage(_ => { });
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
        var area = new Dictionary<Rgba, float>();
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var s = part.Size * part.Transform.LossyScale;
            float a = 2f * (s.X * s.Y + s.Y * s.Z + s.Z * s.X);
            area[part.Color] = area.GetValueOrDefault(part.Color) + a;
        }
        return area.MaxBy(kv => kv.Value).Key;
    }

    private static string Hex(Rgba c) => $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";
}

/// <summary>The CIEDE2000 colour difference, from sRGB through CIELAB (D65).</summary>
internal static class Ciede2000
{
    public static double Between(Rgba a, Rgba b) => Between(Lab(a), Lab(b));

    public static (double L, double A, double B) Lab(Rgba c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), bl = Linear(c.B);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * bl) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * bl;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    public static double Between((double L, double A, double B) p, (double L, double A, double B) q)
    {
        static double Rad(double deg) => deg * Math.PI / 180.0;
        static double Deg(double rad) => rad * 180.0 / Math.PI;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean7 = Math.Pow((c1 + c2) / 2.0, 7);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25.0, 7))));
        double a1 = (1.0 + g) * p.A, a2 = (1.0 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1 = c1p == 0 ? 0 : (Deg(Math.Atan2(p.B, a1)) + 360.0) % 360.0;
        double h2 = c2p == 0 ? 0 : (Deg(Math.Atan2(q.B, a2)) + 360.0) % 360.0;

        double dL = q.L - p.L, dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2.0));

        double lMean = (p.L + q.L) / 2.0, cMean = (c1p + c2p) / 2.0;
        double hMean = h1 + h2;
        if (c1p * c2p != 0)
            hMean = Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2.0 : (h1 + h2 < 360 ? (h1 + h2 + 360) / 2.0 : (h1 + h2 - 360) / 2.0);
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25.0, 7)));
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cMean, sh = 1 + 0.015 * cMean * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }
}
