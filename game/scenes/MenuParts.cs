using Ringhold.Game.UI;

namespace Ringhold.Game.Scenes;

/// <summary>
/// Building blocks of the menu cards (the settings panel, the pause menu): a card that grows with
/// its rows, a title, button rows and switch rows. A row is added with one call and lands below
/// the last one; the card's height follows. Sizes are reference pixels on the 720 × 1280 screen;
/// no text is smaller than 30, so it stays above 11 px on a 400 × 600 window.
/// </summary>
internal static class MenuParts
{
    public const float CardWidth = 620f;
    public const float RowWidth = 540f;
    public const float RowHeight = 96f;

    public static readonly Rgba CardColor = new(0.12f, 0.13f, 0.2f, 0.96f);
    public static readonly Rgba RowColor = new(1, 1, 1, 0.08f);
    public static readonly Rgba SwitchOn = Rgba.Hex("#2bb673");
    public static readonly Rgba SwitchOff = Rgba.Hex("#5b6070");
    public static readonly Rgba Green = Rgba.Hex("#2bb673");
    public static readonly Rgba Blue = Rgba.Hex("#3a86ff");
    public static readonly Rgba Purple = Rgba.Hex("#9b5de5");
    public static readonly Rgba Orange = Rgba.Hex("#f08a3c");
    public static readonly Rgba Teal = Rgba.Hex("#17a2a8");
    public static readonly Rgba Magenta = Rgba.Hex("#c2569b");
    public static readonly Rgba Red = Rgba.Hex("#ef476f");
    public static readonly Rgba Gold = Rgba.Hex("#d9a21b");

