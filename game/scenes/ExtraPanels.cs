/*
 * Builds the extra menu cards in code: statistics, achievements, accessibility, the reset
 * confirmation and the gallery's army book. Build makes the first four and lists them in the panel
 * manager, SettingsRows adds the settings buttons that open two of them by name, and BookPanel
 * makes and lists the book separately. A card is laid out here from MenuParts widgets, and the
 * labels, images and buttons that change later are stored in the fields of a panel component on
 * that card, or of the chart inside it. That component must therefore exist before its widgets are
 * made, since they take its methods as click handlers or are written into its arrays. Positions
 * count from the anchored edge, with y growing downwards.
 */
using Ringhold.Game.Access;
using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Stats;
using Ringhold.Game.UI;

namespace Ringhold.Game.Scenes;

/// <summary>
/// The panels of the player's extras, opened from the pause menu's card and its settings: STATS
/// with its chart, ACCESSIBILITY, and the confirmation of RESET PROGRESS. Sizes are reference
/// pixels on the 720 × 1280 screen; no text is smaller than 26.
/// </summary>
internal static class ExtraPanels
{
    /// <summary>
    /// These names tie the routes together: the same constant names the card, is its panelName in
    /// the manager, is the argument of OpenPanel and is compared with pause.Showing when the card
    /// closes. Use the constant in all those places, because a differing string would break the
    /// match without a compile error.
    /// </summary>
    public const string Stats = "Stats";
    public const string Accessibility = "Accessibility";
    public const string ResetProgress = "ResetProgress";
    public const string Book = "Book";
    public const string Achievements = "Achievements";

    private static readonly Rgba Grey = new(0.72f, 0.75f, 0.84f);
    /// <summary>
    /// Gold and WaveTeal also serve as the chart's key: the coin scale has the colour of the bars,
    /// and the wave scale that of the dots. Change a series and its scale together, as the plot has
    /// no other legend.
    /// </summary>
    private static readonly Rgba Gold = Rgba.Hex("#ffd23f");
    private static readonly Rgba WaveTeal = Rgba.Hex("#3ddbd9");
    private static readonly Rgba ChartBack = new(0f, 0f, 0f, 0.28f);

    /// <summary>Every panel of this file, as the panel manager lists them.</summary>
    public static void Build(SceneObject layer, UIMANAGER manager, PauseMenu pause, int zombieKinds, string[] eraNames)
    {
        // Each call appends to manager.panels, so running Build twice on one manager would list
        // the same names twice and add a second AccessApplier. zombieKinds is used as the highest
        // zombie level, counted from 1, and eraNames must not be null, because its length is read.
        Add(manager, Stats, StatsCard(layer, manager, pause, zombieKinds));
        Add(manager, Achievements, AchievementsCard(layer, manager, pause, eraNames));
        Add(manager, Accessibility, AccessCard(layer, manager, pause));
        Add(manager, ResetProgress, ResetCard(layer, manager, pause));
        // Whatever the scene, the accessibility settings are in effect from its start.
        manager.Owner.AddComponent(new AccessApplier());
    }

    /// <summary>The settings card's own rows: the way to the accessibility card, and RESET PROGRESS.</summary>
    public static void SettingsRows(SceneObject card, PauseMenu pause)
    {
        // The handler only passes a name to the pause menu, so these rows can be made before or
        // after the cards themselves; the name has to be listed by the time of the click.
        MenuParts.ButtonRow(card, "AccessibilityButton", "access", "ACCESSIBILITY", MenuParts.Teal, () => pause.OpenPanel(Accessibility));
        MenuParts.ButtonRow(card, "ResetButton", "reset", "RESET PROGRESS", ResetRed, () => pause.OpenPanel(ResetProgress));
    }

    /// <summary>
    /// Shared by the row that leads to the reset card and the button that carries the reset out, so
    /// the two steps look related.
    /// </summary>
    private static readonly Rgba ResetRed = Rgba.Hex("#b0324a");

    /// <summary>
    /// Common entry for the cards reached through the pause menu. The army book does not go through
    /// here, because it needs bgIsFlu to be false.
    /// </summary>
    private static void Add(UIMANAGER manager, string name, SceneObject card) =>
        manager.panels.Add(new Panels { panelName = name, panel = card, bgIsFlu = true, awakeHide = true });

