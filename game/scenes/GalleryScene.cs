using Ringhold.Game.Army;
using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Waves;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

/// <summary>
/// Art review ("--scene gallery"): every era and zombie level of the content at the size the
/// battle draws them, on a stand of three tiers like a team photograph: the first half of the eras
/// in front (eras 1–4 of the shipped seven), the rest behind and above them, the zombies at the
/// top. Each model's bar and name sit on the face of its tier straight below its feet, so no text
/// covers a model behind it. Behaviour is switched off so
/// nothing fights; the zombies walk in place.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Each tier stands this much higher and deeper than the one in front of it.</summary>
    private const float TierRise = 5.5f;
    private const float TierDepth = 3.2f;

    /// <summary>
    /// Where a model's bar sits: straight below its feet, on the face of its tier (the models stand
    /// at its front edge). Straight below, not nearer the camera, so that the bar lines up with
    /// its model however far off the middle the model stands.
    /// </summary>
    internal static readonly Vector3 BarDrop = new(0f, -0.7f, 0f);

    /// <summary>Where a model's name sits, below its bar.</summary>
    internal static readonly Vector3 LabelDrop = new(0f, -1.25f, 0f);

    /// <summary>
    /// Every other name of a tier sits one line lower, still under its own model, so that a name
    /// only shares its line with names two places away: on a small window, where names are drawn
    /// no smaller than is legible, a long one is wider than the space between two neighbours.
    /// </summary>
    internal const float StaggerDrop = 0.6f;

    /// <summary>The names' size, unless a row needs them smaller to keep <see cref="NameGap"/> (world units) between neighbours.</summary>
    private const float NameSize = 26f, NameGap = 0.35f;

    /// <summary>How far apart the soldiers of a tier stand, and the width of the stand they share.</summary>
    private const float SoldierSpacing = 3.05f, StandWidth = 12.2f;

    private static readonly Rgba Stand = C("#c9b48a");
    private static readonly Rgba StandEdge = C("#a8916a");

    public static void Build(SceneContent scene, GameContent content)
    {
        var cam = scene.Add("Main Camera");
        cam.AddComponent(new Camera { FieldOfView = 24f, Near = 1f, Far = 200f });
        cam.Transform.LocalPosition = new Vector3(0f, 16.5f, -55f);
        cam.Transform.LookAt(new Vector3(0f, 7.1f, 3.2f));

        // The pause menu (top right, or Esc) leads back to the battle; the army book opens at the
        // start and from the BOOK button at the top left.
        var manager = ArenaScene.PanelParts.BuildManager(scene, content.UiSettings, content.ZombieKindCount, ArenaScene.EraNames(content));
        ExtraPanels.BookPanel(manager, content);
        manager.Owner.AddComponent(new OpenBookAtStart { panel = ExtraPanels.Book });
        BookButton(scene, manager);
        var silhouettes = scene.Add("Silhouettes").AddComponent(new StandSilhouettes { eras = new (SceneObject?, TextLabel?, HealthSoldierController?)[content.EraCount] });
        ArenaScene.AddSoundDirector(scene);

        var ground = scene.Add("Stage");
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Disc, Color = C("#b8a276"), Size = new Vector3(60f, 1f, 60f) });
        for (int tier = 1; tier <= 2; tier++)
        {
            float top = tier * TierRise, z = tier * TierDepth;
            Mesh(ground, PrimitiveShape.Box, tier == 1 ? Stand : Stand.Scaled(0.96f), new Vector3(0f, top * 0.5f, z + 6f), new Vector3(12f, top, 12f - 0.01f * tier));
            Mesh(ground, PrimitiveShape.Box, StandEdge, new Vector3(0f, top - 0.06f, z - 0.02f), new Vector3(12.02f, 0.12f, 0.2f));
        }

        // Front tier: the first half of the eras (the odd one among them); middle tier: the rest.
        var front = new List<(TextLabel, float)>();
        var middle = new List<(TextLabel, float)>();
        int inFront = (content.EraCount + 1) / 2;
        // Four to a tier stand 3.05 apart; more close up to keep on the stand.
        float spacing = MathF.Min(SoldierSpacing, StandWidth / Math.Max(4, inFront));
        for (int era = 1; era <= content.EraCount; era++)
        {
            int tier = era <= inFront ? 0 : 1;
            int col = tier == 0 ? era - 1 : era - inFront - 1;
            int cols = tier == 0 ? inFront : content.EraCount - inFront;
            // A little to the left: the soldiers aim to the right, and the last musket stays in the picture.
            var at = new Vector3((col - (cols - 1) * 0.5f) * spacing - 0.5f, tier * TierRise, tier * TierDepth);
            var obj = scene.Add(SoldierTemplates.Create(era, content.Era(era), content.EraLook(era)).Build());
            Place(obj, at);
            var soldier = obj.GetComponent<SoldierController>()!;
            soldier.Enabled = false;
            var health = soldier.healthSoldier;
            if (health != null)
            {
                health._timer = float.MaxValue; // the bar stays up for review
                ShowBar(health, health.healthObj, health.fillHealth, at, 1f);
            }
            var label = Label(scene, $"{era} {content.SoldierName(era)}", at, C("#ffffff"), lowered: col % 2 == 1);
            (tier == 0 ? front : middle).Add((label, at.X));
            silhouettes.eras[era - 1] = (obj, label, health);
        }
        FitRow(front);
        FitRow(middle);

        // Top tier: the four zombie levels, the brute last; spaced by their sizes.
        var levels = content.ZombieLevels;
        float width = 0f;
        for (int i = 0; i < levels.Count; i++) width += ZombieWidth(levels[i].Look);
        float x = -width * 0.5f;
        var zombieRow = new List<(TextLabel, float)>();
        for (int i = 0; i < levels.Count; i++)
        {
            var z = levels[i];
            float w = ZombieWidth(z.Look);
            var at = new Vector3(x + w * 0.5f, 2 * TierRise, 2 * TierDepth);
            x += w;
            var obj = scene.Add(ZombieTemplates.Create(z).Build());
            Place(obj, at);
            var zombie = obj.GetComponent<ZombieController>()!;
            zombie.Enabled = false;
            if (zombie._model != null) zombie._model.LocalPosition = Vector3.Zero; // standing, not waiting to rise
            zombie.animator?.SetBool("Move", true);
            if (zombie._healthEnemy is { } health) ShowBar(health, health.healthObj, health.fillHealth, at, 0.7f);
            zombieRow.Add((Label(scene, $"L{z.Level} {z.Name}", at, C("#ffd0c8"), lowered: i % 2 == 1), at.X));
        }
        FitRow(zombieRow);
    }

    /// <summary>
    /// The names of one tier, left to right, take one common size: the largest (up to
    /// <see cref="NameSize"/>) at which every two names on one line (every other name, as they
    /// are staggered) keep <see cref="NameGap"/> between them.
    /// </summary>
    private static void FitRow(List<(TextLabel label, float x)> row)
    {
        float size = NameSize;
        for (int i = 2; i < row.Count; i++)
        {
            var (a, xa) = row[i - 2];
            var (b, xb) = row[i];
            float room = (MathF.Abs(xb - xa) - NameGap) / a.WorldScale;
            float halves = (TextMetrics.Width(a.Text, 1f) + TextMetrics.Width(b.Text, 1f)) * 0.5f;
            if (halves > 0f) size = MathF.Min(size, room / halves);
        }
        foreach (var (label, _) in row) label.FontSize = size;
    }

    /// <summary>Room a zombie level takes on the top tier: its drawn size, and space for its name.</summary>
    private static float ZombieWidth(string look) => MathF.Max(3f, 1.05f * ZombieTemplates.DrawnScale(look));

    // Everyone turns three quarters towards the camera (which looks along +z), so weapons and
    // reaching arms show in profile instead of pointing straight at the viewer.
    private static void Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Euler(0f, 135f, 0f);
    }

    /// <summary>The character's own bar, moved from above its head to the tier's edge under its name.</summary>
    private static void ShowBar(Component health, SceneObject? bar, Image? fill, Vector3 at, float amount)
    {
        health.Transform.Position = at + BarDrop;
        bar?.SetActive(true);
        if (fill != null) fill.FillAmount = amount;
    }

    private static TextLabel Label(SceneContent scene, string text, Vector3 at, Rgba color, bool lowered)
    {
        var o = scene.Add("Label " + text);
        o.Transform.LocalPosition = at + LabelDrop - (lowered ? new Vector3(0f, StaggerDrop, 0f) : Vector3.Zero);
        var label = o.AddComponent(new TextLabel { Text = text, FontSize = NameSize, Color = color, Outline = 3f, WorldScale = 0.015f });
        o.AddComponent(new FaceCameraEachFrame());
        return label;
    }

    /// <summary>The BOOK button at the top left, opposite the pause button: it opens the army book again.</summary>
    private static void BookButton(SceneContent scene, UI.UIMANAGER manager)
    {
        // Under the panel manager's canvas, so an open panel and its blur cover it.
        var root = scene.Add("BookButton");
        root.AddComponent(new Canvas { SortOrder = 15 });
        var button = MenuParts.Widget("Button", root, new RectLayout { Pivot = new(0f, 0f), Position = new(24, 28), Size = new(196, 96), ContentWidth = ArenaScene.TopRowWidth }.Anchor(0f, 0f));
        button.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = new Rgba(0.08f, 0.09f, 0.14f, 0.72f) });
        button.AddComponent(new Button()).OnClick.AddListener(() => manager.OpenPanel(ExtraPanels.Book));
        var icon = MenuParts.Widget("Icon", button, new RectLayout { Pivot = new(0f, 0.5f), Position = new(14, 0), Size = new(56, 56) }.Anchor(0f, 0.5f));
        icon.AddComponent(new Image { Sprite = Sprite.IconNamed("army"), Color = Rgba.White, RaycastTarget = false });
        var text = MenuParts.Widget("Text", button, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-16, 0), Size = new(104, 50) }.Anchor(1f, 0.5f));
        text.AddComponent(new TextLabel { Text = "BOOK", FontSize = 36, Color = Rgba.White, Outline = 3f });
    }
}
