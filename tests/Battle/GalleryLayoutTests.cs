/*
 * Loads the gallery scene and compares the screen rectangles of its models with those of the names
 * and health bars below them. ModelBox, LabelBox and CanvasBox each project one kind of object
 * through the camera into a Box, in the pixels of the reference picture. The test first counts the
 * boxes, so that a missing object cannot pass unnoticed, then checks text sizes, centring and
 * finally overlaps. The window size matters only through its scale, which sets how large the
 * smallest legible text becomes in the picture.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Render;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Battle;

/// <summary>The art review's names and bars, projected the way the window draws them, against the models.</summary>
public class GalleryLayoutTests
{
    private readonly record struct Box(string What, float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Touching edges do not overlap here, while Inside accepts a box that ends exactly on the
        /// picture's border.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public bool Inside(float w, float h) => X0 >= 0 && Y0 >= 0 && X1 <= w && Y1 <= h;
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(400, 600)] // names are drawn no smaller than the legible floor here, so wider for their place
    public void Names_and_bars_stand_under_their_own_models_cover_no_model_and_no_other_name_and_stay_in_the_picture(int width, int height)
    {
        float windowScale = Letterbox.Fit(width, height).Scale;
        // Every era reached, so every bar shows (the bars of eras not reached are hidden).
        using var w = BattleWorld.Stage(_ => { }, before: g => g.Save.Save("UpgradeCount", 7));
        w.Engine.Scenes.LoadNow(GalleryScene.Name);
        w.Run(0.3);
        var camera = w.Engine.FindActive<Camera>()!;

        var models = new List<Box>();
        foreach (var s in All<BaseSoldiers>(w)) models.Add(ModelBox(camera, s.Owner));
        foreach (var z in All<BaseEnemy>(w)) models.Add(ModelBox(camera, z.Owner));
        // Seven soldiers and four zombies. With a name and a bar for each, the marks below must
        // come to 22.
        Assert.Equal(11, models.Count);

        var marks = new List<Box>();
        foreach (var label in All<TextLabel>(w))
        {
            if (label.Owner.Transform.Parent != null) continue; // names stand alone; bar texts have none
            marks.Add(LabelBox(camera, label, windowScale));
        }
        foreach (var canvas in All<Canvas>(w))
            if (canvas.Mode == CanvasMode.World) marks.Add(CanvasBox(camera, canvas));
        Assert.Equal(22, marks.Count);

        // The soldiers' names of a tier (and the zombies' on theirs) share one size.
        var names = All<TextLabel>(w).Where(l => l.Owner.Transform.Parent == null).ToList();
        // Distinct leaves one entry per size, so Single fails as soon as two sizes are in use.
        // Names starting with L belong to zombies, those starting with a digit to soldiers.
        Assert.Single(names.Where(l => l.Text.StartsWith('L')).Select(l => l.FontSize).Distinct());
        Assert.Single(names.Where(l => l.Text[0] is >= '1' and <= '4').Select(l => l.FontSize).Distinct());

        // Each model's bar and name are centred under its feet, as the window draws them.
        var feet = new Dictionary<string, float>();
        foreach (var s in All<BaseSoldiers>(w)) feet[$"{s.LevelSoldier} "] = camera.WorldToScreen(s.Transform.Position).X;
        // The key is the name's first word with its space: "Zombie_L3" becomes "L3 ", which is
        // what the lookup below cuts from the label. A name without a space would find no key and
        // throw.
        foreach (var z in All<BaseEnemy>(w)) feet[$"L{z.Owner.Name["Zombie_L".Length..]} "] = camera.WorldToScreen(z.Transform.Position).X;
        foreach (var name in names)
        {
            var box = LabelBox(camera, name, windowScale);
            // The float 3f allows a difference of 3 pixels; an integer 3 would mean three decimal
            // places.
            Assert.Equal(feet[name.Text[..(name.Text.IndexOf(' ') + 1)]], (box.X0 + box.X1) * 0.5f, 3f);
        }
        foreach (var canvas in All<Canvas>(w))
        {
            if (canvas.Mode != CanvasMode.World) continue;
            // The bar's canvas hangs two levels below its model, and CanvasBox relies on the same
            // nesting.
            var model = canvas.Transform.Parent!.Parent!;
            Assert.Equal(camera.WorldToScreen(model.Position).X, camera.WorldToScreen(canvas.Transform.Position).X, 3f);
        }

        foreach (var m in marks)
        {
            Assert.True(m.Inside(Camera.ReferenceWidth, Camera.ReferenceHeight), $"{m.What} leaves the picture");
            foreach (var model in models) Assert.False(m.Overlaps(model), $"{m.What} {m} covers {model.What} {model}");
            // Box is a struct, so a mark is known as itself by the reference to its What string,
            // which copies share.
            foreach (var other in marks) Assert.False(!ReferenceEquals(m.What, other.What) && m.Overlaps(other), $"{m.What} covers {other.What}");
        }
    }

    private static List<T> All<T>(BattleWorld w) where T : class
    {
        var found = new List<T>();
        foreach (var root in w.Engine.Scenes.Active!.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    private static Box Around(string what, IEnumerable<Vector3> points, Camera camera)
    {
        // The limits start inverted so that the first point replaces them all. With no points the
        // box stays inverted and overlaps nothing.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreen(p);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new Box(what, x0, y0, x1, y1);
    }

    private static Box ModelBox(Camera camera, SceneObject root)
    {
        var corners = new List<Vector3>();
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = part.WorldMatrix;
            // A disc lies flat: its unit box has no height.
            float h = part.Shape == PrimitiveShape.Disc ? 0f : 0.5f;
            // The three low bits of i choose the side on x, y and z: i = 5 (binary 101) gives
            // (0.5, -h, 0.5). All eight corners are needed because a turned part can have any of
            // them outermost on screen.
            for (int i = 0; i < 8; i++)
                corners.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, (((i >> 1) & 1) - 0.5f) * 2f * h, ((i >> 2) & 1) - 0.5f), m));
        }
        return Around(root.Name, corners, camera);
    }

    /// <summary>
    /// At twice the depth a world unit covers half as many pixels.
    /// </summary>
    private static float PixelsPerUnit(Camera camera, Vector3 at) =>
        Camera.ReferenceHeight / (2f * camera.WorldToScreen(at).Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

    private static Box LabelBox(Camera camera, TextLabel label, float windowScale)
    {
        var at = label.Transform.Position;
        var c = camera.WorldToScreen(at);
        float perPixel = label.WorldScale * PixelsPerUnit(camera, at);
        // The smallest size is given in window pixels. Dividing by the window's scale turns it
        // into picture pixels, so at a scale of 0.5 the floor doubles and the name grows wider.
        float size = MathF.Max(label.FontSize * perPixel, TextSize.MinPixels / windowScale);
        float half = TextMetrics.Width(label.Text, size) * 0.5f;
        return new Box(label.Text, c.X - half, c.Y - size * 0.5f, c.X + half, c.Y + size * 0.5f);
    }

    private static Box CanvasBox(Camera camera, Canvas canvas)
    {
        var at = canvas.Transform.Position;
        var c = camera.WorldToScreen(at);
        // Scale over PixelsPerUnit turns canvas pixels into world units, then the camera factor
        // turns those into screen pixels. The X scale serves both axes, so the canvas must be
        // scaled evenly.
        var half = canvas.Size * 0.5f * (canvas.Transform.LossyScale.X / canvas.PixelsPerUnit) * PixelsPerUnit(camera, at);
        return new Box("bar of " + canvas.Transform.Parent!.Parent!.Owner.Name, c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }
}