    /// <summary>A panel's own close: back to the screen it came from, or simply closed when it was opened alone.</summary>
    public static void CloseRow(SceneObject card, string name, UIMANAGER manager, PauseMenu pause, string text = "CLOSE", string icon = "close")
    {
        // The route back is chosen at the click, not when the row is built, because one card can
        // be reached in two ways. If the pause menu is showing this very name, Back returns to the
        // screen before it; otherwise the pause menu has no step to undo and the manager closes
        // the panel directly.
        MenuParts.ButtonRow(card, "CloseButton", icon, text, MenuParts.Red, () =>
        {
            if (pause.Showing == name) pause.Back();
            else manager.ClosePanel();
        }, width: 300, height: 96);
    }

    // ---- ACCESSIBILITY --------------------------------------------------------------

    private static SceneObject AccessCard(SceneObject layer, UIMANAGER manager, PauseMenu pause)
    {
        var card = MenuParts.Card(layer, Accessibility);
        // Created before the rows because the steppers and switches below take its methods as
        // handlers; the widgets they return are then stored in its fields for it to update.
        var panel = card.AddComponent(new AccessPanel());
        MenuParts.Title(card, "ACCESSIBILITY");

        // UI SIZE: − 120% +
        var size = MenuParts.Row(card, "UiSizeRow", 100);
        var icon = MenuParts.Widget("Icon", size, new RectLayout { Pivot = new(0f, 0.5f), Position = new(24, 0), Size = new(64, 64) }.Anchor(0f, 0.5f));
        icon.AddComponent(new Image { Sprite = Sprite.IconNamed("text-size"), Color = Rgba.White, RaycastTarget = false });
        var caption = MenuParts.Widget("Caption", size, new RectLayout { Pivot = new(0f, 0.5f), Position = new(104, 0), Size = new(170, 60) }.Anchor(0f, 0.5f));
        caption.AddComponent(new TextLabel { Text = "UI SIZE", FontSize = 38, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
        // The three controls are measured from the row's right edge and leave 6 pixels between
        // them: the minus button covers 268 to 200 from the edge, the value 194 to 94, and the
        // plus button 88 to 20. Widening one means moving its neighbours.
        panel.smaller = Stepper(size, "Smaller", "–", -200, panel.Smaller);
        var value = MenuParts.Widget("Value", size, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-94, 0), Size = new(100, 50) }.Anchor(1f, 0.5f));
        panel.scaleValue = value.AddComponent(new TextLabel { Text = "100%", FontSize = 34, Color = Rgba.White, Outline = 3f });
        panel.larger = Stepper(size, "Larger", "+", -20, panel.Larger);

        panel.colourSafeOff = MenuParts.SwitchRow(card, "ColourSafe", "pattern", "SAFE BARS", panel.ToggleColourSafe);
        panel.shakeOff = MenuParts.SwitchRow(card, "Shake", "shake", "SHAKE", panel.ToggleShake);
        panel.fullscreenOff = MenuParts.SwitchRow(card, "Fullscreen", "fullscreen", "FULLSCREEN", panel.ToggleFullscreen);
        var hint = MenuParts.Widget("Hint", card, new RectLayout { Size = new(MenuParts.RowWidth, 64) });
        hint.AddComponent(new TextLabel { Text = "OUTLINED BARS, ZOMBIES' STRIPED", FontSize = 26, Color = Grey, Outline = 2f });
        CloseRow(card, Accessibility, manager, pause, "BACK", "back");
        return card;
    }

    /// <summary>A round − or + button at the right of a row.</summary>
    private static Button Stepper(SceneObject row, string name, string sign, float x, Action onClick)
    {
        // The pivot is on the button's right side, so x is the distance of that side from the
        // row's right edge and has to be negative to stay inside the row.
        var b = MenuParts.Widget(name, row, new RectLayout { Pivot = new(1f, 0.5f), Position = new(x, 0), Size = new(68, 68) }.Anchor(1f, 0.5f));
        b.AddComponent(new Image { Sprite = Sprite.Circle, Color = MenuParts.Blue });
        var button = b.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        var t = MenuParts.Widget("Sign", b, new RectLayout().Stretch());
        t.AddComponent(new TextLabel { Text = sign, FontSize = 46, Color = Rgba.White, Outline = 3f });
        return button;
    }

    // ---- RESET PROGRESS -----------------------------------------------------------------

