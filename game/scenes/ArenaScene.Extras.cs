using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Speed;
using Ringhold.Game.Stats;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>
    /// What players reach for beside the rules: the run's record, kept as the battle goes, the
    /// speed button at the top left, and the next wave's card above the upgrade buttons. Their canvas sits
    /// just under the HUD's, so the end menus and the pause menu's blur cover it.
    /// </summary>
    private static void BuildExtras(SceneContent scene, GameContent content)
    {
        var root = scene.Add("PlayerExtras");
        root.AddComponent(new Canvas { SortOrder = 9 });
        root.AddComponent(new RunStats());
        // After the record: its counts are up to date when the achievements look at them.
        root.AddComponent(new Achievements.AchievementTracker { list = new Achievements.AchievementList(content.EraCount) });
        HideWhenLevelEnds(scene, BuildSpeedButton(root));
        var next = BuildNextWaveCard(root, content.ZombieKindCount);
        next.standAbove = scene.Find<UIActor>()?.menuGame?.FindChild("SoldierButton");
        BuildMergePreview(scene, content).nextWave = next;
        if (scene.Find<UI.HintPlacement>() is { } hint) hint.keepBannerAbove = next.card;
    }

    /// <summary>
    /// The merge preview above the MERGE card: the next era's portrait and name and its damage per
    /// second against the current era's. Its canvas sits over the HUD, under the panels.
    /// </summary>
    private static MergePreview BuildMergePreview(SceneContent scene, GameContent content)
    {
        var root = scene.Add("MergePreview");
        root.AddComponent(new Canvas { SortOrder = 11 });
        var eras = new EraFigures[content.EraCount];
        for (int era = 1; era <= eras.Length; era++) eras[era - 1] = ArmyBook.Era(content, era);
        var preview = root.AddComponent(new MergePreview { eras = eras });

        var card = Widget("Card", root, new RectLayout { Pivot = new(1f, 1f), Position = new(-14, -308), Size = new(460, 232), FitInParent = true }.Anchor(1f, 1f));
        card.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = new Rgba(0.12f, 0.13f, 0.2f, 0.96f), RaycastTarget = false, Shadow = 18f });
        var title = Widget("Title", card, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, 12), Size = new(430, 38) }.Anchor(0.5f, 0f));
        preview.title = title.AddComponent(new TextLabel { Text = "MERGE INTO ERA 2", FontSize = 28, Color = Rgba.Hex("#c9b6ff"), Outline = 2f });
        var disc = Widget("Disc", card, new RectLayout { Pivot = new(0f, 0.5f), Position = new(18, 22), Size = new(136, 136) }.Anchor(0f, 0.5f));
        disc.AddComponent(new Image { Sprite = Sprite.Circle, Color = MergePurple.WithAlpha(0.45f), RaycastTarget = false });
        var portrait = Widget("Portrait", disc, new RectLayout { Size = new(124, 124) });
        preview.portrait = portrait.AddComponent(new Image { Sprite = Sprite.IconNamed(IconNames.Era(2)), Color = Rgba.White, RaycastTarget = false });
        var name = Widget("Name", card, new RectLayout { Pivot = new(0f, 0f), Position = new(168, 62), Size = new(276, 46) }.Anchor(0f, 0f));
        preview.name = name.AddComponent(new TextLabel { Text = "", FontSize = 38, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
        var dps = Widget("Dps", card, new RectLayout { Pivot = new(0f, 0f), Position = new(168, 118), Size = new(276, 40) }.Anchor(0f, 0f));
        preview.dps = dps.AddComponent(new TextLabel { Text = "", FontSize = 30, Color = Gold, Align = TextAlign.Left, Outline = 3f });
        var gain = Widget("Gain", card, new RectLayout { Pivot = new(0f, 0f), Position = new(168, 166), Size = new(276, 34) }.Anchor(0f, 0f));
        preview.gain = gain.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = IncomeGreen, Align = TextAlign.Left, Outline = 2f });
        preview.card = card;
        return preview;
    }

    private static readonly Rgba BruteRed = Rgba.Hex("#d7263d");

    /// <summary>
    /// The HUD's top and bottom rows span the screen as designed, so a larger interface cannot
    /// widen them: they keep their size (each says it needs the whole width) while what has room grows.
    /// </summary>
    internal const float TopRowWidth = 720f;

    /// <summary>
    /// The next wave's card: above the upgrade buttons and below the ring, clear of the level panel
    /// and of the wave banner in the middle of the screen, so both read in the pause between waves.
    /// </summary>
    private static NextWaveCard BuildNextWaveCard(SceneObject root, int zombieKinds)
    {
        var next = root.AddComponent(new NextWaveCard { cells = new SceneObject?[zombieKinds], counts = new TextLabel?[zombieKinds] });
        var card = Widget("NextWave", root, new RectLayout { Pivot = new(0.5f, 1f), Position = new(0, -316), Size = new(600, 150), FitInParent = true }.Anchor(0.5f, 1f));
        card.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = PanelColor.WithAlpha(0.88f), RaycastTarget = false });
        next.card = card;

        var title = Widget("Title", card, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, 14), Size = new(570, 44) }.Anchor(0.5f, 0f));
        next.title = title.AddComponent(new TextLabel { Text = "NEXT: WAVE 1", FontSize = 34, Color = Rgba.White, Outline = 3f });

        for (int level = 1; level <= zombieKinds; level++)
        {
            var cell = Widget("Level" + level, card, new RectLayout { Pivot = new(0.5f, 1f), Position = new(0, -14), Size = new(next.cellWidth, 72) }.Anchor(0.5f, 1f));
            var head = Widget("Head", cell, new RectLayout { Pivot = new(0f, 0.5f), Position = new(4, 0), Size = new(64, 64) }.Anchor(0f, 0.5f));
            head.AddComponent(new Image { Sprite = Sprite.IconNamed(IconNames.Zombie(level)), Color = Rgba.White, RaycastTarget = false });
            var count = Widget("Count", cell, new RectLayout { Pivot = new(0f, 0.5f), Position = new(68, 0), Size = new(64, 48) }.Anchor(0f, 0.5f));
            next.cells[level - 1] = cell;
            next.counts[level - 1] = count.AddComponent(new TextLabel { Text = "×0", FontSize = 34, Color = level == WavePlan.BruteLevel ? Rgba.Hex("#ff8fa3") : Gold, Align = TextAlign.Left, Outline = 3f });
        }

        // Brutes are announced on a red strip over the card's top edge.
        var strip = Widget("Brutes", card, new RectLayout { Pivot = new(0.5f, 1f), Position = new(0, 20), Size = new(470, 58) }.Anchor(0.5f, 0f));
        strip.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 29f), Color = BruteRed, RaycastTarget = false, Shadow = 10f });
        foreach (float side in new[] { -1f, 1f })
        {
            var warn = Widget("Warning", strip, new RectLayout { Pivot = new(0.5f, 0.5f), Position = new(side * 200, 0), Size = new(40, 40) }.Anchor(0.5f, 0.5f));
            warn.AddComponent(new Image { Sprite = Sprite.IconNamed("warning"), Color = Rgba.White, RaycastTarget = false });
        }
        var words = Widget("Text", strip, new RectLayout { Size = new(320, 48) });
        words.AddComponent(new TextLabel { Text = NextWaveCard.BrutesText, FontSize = 34, Color = Rgba.White, Outline = 3f });
        next.brutes = strip;
        return next;
    }

    /// <summary>The speed button: a fast-forward sign and the speed (1×, 2×, 3×, 5×), opposite the pause button.</summary>
    private static SceneObject BuildSpeedButton(SceneObject root)
    {
        var speed = root.AddComponent(new GameSpeed());
        var button = Widget("SpeedButton", root, new RectLayout { Pivot = new(0f, 0f), Position = new(24, 28), Size = new(144, 96), ContentWidth = TopRowWidth }.Anchor(0f, 0f));
        button.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = PanelColor });
        button.AddComponent(new Button()).OnClick.AddListener(speed.Cycle);
        var icon = Widget("Icon", button, new RectLayout { Pivot = new(0f, 0.5f), Position = new(14, 0), Size = new(52, 52) }.Anchor(0f, 0.5f));
        icon.AddComponent(new Image { Sprite = Sprite.IconNamed("speed"), Color = Rgba.White, RaycastTarget = false });
        var text = Widget("Speed", button, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-12, 0), Size = new(70, 60) }.Anchor(1f, 0.5f));
        speed.label = text.AddComponent(new TextLabel { Text = "1×", FontSize = 44, Color = Gold, Outline = 4f });
        return button;
    }
}