    /// <summary>A card centred on the screen whose children stack from its top and whose height fits them.</summary>
    public static SceneObject Card(SceneObject parent, string name)
    {
        // A card stays whole on screen at any interface size.
        var card = Widget(name, parent, new RectLayout { Size = new(CardWidth, 400), FitInParent = true });
        card.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 40f), Color = CardColor });
        card.AddComponent(new VerticalStack { spacing = 18f, paddingTop = 36f, paddingBottom = 44f, centered = true, fitHeight = true });
        return card;
    }

    public static TextLabel Title(SceneObject card, string text)
    {
        var title = Widget("Title", card, new RectLayout { Size = new(RowWidth, 90) });
        return title.AddComponent(new TextLabel { Text = text, FontSize = 64, Color = Rgba.White, Outline = 4f });
    }

    public static void Gap(SceneObject card, float height) => Widget("Gap", card, new RectLayout { Size = new(RowWidth, height) });

    /// <summary>An empty row for a control of its own (a slider, a read-out); fill it with widgets.</summary>
    public static SceneObject Row(SceneObject card, string name, float height = RowHeight)
    {
        var row = Widget(name, card, new RectLayout { Size = new(RowWidth, height) });
        row.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = RowColor });
        return row;
    }

    /// <summary>A coloured button with an icon at its left and its text in the middle.</summary>
    public static Button ButtonRow(SceneObject card, string name, string icon, string text, Rgba color, Action onClick, float width = RowWidth, float height = RowHeight)
    {
        var row = Widget(name, card, new RectLayout { Size = new(width, height) });
        row.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 34f), Color = color });
        var button = row.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        var iconObj = Widget("Icon", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(28, 0), Size = new(52, 52) }.Anchor(0f, 0.5f));
        iconObj.AddComponent(new Image { Sprite = Sprite.IconNamed(icon), Color = Rgba.White, RaycastTarget = false });
        var label = Widget("Text", row, new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Position = new(26, 0), Size = new(-112, 0) });
        label.AddComponent(new TextLabel { Text = text, FontSize = 44, Color = Rgba.White, Outline = 3f });
        return button;
    }

    /// <summary>
    /// An icon, a caption and an on/off switch; the whole row is the button. Returns the off
    /// marker, which the settings component shows while the switch is off: it greys the track,
    /// and the switch's look (knob, ON/OFF, muted icon) follows it.
    /// </summary>
    public static Image SwitchRow(SceneObject card, string name, string icon, string caption, Action onPress)
    {
        var row = Row(card, name + "Row", 100);
        row.AddComponent(new Button()).OnClick.AddListener(onPress);

        var iconObj = Widget("Icon", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(24, 0), Size = new(64, 64) }.Anchor(0f, 0.5f));
        var iconImage = iconObj.AddComponent(new Image { Sprite = Sprite.IconNamed(icon), Color = Rgba.White, RaycastTarget = false });
        var label = Widget("Caption", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(104, 0), Size = new(250, 60) }.Anchor(0f, 0.5f));
        label.AddComponent(new TextLabel { Text = caption, FontSize = 38, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });

        var track = Widget("Switch", row, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-24, 0), Size = new(150, 66) }.Anchor(1f, 0.5f));
        track.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 33f), Color = SwitchOn, RaycastTarget = false });
        var marker = Widget("OffMarker", track, new RectLayout().Stretch());
        var markerImage = marker.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 33f), Color = SwitchOff, RaycastTarget = false, Enabled = false });
        var wordObj = Widget("Word", track, new RectLayout { Size = new(80, 50) });
        var word = wordObj.AddComponent(new TextLabel { Text = "ON", FontSize = 30, Color = Rgba.White, Outline = 2f });
        var knob = Widget("Knob", track, new RectLayout { Size = new(56, 56) });
        knob.AddComponent(new Image { Sprite = Sprite.Circle, Color = Rgba.White, RaycastTarget = false, Shadow = 6f });

        track.AddComponent(new SwitchLook
        {
            offMarker = markerImage,
            knob = knob.GetComponent<RectLayout>(),
            wordLayout = wordObj.GetComponent<RectLayout>(),
            word = word,
            icon = iconImage,
            onIcon = Sprite.IconNamed(icon),
            offIcon = Sprite.IconNamed(icon + "-off"),
            travel = 40f,
        });
        return markerImage;
    }

    /// <summary>
    /// A caption, a track with a gold fill and a round knob, and the value in per cent. The track's
    /// pressable area is taller than the track, so a finger finds it; a tap sets the value, a drag moves it.
    /// </summary>
    public static (Slider slider, TextLabel value) SliderRow(SceneObject card, string name, string caption)
    {
        var row = Row(card, name + "Row", 84);
        var label = Widget("Caption", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(24, 0), Size = new(170, 50) }.Anchor(0f, 0.5f));
        label.AddComponent(new TextLabel { Text = caption, FontSize = 32, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });

        var area = Widget("Slider", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(196, 0), Size = new(196, 72) }.Anchor(0f, 0.5f));
        area.AddComponent(new Image { Sprite = Sprite.Square, Color = new Rgba(1, 1, 1, 0f) });
        var button = area.AddComponent(new Button());
        var track = Widget("Track", area, new RectLayout { Size = new(196, 16) });
        track.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 8f), Color = new Rgba(1, 1, 1, 0.2f), RaycastTarget = false });
        var fillObj = Widget("Fill", area, new RectLayout { Size = new(196, 16) });
        var fill = fillObj.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 8f), Color = Rgba.Hex("#ffc93c"), FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var knob = Widget("Knob", area, new RectLayout { Size = new(44, 44) });
        knob.AddComponent(new Image { Sprite = Sprite.Circle, Color = Rgba.White, RaycastTarget = false, Shadow = 6f });
        var slider = area.AddComponent(new Slider { Handle = button, Fill = fill, Knob = knob.GetComponent<RectLayout>() });

        var valueObj = Widget("Value", row, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-22, 0), Size = new(96, 50) }.Anchor(1f, 0.5f));
        var value = valueObj.AddComponent(new TextLabel { Text = "100%", FontSize = 32, Color = Rgba.White, Align = TextAlign.Right, Outline = 3f });
        return (slider, value);
    }

    /// <summary>
    /// The pause card: RESUME, SETTINGS, STATS, ACHIEVEMENTS, the other scenes (the battle, the army's gallery, the
    /// workshop; not the one the player is in) and QUIT.
    /// </summary>
    public static SceneObject PauseCard(SceneObject layer, PauseMenu menu, string sceneName)
    {
        var card = Card(layer, PauseMenu.PanelName);
        Title(card, "PAUSED");
        ButtonRow(card, "ResumeButton", "play", "RESUME", Green, menu.Resume);
        ButtonRow(card, "SettingsButton", "gear", "SETTINGS", Blue, menu.OpenSettings);
        ButtonRow(card, "StatsButton", "stats", "STATS", Gold, () => menu.OpenPanel(ExtraPanels.Stats));
        ButtonRow(card, "AchievementsButton", "trophy", "ACHIEVEMENTS", Magenta, () => menu.OpenPanel(ExtraPanels.Achievements));
        if (sceneName != ArenaScene.Name) ButtonRow(card, "BattleButton", "battle", "BATTLE", Orange, () => menu.GoTo(ArenaScene.Name));
        if (sceneName != GalleryScene.Name) menu.leaveRows.Add(ButtonRow(card, "ArmyButton", "army", "ARMY", Purple, () => menu.GoTo(GalleryScene.Name)));
        if (sceneName != WorkshopScene.Name) menu.leaveRows.Add(ButtonRow(card, "WorkshopButton", "workshop", "WORKSHOP", Teal, () => menu.GoTo(WorkshopScene.Name)));
        var note = Widget("LeaveNote", card, new RectLayout { Size = new(RowWidth, 44) });
        note.AddComponent(new TextLabel { Text = PauseMenu.BetweenWavesNote, FontSize = 30, Color = new Rgba(1f, 0.86f, 0.55f), Outline = 2f });
        note.SetActive(false);
        menu.leaveNote = note;
        ButtonRow(card, "QuitButton", "quit", "QUIT", Red, menu.Quit);
        return card;
    }

    public static SceneObject Widget(string name, SceneObject parent, RectLayout layout)
    {
        var o = new SceneObject(name);
        o.AddComponent(layout);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