    private static SceneObject ResetCard(SceneObject layer, UIMANAGER manager, PauseMenu pause)
    {
        var card = MenuParts.Card(layer, ResetProgress);
        var warn = MenuParts.Widget("Warning", card, new RectLayout { Size = new(96, 96) });
        warn.AddComponent(new Image { Sprite = Sprite.IconNamed("warning"), Color = Rgba.White, RaycastTarget = false });
        MenuParts.Title(card, "START OVER?");
        // One widget per line, so the breaks are fixed here and don't depend on text wrapping. The
        // wording promises what ProgressReset does, so it has to change along with it.
        foreach (var line in new[] { "YOUR ARMY, MONEY, LEVELS, WAVES", "AND STATS GO. SETTINGS STAY.", "A COPY OF THE OLD SAVE IS KEPT." })
        {
            var t = MenuParts.Widget("Line", card, new RectLayout { Size = new(MenuParts.RowWidth, 40) });
            t.AddComponent(new TextLabel { Text = line, FontSize = 30, Color = Grey, Outline = 2f });
        }
        MenuParts.Gap(card, 8);
        var buttons = MenuParts.Widget("Choices", card, new RectLayout { Size = new(MenuParts.RowWidth, 100) });
        // Cancel follows the same rule as CloseRow: back through the pause menu if that is showing
        // this card, otherwise a plain close. It is written out here because the two choices share
        // one row.
        Choice(buttons, "CancelButton", "CANCEL", MenuParts.Blue, -140, () =>
        {
            if (pause.Showing == ResetProgress) pause.Back();
            else manager.ClosePanel();
        });
        Choice(buttons, "ConfirmButton", "RESET", ResetRed, 140, () =>
        {
            // The reset comes before the scene change, so the new battle is requested only after
            // Run has returned. SwitchKeys is called inside the handler and so reads the settings
            // object as it is at the click, not as it was when the card was built.
            ProgressReset.Run(GameStores.Database, SwitchKeys(manager), manager.Engine.Log);
            // The progress is gone: the battle starts again from its first level.
            pause.GoTo(ArenaScene.Name);
        });
        return card;
    }

