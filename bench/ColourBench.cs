/*
 * Steps the game window through one 120-frame run that leaves a picture on disk, then measures
 * body colours from that picture. Run gathers a list of figures (label, side, body object) through
 * LineUp in the battle view or GalleryFigures on the stand. Samples projects each body through the
 * scene's camera to find its pixels, Median reduces them to one colour per label, and Report
 * prints the table. The window must finish stepping before the picture is loaded, and the scene
 * must stay loaded until sampling ends, because the boxes come from the live bodies.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Game.UI;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;

namespace Ringhold.Bench;

/// <summary>
/// `render colours gallery|battle OUTDIR`: the colours a player sees of each era's and each zombie
/// kind's body, read off the picture the window draws at 720 × 1280: on the gallery stand (every
/// era reached), or at the battle camera (a line-up round the ring: each era's soldier on it
/// facing out, each zombie kind twice further out facing in, the waves held). A 7 × 7 grid over
/// the middle half of each body's picture, the median of each channel; then CIEDE2000 between
/// every two zombie kinds and between every zombie kind and every era. Saves the picture beside
/// the table.
/// </summary>
public static class ColourBench
{
    /// <summary>
    /// Returns 2 for bad arguments, the window's own code when none opens, and 0 once the table is
    /// printed, even if the colours miss the wanted distances.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 4 || args[2] is not ("gallery" or "battle"))
        {
            Console.Error.WriteLine("render colours: gallery|battle OUTDIR");
            return 2;
        }
        bool gallery = args[2] == "gallery";
        string dir = Path.GetFullPath(args[3]);
        Directory.CreateDirectory(dir);
        // The view is part of the name, so both views can share one folder without overwriting
        // each other.
        string picture = Path.Combine(dir, $"colours-{args[2]}.png");

        using var game = new RenderQuick.GameRig();
        var content = GameContent.Load(RenderQuick.ContentFolder());
        // Both values are stored before the window opens its first scene, so that scene starts
        // with them.
        GameStores.Preferences.SetInt("Access.CameraShake", 0);
        GameStores.SaveFile.Save("UpgradeCount", content.EraCount);
        const int frames = 120;
        using var window = GameWindow.Open(game.Engine, new WindowOptions
        {
            FirstScene = gallery ? GalleryScene.Name : ArenaScene.Name,
            Size = (720, 1280),
            Frames = frames,
            ScreenshotPath = picture,
            Uncapped = true,
        }, out var failure);
        if (window == null)
        {
            Console.Error.WriteLine($"render colours: {failure}");
            return GameWindow.NoDisplayExitCode;
        }
        var engine = game.Engine;
        engine.Clock.FixedStepMode = true;
        var figures = new List<(string kind, bool zombie, SceneObject body)>();
        for (int frame = 1; window.Step(); frame++)
        {
            // By the third step the scene's managers exist, and the many frames still to come draw
            // the scene as changed here.
            if (frame == 3)
            {
                if (gallery) UIMANAGER.Instance.ClosePanel();
                else LineUp(engine, content, figures);
                Tutorial.Instance?.CloseIfShowing();
            }
        }
        if (gallery) GalleryFigures(engine, figures);

        // The camera is read after the run and must still stand where it did for the picture, or
        // the projected boxes would miss the bodies.
        var camera = Camera.Main(engine)!;
        var image = Raylib.LoadImage(picture);
        try
        {
            var colours = new Dictionary<string, List<Vector3>>();
            var zombieKinds = new List<string>();
            var eras = new List<string>();
            foreach (var (kind, zombie, body) in figures)
            {
                if (!colours.TryGetValue(kind, out var list))
                {
                    colours[kind] = list = [];
                    (zombie ? zombieKinds : eras).Add(kind);
                }
                // Samples of figures with the same label are pooled before the median. In the
                // line-up each zombie kind stands twice, so up to 98 pixels decide its colour.
                list.AddRange(Samples(image, camera, body));
            }
            var median = new Dictionary<string, Vector3>();
            foreach (var (kind, list) in colours) median[kind] = Median(list);
            Report(args[2], picture, median, eras, zombieKinds);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return 0;
    }

    /// <summary>
    /// Looks only at the scene's root objects and skips those that are neither soldier nor zombie.
    /// Labels must match the style LineUp uses: a root named Zombie_L3 becomes "zombie 3".
    /// </summary>
    private static void GalleryFigures(Engine engine, List<(string, bool, SceneObject)> figures)
    {
        foreach (var root in engine.Scenes.Active!.RootObjects)
        {
            if (root.GetComponent<BaseSoldiers>() is { } s) figures.Add(($"era {s.LevelSoldier}", false, Body(root)));
            else if (root.GetComponent<BaseEnemy>() != null) figures.Add((root.Name.Replace("Zombie_L", "zombie "), true, Body(root)));
        }
    }

    // Each era on the ring facing out, each zombie kind twice further out facing in, spread so
    // that no figure stands in front of another in the picture.
    private static void LineUp(Engine engine, GameContent content, List<(string, bool, SceneObject)> figures)
    {
        ZombieManager.Instance.EndBattle();
        foreach (var s in SoldierManager.Instance.listGameSoldiers) s.Owner.SetActive(false);
        int eras = content.EraCount;
        for (int era = 1; era <= eras; era++)
        {
            var o = engine.Instantiate(SoldierTemplates.Create(era, content.Era(era), content.EraLook(era)));
            // With its controller off the soldier does not act on its own and keeps the place and
            // turn given by Stand.
            o.GetComponent<SoldierController>()!.Enabled = false;
            Stand(o, 4.6f, 360f * (era - 1) / eras, outward: true);
            figures.Add(($"era {era}", false, Body(o)));
        }
        var kinds = content.ZombieLevels;
        int n = kinds.Count * 2;
        // Two rounds of the kinds put the copies of one kind opposite each other. With 4 kinds
        // there are 8 places 45 degrees apart, and kind 0 takes 22.5 (i = 0) and 202.5 (i = 4), so
        // it is seen from two sides.
        for (int i = 0; i < n; i++)
        {
            var kind = kinds[i % kinds.Count];
            var o = engine.Instantiate(ZombieTemplates.Create(kind));
            var zombie = o.GetComponent<ZombieController>()!;
            zombie.Enabled = false;
            // Clears the model's offset from its root, so the body is drawn at the spot where
            // Stand puts the root.
            if (zombie._model != null) zombie._model.LocalPosition = Vector3.Zero;
            Stand(o, 9.5f, 360f * (i + 0.5f) / n, outward: false);
            figures.Add(($"zombie {kind.Level}", true, Body(o)));
        }
    }

    /// <summary>
    /// Degrees run from +Z towards +X: 0 gives (0, 0, radius) and 90 gives (radius, 0, 0). Turning
    /// by the same angle points the object's +Z away from the centre, and half a turn more points
    /// it inwards.
    /// </summary>
    private static void Stand(SceneObject o, float radius, float degrees, bool outward)
    {
        float a = degrees * MathF.PI / 180f;
        o.Transform.Position = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + (outward ? 0f : MathF.PI));
    }

    /// <summary>
    /// Searches depth first in child order and takes the first object named "Body". Unlike
    /// FindBody, which returns null so that the search can go on to the next sibling, this throws,
    /// as a figure without a body cannot be measured.
    /// </summary>
    private static SceneObject Body(SceneObject o)
    {
        if (o.Name == "Body") return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (FindBody(o.Transform.GetChild(i).Owner) is { } b) return b;
        throw new InvalidOperationException($"{o.Name} has no body");
    }

    private static SceneObject? FindBody(SceneObject o)
    {
        if (o.Name == "Body") return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (FindBody(o.Transform.GetChild(i).Owner) is { } b) return b;
        return null;
    }

    /// <summary>The picture's pixels on a 7 × 7 grid over the middle half of the body's box as the camera draws it.</summary>
    private static IEnumerable<Vector3> Samples(Image image, Camera camera, SceneObject body)
    {
        var box = body.GetComponent<MeshRenderer>()!;
        var (min, max) = camera.ScreenBox(box.WorldMatrix);
        float x0 = min.X, y0 = min.Y, x1 = max.X, y1 = max.Y;
        var list = new List<Vector3>();
        for (int gy = 0; gy < 7; gy++)
            for (int gx = 0; gx < 7; gx++)
            {
                // The factor runs from 0.25 to 0.75, which keeps the samples off the box's edges,
                // where background shows. For a box from x = 100 to 160, gx = 0, 3 and 6 give 115,
                // 130 and 145. In a very small box several grid points round to one pixel, which
                // then counts more than once.
                int px = (int)MathF.Round(x0 + (x1 - x0) * (0.25f + 0.5f * gx / 6f));
                int py = (int)MathF.Round(y0 + (y1 - y0) * (0.25f + 0.5f * gy / 6f));
                // Points outside the picture are dropped, so a body partly out of view gives fewer
                // than 49 samples and one wholly outside gives none.
                if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) continue;
                var c = Raylib.GetImageColor(image, px, py);
                list.Add(new Vector3(c.R, c.G, c.B) / 255f);
            }
        return list;
    }

    /// <summary>
    /// Needs at least one colour. Each channel is sorted by itself, so the result may be a colour
    /// that no sample has: pure red, green and blue together give black. A few pixels of something
    /// else in front of the body hardly move it.
    /// </summary>
    private static Vector3 Median(List<Vector3> colours)
    {
        float M(Func<Vector3, float> channel)
        {
            var v = colours.Select(channel).Order().ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
        }
        return new Vector3(M(c => c.X), M(c => c.Y), M(c => c.Z));
    }

    /// <summary>
    /// Expects channels from 0 to 1, as Samples makes them; 0.5 becomes 80 in hex.
    /// </summary>
    private static string Hex(Vector3 c) => string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(c.X * 255):x2}{(int)MathF.Round(c.Y * 255):x2}{(int)MathF.Round(c.Z * 255):x2}");

    private static void Report(string view, string picture, Dictionary<string, Vector3> median, List<string> eras, List<string> zombies)
    {
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"colours on the {view} ({picture}): medians of 7 x 7 samples of each body as drawn");
        foreach (var k in zombies.Concat(eras)) Console.WriteLine($"  {k,-9} {Hex(median[k])}");
        Console.WriteLine();
        Console.WriteLine("| CIEDE2000 | " + string.Join(" | ", zombies.Concat(eras)) + " |");
        Console.WriteLine("|---" + string.Concat(Enumerable.Repeat("|---", zombies.Count + eras.Count)) + "|");
        // Both start at the largest double, and stay there if no pair of that sort is compared.
        double closestKinds = double.MaxValue, closestSides = double.MaxValue;
        foreach (var z in zombies)
        {
            var cells = new List<string>();
            foreach (var o in zombies.Concat(eras))
            {
                // A kind against itself would be 0 and would always win as the closest pair, so it
                // is skipped before the minimum is taken.
                if (o == z) { cells.Add("–"); continue; }
                double d = ColourDifference.Between(median[z], median[o]);
                cells.Add(d.ToString("0.0", ci));
                // Each pair of zombie kinds comes up twice, once from either row, which leaves the
                // minimum unchanged.
                if (zombies.Contains(o)) closestKinds = Math.Min(closestKinds, d);
                else closestSides = Math.Min(closestSides, d);
            }
            Console.WriteLine($"| {z} | " + string.Join(" | ", cells) + " |");
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(ci, $"closest two zombie kinds {closestKinds:0.0} (at least 15 wanted), closest zombie kind and era {closestSides:0.0} (at least 20 wanted)"));
    }
}
