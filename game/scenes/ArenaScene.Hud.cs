using Ringhold.Game.Content;
using Ringhold.Game.Dev;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    // Sizes are reference pixels on the 720 × 1280 portrait screen; no text is smaller than 30 so it
    // stays legible when the smallest window halves the reference screen.
    private static readonly Rgba PanelColor = new(0.08f, 0.09f, 0.14f, 0.72f);
    private static readonly Rgba Gold = Rgba.Hex("#ffd23f");
    private static readonly Rgba SoldierBlue = Rgba.Hex("#3a86ff");
    private static readonly Rgba IncomeGreen = Rgba.Hex("#2bb673");
    private static readonly Rgba MergePurple = Rgba.Hex("#9b5de5");
    private static readonly Rgba DisabledGrey = Rgba.Hex("#5b6070");
    private static readonly Rgba RetryRed = Rgba.Hex("#ef476f");
    private static readonly Rgba NextGreen = Rgba.Hex("#06d6a0");

    /// <summary>The HUD: money and level at the top, the three upgrade buttons at the bottom, and the two end menus.</summary>
    private static void BuildHud(SceneContent scene, GameContent content) => BuildHudObject(scene, content.Economy, content.SoldierNames());

    /// <summary>
    /// The HUD object with its economy, as the level scene has it (tests build it alone); the
    /// failed card names the kept era by <paramref name="soldierNames"/> (by number without them).
    /// </summary>
    internal static UIActor BuildHudObject(SceneContent scene, EconomyData economy, string[]? soldierNames = null)
    {
        var hud = scene.Add("HUD");
        hud.AddComponent(new Canvas { SortOrder = 10 });

        // The economy first: its first frame writes the price labels before the HUD credits its start money.
        var data = hud.AddComponent(new UIData());
        data.Apply(economy);
        var actor = hud.AddComponent(new UIActor { data = data, startAddMoney = economy.startAddMoney });

        BuildMoneyPanel(hud, actor);
        BuildLevelPanel(hud, actor);
        BuildUpgradeButtons(hud, actor, data);
        var tally = hud.AddComponent(new LevelTally());
        soldierNames ??= [];
        actor.menuCompleted = BuildEndMenu(hud, tally, soldierNames, "MenuCompleted", "LEVEL COMPLETE", "The wave is beaten", keeps: false, "NEXT", NextGreen,
            () => LevelManager.instance?.CompletedBtn());
        actor.menuFailed = BuildEndMenu(hud, tally, soldierNames, "MenuFailed", "LEVEL FAILED", "The horde broke through", keeps: true, "RETRY", RetryRed,
            () => LevelManager.instance?.RestartBtn());

        if (GameRun.Of(scene.Engine).Options.Autoplay)
        {
            hud.AddComponent(new AutoPlayer
            {
                hud = actor,
                retryButton = actor.menuFailed.GetComponentInChildren<Button>(includeInactive: true),
                nextButton = actor.menuCompleted.GetComponentInChildren<Button>(includeInactive: true),
            });
        }
        return actor;
    }

    private static void BuildMoneyPanel(SceneObject hud, UIActor actor)
    {
        var panel = Widget("MoneyPanel", hud, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, 28), Size = new(MoneyPill.X, MoneyPill.Y), ContentWidth = TopRowWidth }.Anchor(0.5f, 0f));
        panel.AddComponent(new Image { Color = PanelColor, Sprite = new Sprite(SpriteKind.RoundedRect, null, 48f), RaycastTarget = false });

        // The punch scales this holder about its centre, so the coin and the number pulse together;
        // it is small enough that at the punch's height (1.23 times) both stay inside the pill.
        var counter = Widget("MoneyCounter", panel, new RectLayout { Size = MoneyCounterSize });
        var coin = Widget("Coin", counter, new RectLayout { Pivot = new(0f, 0.5f), Position = new(0, 0), Size = new(64, 64) }.Anchor(0f, 0.5f));
        coin.AddComponent(new Image { Sprite = Sprite.IconNamed("coin"), Color = Gold, RaycastTarget = false });
        var text = Widget("Money", counter, new RectLayout { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Position = new(38, 0), Size = new(-76, 0) });
        actor.txtMoney = text.AddComponent(new TextLabel { Text = "0", FontSize = 56, Color = Rgba.White, Outline = 4f });
        actor.moneyPnl = panel;
    }

    /// <summary>The money pill and the holder its punch scales (reference pixels).</summary>
    internal static readonly Vector2 MoneyPill = new(360, 96);
    internal static readonly Vector2 MoneyCounterSize = new(280, 74);

    // On a small window the HUD's small captions stay above the common floor, as far as their
    // boxes allow: the wave count has a wide bar; a card's line of detail ("×1.0 PER KILL") just
    // fits the card at 13 px on a 400 × 600 window.
    internal const float WaveCountFloor = 14f, CardDetailFloor = 13f;

    /// <summary>The level panel's top edge and size (reference pixels); the achievements' toast hangs under it.</summary>
    internal const float LevelPanelTop = 140f;
    internal static readonly Vector2 LevelPanelSize = new(440, 124);

    private static void BuildLevelPanel(SceneObject hud, UIActor actor)
    {
        var panel = Widget("LevelPanel", hud, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, LevelPanelTop), Size = LevelPanelSize }.Anchor(0.5f, 0f));
        panel.AddComponent(new Image { Color = PanelColor, Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), RaycastTarget = false });

        var label = Widget("Level", panel, new RectLayout { Position = new(0, 36), Size = new(420, 56) }.Anchor(0.5f, 0f));
        actor.txtLevel = label.AddComponent(new TextLabel { Text = "LEVEL 1", FontSize = 46, Color = Rgba.White, Outline = 4f });

        var track = Widget("WaveBar", panel, new RectLayout { Position = new(0, -30), Size = new(400, 40) }.Anchor(0.5f, 1f));
        track.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0.55f), Sprite = new Sprite(SpriteKind.RoundedRect, null, 20f), RaycastTarget = false });
        var fill = Widget("WaveFill", track, Inset(4));
        actor.levelFill = fill.AddComponent(new Image
        {
            Color = Gold,
            Sprite = new Sprite(SpriteKind.RoundedRect, null, 16f),
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        // What the bar counts, written over it.
        var count = Widget("WaveCount", track, new RectLayout().Stretch());
        var countLabel = count.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = Rgba.White, Outline = 3f, MinPixels = WaveCountFloor });
        track.AddComponent(new WaveBarLabel { label = countLabel });
        actor.levelPnl = panel;
    }

    private static void BuildUpgradeButtons(SceneObject hud, UIActor actor, UIData data)
    {
        // The three cards fill the bottom edge to edge: at a larger interface they keep their size.
        var menu = Widget("MenuGame", hud, new RectLayout { Pivot = new(0.5f, 1f), ContentWidth = TopRowWidth }.Stretch());
        actor.menuGame = menu;

        const float width = 212, gap = 20;
        (data.addSoldierBtn, data.txtAddSoldierMoney) = UpgradeButton(menu, data, UpgradeKind.Soldier, "SoldierButton", IconNames.Era(1), "SOLDIER", SoldierBlue, -(width + gap), actor.Soldier_Btn);
        (data.IncomeBtn, data.txtIncomelMoney) = UpgradeButton(menu, data, UpgradeKind.Income, "IncomeButton", "income", "INCOME", IncomeGreen, 0, actor.Income_Btn);
        (data.mergeBtn, data.txtMergeMoney) = UpgradeButton(menu, data, UpgradeKind.Merge, "MergeButton", IconNames.Era(2), "MERGE", MergePurple, width + gap, () => actor.SetMerge(true));
    }

    /// <summary>
    /// An upgrade card: the era's portrait (or the income icon), the caption, a line of detail
    /// (soldiers on the ring, the income factor, or that the merge needs its price), and the price
    /// pill, which fills towards the price while the card is disabled. Above it, the note a refused
    /// tap shows; over the pill, the MAX plate of a full ring.
    /// </summary>
    private static (Button, TextLabel) UpgradeButton(SceneObject menu, UIData data, UpgradeKind kind, string name, string icon, string caption, Rgba color, float x, Action onClick)
    {
        var layout = new RectLayout { Pivot = new(0.5f, 1f), Position = new(x, -40), Size = new(212, 252) }.Anchor(0.5f, 1f);
        var root = Widget(name, menu, layout);
        var face = root.AddComponent(new Image { Color = color, Sprite = new Sprite(SpriteKind.RoundedRect, null, 32f) });
        var button = root.AddComponent(new Button());
        button.OnClick.AddListener(onClick);

        var iconObj = Widget("Icon", root, new RectLayout { Position = new(0, 58), Size = new(100, 100) }.Anchor(0.5f, 0f));
        var iconImage = iconObj.AddComponent(new Image { Sprite = Sprite.IconNamed(icon), Color = Rgba.White, RaycastTarget = false });

        var captionObj = Widget("Caption", root, new RectLayout { Position = new(0, 127), Size = new(204, 42) }.Anchor(0.5f, 0f));
        var captionLabel = captionObj.AddComponent(new TextLabel { Text = caption, FontSize = 36, Color = Rgba.White, Outline = 4f });
        var detailObj = Widget("Detail", root, new RectLayout { Position = new(0, 163), Size = new(204, 30) }.Anchor(0.5f, 0f));
        var detail = detailObj.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = new Rgba(1f, 1f, 1f, 0.92f), Outline = 3f, MinPixels = CardDetailFloor });

        var pill = Widget("PricePill", root, new RectLayout { Position = new(0, -44), Size = new(192, 56) }.Anchor(0.5f, 1f));
        var pillImage = pill.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0.35f), Sprite = new Sprite(SpriteKind.RoundedRect, null, 28f), RaycastTarget = false });
        var fillObj = Widget("Reach", pill, Inset(4));
        var fill = fillObj.AddComponent(new Image
        {
            Color = color.WithAlpha(0.9f),
            Sprite = new Sprite(SpriteKind.RoundedRect, null, 24f),
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
            Enabled = false,
        });
        var priceObj = Widget("Price", pill, new RectLayout().Stretch());
        var price = priceObj.AddComponent(new TextLabel { Text = "$0", FontSize = 42, Color = Gold, Outline = 4f });

        SceneObject? maxPlate = null;
        if (kind == UpgradeKind.Soldier)
        {
            maxPlate = Widget("MaxPlate", pill, new RectLayout().Stretch());
            maxPlate.AddComponent(new Image { Color = Gold, Sprite = new Sprite(SpriteKind.RoundedRect, null, 28f), RaycastTarget = false });
            var maxText = Widget("Text", maxPlate, new RectLayout().Stretch());
            maxText.AddComponent(new TextLabel { Text = "MAX", FontSize = 44, Color = Rgba.Hex("#5a3a00"), OutlineColor = new Rgba(1f, 0.95f, 0.7f, 0.9f), Outline = 2f });
            maxPlate.SetActive(false);
        }

        var note = Widget("Note", root, new RectLayout { Pivot = new(0.5f, 1f), Position = new(0, -14), Size = new(224, 54) }.Anchor(0.5f, 0f));
        note.AddComponent(new Image { Color = new Rgba(0.08f, 0.09f, 0.14f, 0.9f), Sprite = new Sprite(SpriteKind.RoundedRect, null, 27f), RaycastTarget = false, Shadow = 0f });
        var noteTextObj = Widget("Text", note, new RectLayout().Stretch());
        var noteText = noteTextObj.AddComponent(new TextLabel { FontSize = 32, Color = Rgba.White, Outline = 3f });
        note.SetActive(false);

        root.AddComponent(new UpgradeButtonLook
        {
            kind = kind,
            data = data,
            button = button,
            face = face,
            icon = iconImage,
            caption = captionLabel,
            detail = detail,
            price = price,
            pill = pillImage,
            pillFill = fill,
            maxPlate = maxPlate,
            card = layout,
            note = note,
            noteText = noteText,
            enabledColor = color,
            disabledColor = DisabledGrey,
            priceColor = Gold,
        });
        return (button, price);
    }

    /// <summary>
    /// An end card over a dim that takes every press: the title, a line, what the level brought
    /// (money earned, zombies killed, waves cleared), on the failed card what the player keeps
    /// (era, income, money), and the button.
    /// </summary>
    private static SceneObject BuildEndMenu(SceneObject hud, LevelTally tally, string[] soldierNames, string name, string title, string subtitle, bool keeps, string buttonText, Rgba buttonColor, Action onClick)
    {
        var menu = Widget(name, hud, new RectLayout().Stretch());
        // The backdrop takes every press, so nothing under the menu can be used while it shows.
        menu.AddComponent(new Image { Color = new Rgba(0.02f, 0.02f, 0.05f, 0.7f), Sprite = Sprite.Square });

        var card = MenuParts.Card(menu, "Card");
        MenuParts.Title(card, title).Color = buttonColor;
        var subObj = Widget("Subtitle", card, new RectLayout { Size = new(MenuParts.RowWidth, 46) });
        subObj.AddComponent(new TextLabel { Text = subtitle, FontSize = 36, Color = new Rgba(0.85f, 0.87f, 0.95f), Outline = 3f });

        var report = menu.AddComponent(new LevelReport { tally = tally, soldierNames = soldierNames });
        var figures = Widget("Figures", card, new RectLayout { Size = new(MenuParts.RowWidth, 164) });
        (_, report.earned, _) = Tile(figures, "Earned", -182, "coin", "EARNED");
        (_, report.killed, _) = Tile(figures, "Killed", 0, "skull", "ZOMBIES");
        (_, report.waves, report.wavesCaption) = Tile(figures, "Waves", 182, "flag", "WAVES");

        if (keeps)
        {
            var heading = Widget("KeepHeading", card, new RectLayout { Size = new(MenuParts.RowWidth, 36) });
            heading.AddComponent(new TextLabel { Text = "YOU KEEP", FontSize = 30, Color = Gold, Outline = 3f });
            var kept = Widget("Kept", card, new RectLayout { Size = new(MenuParts.RowWidth, 164) });
            (report.keptEraIcon, report.keptEra, report.keptEraCaption) = Tile(kept, "Era", -182, IconNames.Era(1), "ERA 1");
            (_, report.keptIncome, _) = Tile(kept, "Income", 0, "income", "PER KILL");
            (_, report.keptMoney, _) = Tile(kept, "Money", 182, "coin", "MONEY");
        }

        MenuParts.Gap(card, 4);
        var btnObj = Widget(buttonText + "Button", card, new RectLayout { Size = new(380, 120) });
        btnObj.AddComponent(new Image { Color = buttonColor, Sprite = new Sprite(SpriteKind.RoundedRect, null, 40f) });
        var button = btnObj.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        var textObj = Widget("Text", btnObj, new RectLayout().Stretch());
        textObj.AddComponent(new TextLabel { Text = buttonText, FontSize = 60, Color = Rgba.White, Outline = 4f });

        menu.SetActive(false);
        return menu;
    }

    /// <summary>A figure on an end card: an icon, the value under it and what it counts.</summary>
    private static (Image, TextLabel, TextLabel) Tile(SceneObject row, string name, float x, string icon, string caption)
    {
        var tile = Widget(name, row, new RectLayout { Position = new(x, 0), Size = new(170, 164) });
        tile.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 26f), Color = MenuParts.RowColor, RaycastTarget = false });
        var iconObj = Widget("Icon", tile, new RectLayout { Position = new(0, 40), Size = new(58, 58) }.Anchor(0.5f, 0f));
        var image = iconObj.AddComponent(new Image { Sprite = Sprite.IconNamed(icon), Color = Rgba.White, RaycastTarget = false });
        var valueObj = Widget("Value", tile, new RectLayout { Position = new(0, 98), Size = new(160, 46) }.Anchor(0.5f, 0f));
        var value = valueObj.AddComponent(new TextLabel { Text = "0", FontSize = 40, Color = Rgba.White, Outline = 3f });
        var captionObj = Widget("Caption", tile, new RectLayout { Position = new(0, 138), Size = new(160, 28) }.Anchor(0.5f, 0f));
        var label = captionObj.AddComponent(new TextLabel { Text = caption, FontSize = 24, Color = new Rgba(0.8f, 0.83f, 0.92f), Outline = 2f });
        return (image, value, label);
    }

    private static RectLayout Inset(float by) => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-2 * by, -2 * by) };

    private static SceneObject Widget(string name, SceneObject parent, RectLayout layout)
    {
        var o = new SceneObject(name);
        o.AddComponent(layout);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