    private static void Choice(SceneObject row, string name, string text, Rgba color, float x, Action onClick)
    {
        // The two choices stand 280 apart (-140 and 140) and are 250 wide, which leaves 30 pixels
        // between CANCEL and RESET.
        var b = MenuParts.Widget(name, row, new RectLayout { Position = new(x, 0), Size = new(250, 96) });
        b.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 34f), Color = color });
        b.AddComponent(new Button()).OnClick.AddListener(onClick);
        var t = MenuParts.Widget("Text", b, new RectLayout().Stretch());
        t.AddComponent(new TextLabel { Text = text, FontSize = 42, Color = Rgba.White, Outline = 3f });
    }

    /// <summary>
    /// Gives exactly two entries, the sound key first and the vibration key second. A missing
    /// settings object or a null key is replaced, so neither entry is null.
    /// </summary>
    private static string[] SwitchKeys(UIMANAGER manager) =>
        [manager.uiSettings?.soundKey ?? "", manager.uiSettings?.vibrationKey ?? ""];

    // ---- THE ARMY BOOK -------------------------------------------------------------------

    /// <summary>The gallery's army book, opened when the gallery starts and from its BOOK button; no blur, so the stand shows round it.</summary>
    public static ArmyBookPanel BookPanel(UIMANAGER manager, GameContent content)
    {
        // The manager's owner must already have a child called PanelLayer, and the card must come
        // with a stack, a layout and an image: the exclamation marks only silence the compiler and
        // check nothing at run time.
        var layer = manager.Owner.FindChild("PanelLayer")!;
        var card = MenuParts.Card(layer, Book);
        card.GetComponent<VerticalStack>()!.spacing = 10f;
        // A little low, so the BOOK and pause buttons above it stay in sight; opaque, as there is
        // no blur behind it and the stand's labels would show through its rows.
        var place = card.GetComponent<RectLayout>()!;
        place.Position = new Vector2(0, 30);
        // Wider than the other cards: a name as long as CROSSBOWMAN and three figures share a line.
        place.Size = new Vector2(BookWidth + 80f, place.Size.Y);
        card.GetComponent<Image>()!.Color = MenuParts.CardColor.WithAlpha(1f);
        // nameRoom passes on the width computed from the columns below, 244 pixels, so the panel
        // can choose a name size that fits the boxes made in Page. The line arrays are created
        // here and get their widgets from Page.
        var book = card.AddComponent(new ArmyBookPanel
        {
            activeTab = MenuParts.Purple, idleTab = new Rgba(1, 1, 1, 0.1f), nameRoom = NameRoom,
            eraLines = ArmyBookPanel.Lines(content.EraCount), zombieLines = ArmyBookPanel.Lines(content.ZombieLevels.Count),
        });
        // The figures are worked out once, when the card is built. Eras count from 1 while the
        // array counts from 0, so era 1 goes to index 0; zombies keep the order of
        // content.ZombieLevels. Both orders must match the lines of their page.
        book.eras = new EraFigures[content.EraCount];
        for (int era = 1; era <= content.EraCount; era++) book.eras[era - 1] = ArmyBook.Era(content, era);
        book.zombies = new ZombieFigures[content.ZombieLevels.Count];
        for (int i = 0; i < book.zombies.Length; i++) book.zombies[i] = ArmyBook.Zombie(content.ZombieLevels[i]);

        MenuParts.Title(card, "ARMY BOOK");
        var tabs = MenuParts.Widget("Tabs", card, new RectLayout { Size = new(MenuParts.RowWidth, 70) });
        // The tabs' centres are 272 apart and each is 264 wide, so 8 pixels remain between them.
        // Both get the same colour in Tab; the returned image lets the panel recolour them with
        // activeTab and idleTab.
        book.soldiersTab = Tab(tabs, "SoldiersTab", "SOLDIERS", -136, book.ShowSoldiers);
        book.zombiesTab = Tab(tabs, "ZombiesTab", "ZOMBIES", 136, book.ShowZombies);

        // An era's icon comes from its position plus one, but a zombie's comes from the Level in
        // the content, so the picture stays right even if the levels are not listed as 1, 2, 3.
        book.soldiersPage = Page(card, "Soldiers", ["DPS", "RANGE", "HP"], book.eraLines, i => IconNames.Era(i + 1));
        book.zombiesPage = Page(card, "Zombies", ["HP", "SPEED", "HIT"], book.zombieLines, i => IconNames.Zombie(content.ZombieLevels[i].Level));
        // Called only when the figures, tabs and both pages are in place, so the opening page is
        // chosen with the panel's fields filled.
        book.ShowSoldiers();

        // Closes through the manager alone: the book is not opened from the pause menu, so there
        // is no earlier screen to go back to.
        MenuParts.ButtonRow(card, "CloseButton", "army", "SEE THE STAND", MenuParts.Red, manager.ClosePanel, width: 460, height: 86);
        manager.panels.Add(new Panels { panelName = Book, panel = card, bgIsFlu = false, awakeHide = true });
        return book;
    }

    private static Image Tab(SceneObject row, string name, string text, float x, Action onClick)
    {
        var b = MenuParts.Widget(name, row, new RectLayout { Position = new(x, 0), Size = new(264, 66) });
        var face = b.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = MenuParts.Purple });
        b.AddComponent(new Button()).OnClick.AddListener(onClick);
        var t = MenuParts.Widget("Text", b, new RectLayout().Stretch());
        t.AddComponent(new TextLabel { Text = text, FontSize = 34, Color = Rgba.White, Outline = 3f });
        return face;
    }

    /// <summary>A page of the book: a line per era or zombie level, with the three figures' captions over their columns.</summary>
    private static SceneObject Page(SceneObject card, string name, string[] captions, ArmyBookPanel.Line[] lines, Func<int, string> icon)
    {
        const float lineHeight = 84f, gap = 6f, headHeight = 34f;
        var page = MenuParts.Widget(name, card, new RectLayout { Size = new(BookWidth, headHeight + lines.Length * (lineHeight + gap)) });
        for (int c = 0; c < 3; c++)
        {
            // Captions and figures both take their centre from FigureX, and the lines start at the
            // page's left edge, so they stay aligned when a column width changes. Captions must
            // hold at least three strings.
            var head = MenuParts.Widget("Caption", page, new RectLayout { Pivot = new(0.5f, 0f), Position = new(FigureX(c), 0), Size = new(FigureWidth[c] + CaptionRoom, headHeight) }.Anchor(0f, 0f));
            head.AddComponent(new TextLabel { Text = captions[c], FontSize = 26, Color = Grey, Outline = 2f });
        }
        for (int i = 0; i < lines.Length; i++)
        {
            // The widgets are written through this reference into the panel's own lines, which
            // relies on Line being a class. Name and sub start as empty text, to be filled by the
            // panel.
            var line = lines[i];
            var row = MenuParts.Widget("Line" + (i + 1), page, new RectLayout { Pivot = new(0f, 0f), Position = new(0, headHeight + i * (lineHeight + gap)), Size = new(BookWidth, lineHeight) }.Anchor(0f, 0f));
            row.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 26f), Color = MenuParts.RowColor, RaycastTarget = false });
            var pic = MenuParts.Widget("Picture", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(10, 0), Size = new(66, 66) }.Anchor(0f, 0.5f));
            line.picture = pic.AddComponent(new Image { Sprite = Sprite.IconNamed(icon(i)), Color = Rgba.White, RaycastTarget = false });
            // The mystery sign is stretched over the picture and starts hidden; the panel holds
            // both and can swap one for the other without rebuilding the line.
            var mystery = MenuParts.Widget("Mystery", pic, new RectLayout().Stretch());
            mystery.AddComponent(new TextLabel { Text = ArmyBookPanel.Mystery, FontSize = 52, Color = Grey, Outline = 3f });
            mystery.SetActive(false);
            line.mystery = mystery;
            var nameObj = MenuParts.Widget("Name", row, new RectLayout { Pivot = new(0f, 0f), Position = new(NameX, 8), Size = new(NameRoom, 40) }.Anchor(0f, 0f));
            line.name = nameObj.AddComponent(new TextLabel { Text = "", FontSize = ArmyBookPanel.NameSize, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
            var subObj = MenuParts.Widget("Sub", row, new RectLayout { Pivot = new(0f, 0f), Position = new(NameX, 48), Size = new(NameRoom, 30) }.Anchor(0f, 0f));
            line.sub = subObj.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = Grey, Align = TextAlign.Left, Outline = 2f });
            for (int c = 0; c < 3; c++)
            {
                var v = MenuParts.Widget("Figure" + c, row, new RectLayout { Pivot = new(0.5f, 0.5f), Position = new(FigureX(c), 0), Size = new(FigureWidth[c], 44) }.Anchor(0f, 0.5f));
                line.figures[c] = v.AddComponent(new TextLabel { Text = "", FontSize = 32, Color = c == 0 ? Gold : Rgba.White, Outline = 3f });
            }
        }
        return page;
    }

    // A line of the book, from its left edge: the picture, the name (given one size for the page,
    // see ArmyBookPanel), then the three figures' columns packed against the right edge.
    private const float BookWidth = 600f, NameX = 86f, FigureGap = 4f, RightMargin = 12f;
    /// <summary>
    /// One width per figure column, left to right. Widening a column moves FigureStart left and
    /// takes the same amount from NameRoom. The loops in Page and the sum in FigureStart count on
    /// three entries.
    /// </summary>
    private static readonly float[] FigureWidth = [92f, 80f, 66f];

    // A column's caption may run a little wider than its figures ("RANGE" on the smallest window).
    private const float CaptionRoom = 20f;

    /// <summary>
    /// Worked back from the right edge: 600 - 12 - (92 + 80 + 66 + 2 × 4) = 342. The name then has
    /// 342 - 12 - 86 = 244 pixels.
    /// </summary>
    private static float FigureStart => BookWidth - RightMargin - (FigureWidth[0] + FigureWidth[1] + FigureWidth[2] + 2 * FigureGap);

    /// <summary>The name's room: from its left edge to a clear gap before the first figure.</summary>
    private static float NameRoom => FigureStart - 12f - NameX;

    /// <summary>Centre of a figure's column, from the line's left edge.</summary>
    private static float FigureX(int column)
    {
        // Skips the columns before this one with their gaps, then adds half of its own width. The
        // centres are 342 + 46 = 388, then 438 + 40 = 478, then 522 + 33 = 555; the last column
        // ends at 588, which leaves the right margin of 12. Column must be 0 to 2.
        float x = FigureStart;
        for (int c = 0; c < column; c++) x += FigureWidth[c] + FigureGap;
        return x + FigureWidth[column] * 0.5f;
    }

    // ---- ACHIEVEMENTS ---------------------------------------------------------------

    private static SceneObject AchievementsCard(SceneObject layer, UIMANAGER manager, PauseMenu pause, string[] eraNames)
    {
        var card = MenuParts.Card(layer, Achievements);
        card.GetComponent<VerticalStack>()!.spacing = 10f;
        // The list is given at least one era, even when eraNames is empty.
        var panel = card.AddComponent(new Ringhold.Game.Achievements.AchievementsPanel { eraNames = eraNames, list = new Ringhold.Game.Achievements.AchievementList(Math.Max(1, eraNames.Length)) });
        MenuParts.Title(card, "ACHIEVEMENTS");
        var count = MenuParts.Widget("Count", card, new RectLayout { Size = new(MenuParts.RowWidth, 36) });
        panel.count = count.AddComponent(new TextLabel { Text = "", FontSize = 30, Color = Gold, Outline = 2f });
        // The card has a fixed set of row widgets, as many as panel.rows holds. Turning a page
        // refills these rows, so the card keeps its height however many achievements there are.
        for (int i = 0; i < panel.rows.Length; i++) AchievementRow(card, i, panel.rows[i]);

        var pager = MenuParts.Widget("Pager", card, new RectLayout { Size = new(MenuParts.RowWidth, 76) });
        // The buttons' centres are 170 from that of the page text. With half widths of 60 and 80,
        // this leaves 30 pixels on each side of the text.
        panel.prev = PageButton(pager, "Prev", "back", -170, panel.Prev);
        var page = MenuParts.Widget("Page", pager, new RectLayout { Size = new(160, 50) });
        panel.pageText = page.AddComponent(new TextLabel { Text = "1 / 1", FontSize = 32, Color = Rgba.White, Outline = 3f });
        panel.next = PageButton(pager, "Next", "play", 170, panel.Next);
        CloseRow(card, Achievements, manager, pause);
        return card;
    }

    private static Button PageButton(SceneObject row, string name, string icon, float x, Action onClick)
    {
        var b = MenuParts.Widget(name, row, new RectLayout { Position = new(x, 0), Size = new(120, 72) });
        b.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = MenuParts.Blue });
        var button = b.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        var sign = MenuParts.Widget("Sign", b, new RectLayout { Size = new(44, 44) });
        sign.AddComponent(new Image { Sprite = Sprite.IconNamed(icon), Color = Rgba.White, RaycastTarget = false });
        return button;
    }

    /// <summary>
    /// A line of the card: the medal in its disc at the left; the name (with the check at the
    /// right once earned), the line under it, and under that the progress bar and its figure.
    /// </summary>
    private static void AchievementRow(SceneObject card, int index, Ringhold.Game.Achievements.AchievementsPanel.Row row)
    {
        var root = MenuParts.Widget("Achievement" + (index + 1), card, new RectLayout { Size = new(MenuParts.RowWidth, 118) });
        row.root = root;
        row.back = root.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 26f), Color = MenuParts.RowColor, RaycastTarget = false });
        var disc = MenuParts.Widget("Disc", root, new RectLayout { Pivot = new(0f, 0.5f), Position = new(12, 0), Size = new(80, 80) }.Anchor(0f, 0.5f));
        row.disc = disc.AddComponent(new Image { Sprite = Sprite.Circle, Color = Gold, RaycastTarget = false });
        var medal = MenuParts.Widget("Medal", disc, new RectLayout { Size = new(58, 58) });
        row.medal = medal.AddComponent(new Image { Sprite = Sprite.IconNamed("trophy"), Color = Rgba.White, RaycastTarget = false });
        // The name's box is 48 narrower than that of the line under it, to leave the top right
        // corner to the check.
        var name = MenuParts.Widget("Name", root, new RectLayout { Pivot = new(0f, 0f), Position = new(106, 8), Size = new(372, 40) }.Anchor(0f, 0f));
        row.name = name.AddComponent(new TextLabel { Text = "", FontSize = 32, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
        var line = MenuParts.Widget("Line", root, new RectLayout { Pivot = new(0f, 0f), Position = new(106, 48), Size = new(420, 32) }.Anchor(0f, 0f));
        row.line = line.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = Grey, Align = TextAlign.Left, Outline = 2f });

        var check = MenuParts.Widget("Check", root, new RectLayout { Pivot = new(1f, 0f), Position = new(-14, 8), Size = new(44, 44) }.Anchor(1f, 0f));
        row.check = check.AddComponent(new Image { Sprite = Sprite.IconNamed("check"), Color = Gold, RaycastTarget = false });

        // The track (196) and the figure (214) sit at opposite ends of a 420 wide bar, so 10
        // pixels stay free between them. The bar is kept as one object in row.bar, so both can be
        // shown or hidden together.
        var bar = MenuParts.Widget("Bar", root, new RectLayout { Pivot = new(0f, 0f), Position = new(106, 82), Size = new(420, 30) }.Anchor(0f, 0f));
        row.bar = bar;
        var track = MenuParts.Widget("Track", bar, new RectLayout { Pivot = new(0f, 0.5f), Position = new(0, 0), Size = new(196, 14) }.Anchor(0f, 0.5f));
        track.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 7f), Color = new Rgba(0, 0, 0, 0.45f), RaycastTarget = false });
        var fill = MenuParts.Widget("Fill", track, new RectLayout().Stretch());
        row.barFill = fill.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 7f), Color = Gold, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        var figure = MenuParts.Widget("Figure", bar, new RectLayout { Pivot = new(1f, 0.5f), Position = new(0, 0), Size = new(214, 30) }.Anchor(1f, 0.5f));
        row.figure = figure.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = Rgba.White, Align = TextAlign.Right, Outline = 2f });
    }

    // ---- STATS ----------------------------------------------------------------------

    private static SceneObject StatsCard(SceneObject layer, UIMANAGER manager, PauseMenu pause, int zombieKinds)
    {
        var card = MenuParts.Card(layer, Stats);
        card.GetComponent<VerticalStack>()!.spacing = 12f;
        var panel = card.AddComponent(new StatsPanel());
        MenuParts.Title(card, "STATS");

        // Kills: a head per zombie level over its count, each in its share of the row (a quarter
        // for the four shipped), so a count of five figures and a comma keeps clear of its
        // neighbour and of the row's edge; more levels share the row in narrower columns.
        var kills = MenuParts.Row(card, "Kills", 96);
        const float margin = 16f;
        // Max keeps the division finite when there are no zombie kinds; the array is then empty
        // and the loop makes nothing.
        float column = (MenuParts.RowWidth - 2 * margin) / Math.Max(1, zombieKinds);
        panel.kills = new TextLabel?[zombieKinds];
        for (int level = 1; level <= zombieKinds; level++)
        {
            // Centre of the level's column: half a column in for level 1, one column more for each
            // further level. In a row 532 wide with four levels, a column is 125 and the centres
            // are 78.5, 203.5, 328.5 and 453.5. The count's box is 12 narrower than its column,
            // which is the gap between neighbours.
            float x = margin + (level - 0.5f) * column;
            var icon = MenuParts.Widget("Head" + level, kills, new RectLayout { Pivot = new(0.5f, 0f), Position = new(x, 6), Size = new(44, 44) }.Anchor(0f, 0f));
            icon.AddComponent(new Image { Sprite = Sprite.IconNamed(IconNames.Zombie(level)), Color = Rgba.White, RaycastTarget = false });
            var count = MenuParts.Widget("Count" + level, kills, new RectLayout { Pivot = new(0.5f, 1f), Position = new(x, -6), Size = new(column - 12, 38) }.Anchor(0f, 1f));
            panel.kills[level - 1] = count.AddComponent(new TextLabel { Text = "0", FontSize = 30, Color = Rgba.White, Outline = 3f });
        }

        // Each call fills two panel fields: the left value is returned and the right one comes
        // back through the out argument. Swapping captions without swapping the fields would put
        // figures under the wrong heading.
        panel.totalKills = FigurePair(card, "KillsAndTime", "ZOMBIES KILLED", "TIME PLAYED", out panel.time);
        panel.coins = FigurePair(card, "CoinsAndPurchases", "COINS EARNED", "PURCHASES", out panel.purchases);
        panel.merges = FigurePair(card, "MergesAndWaves", "MERGES", "WAVES CLEARED", out panel.waves);
        panel.bestLevel = FigurePair(card, "Bests", "BEST LEVEL", "BEST WAVE", out panel.bestWave);
        panel.chart = Chart(card);
        CloseRow(card, Stats, manager, pause);
        return card;
    }

    /// <summary>A row of two figures, each a small grey caption over its value; returns the left value.</summary>
    private static TextLabel FigurePair(SceneObject card, string name, string left, string right, out TextLabel rightValue)
    {
        var row = MenuParts.Row(card, name, 86);
        // Each figure is inset by 22 and 250 wide, so the left one covers 22 to 272 and the right
        // one 292 to 542. The row must be wide enough for that second edge.
        var leftValue = Figure(row, 0f, left);
        rightValue = Figure(row, 270f, right);
        return leftValue;
    }

    private static TextLabel Figure(SceneObject row, float x, string caption)
    {
        var c = MenuParts.Widget("Caption", row, new RectLayout { Pivot = new(0f, 0f), Position = new(x + 22, 8), Size = new(250, 32) }.Anchor(0f, 0f));
        c.AddComponent(new TextLabel { Text = caption, FontSize = 26, Color = Grey, Align = TextAlign.Left, Outline = 2f });
        var v = MenuParts.Widget("Value", row, new RectLayout { Pivot = new(0f, 0f), Position = new(x + 22, 38), Size = new(250, 44) }.Anchor(0f, 0f));
        return v.AddComponent(new TextLabel { Text = "0", FontSize = 38, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
    }

    /// <summary>The last hour: a caption with both scales, the plot, and the time axis below it.</summary>
    private static MinuteChart Chart(SceneObject card)
    {
        // The row's 300 pixels are divided by hand: title 10 to 42, scales 42 to 72, plot from 78,
        // time labels 260 to 290. The plot is plotSize.Y + 8 high, so a plotSize.Y above 174 would
        // run into the time labels.
        var row = MenuParts.Row(card, "LastHour", 300);
        var chart = row.AddComponent(new MinuteChart());

        var title = MenuParts.Widget("Title", row, new RectLayout { Pivot = new(0f, 0f), Position = new(22, 10), Size = new(496, 32) }.Anchor(0f, 0f));
        title.AddComponent(new TextLabel { Text = "THE LAST HOUR BY THE MINUTE", FontSize = 26, Color = Grey, Align = TextAlign.Left, Outline = 2f });
        var coins = MenuParts.Widget("CoinScale", row, new RectLayout { Pivot = new(0f, 0f), Position = new(22, 42), Size = new(250, 30) }.Anchor(0f, 0f));
        chart.coinScale = coins.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = Gold, Align = TextAlign.Left, Outline = 2f });
        var waves = MenuParts.Widget("WaveScale", row, new RectLayout { Pivot = new(1f, 0f), Position = new(-22, 42), Size = new(220, 30) }.Anchor(1f, 0f));
        chart.waveScale = waves.AddComponent(new TextLabel { Text = "", FontSize = 26, Color = WaveTeal, Align = TextAlign.Right, Outline = 2f });

        // The backing is 16 wider and 8 higher than the plotting area, which sits 8 in from the
        // left and on the bottom edge. That leaves 8 pixels at both sides and above the tallest
        // bar.
        var plot = MenuParts.Widget("Plot", row, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, 78), Size = new(chart.plotSize.X + 16, chart.plotSize.Y + 8) }.Anchor(0.5f, 0f));
        plot.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 10f), Color = ChartBack, RaycastTarget = false });
        var area = MenuParts.Widget("Area", plot, new RectLayout { Pivot = new(0f, 1f), Position = new(8, 0), Size = chart.plotSize }.Anchor(0f, 1f));
        for (int c = 0; c < MinuteChart.Columns; c++)
        {
            // Anchor and pivot are at the bottom left, so a bar grows upwards from the base line
            // when the chart sets its height. It starts with height 0 and no position; only its
            // layout is kept, for the chart to place. The chart's bars and dots need
            // MinuteChart.Columns entries each.
            var bar = MenuParts.Widget("Bar", area, new RectLayout { Pivot = new(0f, 1f), Size = new(6, 0) }.Anchor(0f, 1f));
            bar.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 2f), Color = Gold, RaycastTarget = false });
            chart.bars[c] = bar.GetComponent<RectLayout>();
        }
        // A second loop rather than one shared with the bars, so that the dots follow all the bars
        // among the area's children and a neighbouring bar does not come after a dot.
        for (int c = 0; c < MinuteChart.Columns; c++)
        {
            var dot = MenuParts.Widget("Dot", area, new RectLayout { Size = new(MinuteChart.DotSize, MinuteChart.DotSize) }.Anchor(0f, 1f));
            dot.AddComponent(new Image { Sprite = Sprite.Circle, Color = WaveTeal, RaycastTarget = false });
            chart.dots[c] = dot.GetComponent<RectLayout>();
        }
        var empty = MenuParts.Widget("Empty", plot, new RectLayout { Size = new(chart.plotSize.X, 40) });
        chart.empty = empty.AddComponent(new TextLabel { Text = "THE CHART FILLS AS YOU PLAY", FontSize = 26, Color = Grey, Outline = 2f });

        var ago = MenuParts.Widget("HourAgo", row, new RectLayout { Pivot = new(0f, 1f), Position = new(22, -10), Size = new(200, 30) }.Anchor(0f, 1f));
        ago.AddComponent(new TextLabel { Text = "1 HOUR AGO", FontSize = 26, Color = Grey, Align = TextAlign.Left, Outline = 2f });
        var now = MenuParts.Widget("Now", row, new RectLayout { Pivot = new(1f, 1f), Position = new(-22, -10), Size = new(120, 30) }.Anchor(1f, 1f));
        now.AddComponent(new TextLabel { Text = "NOW", FontSize = 26, Color = Grey, Align = TextAlign.Right, Outline = 2f });
        return chart;
    }
}
