/*
 * Builds two pieces of the arena's interface, the achievement toast and the new-era card, out of
 * nested widgets. Each builder adds the component that runs its piece first, then makes the images
 * and labels and hands that component the ones it has to change later; fixed decoration is not
 * handed over. Both take their era names from one helper, so an era is called the same in either
 * place. The toast gets a canvas of its own, while the card goes into the panel manager's layer
 * and is registered with that manager, so the manager must be built first.
 */
using Ringhold.Game.Achievements;
using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Hud;
using Ringhold.Game.UI;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The eras' names, era 1 first, as the banner and the achievements say them.</summary>
    internal static string[] EraNames(GameContent content)
    {
        // A new array on each call, so the toast and the card each hold their own copy.
        var names = new string[content.EraCount];
        // Content counts eras from 1 and the array from 0: with three eras, era 1 lands at index 0
        // and era 3 at index 2. Readers of the array must subtract one in the same way.
        for (int era = 1; era <= names.Length; era++) names[era - 1] = content.EraName(era);
        return names;
    }

    /// <summary>
    /// The achievements' toast: a card as wide as the level panel that drops in under it, on a canvas just beneath the HUD's (so it never covers the top row or
    /// the panel) and above the banners'. It waits while the band under the panel is taken: by
    /// the banner, the level-start hint, a card or menu over the blur, or an end card.
    /// </summary>
    private static void BuildAchievementToast(SceneContent scene, GameContent content)
    {
        var root = scene.Add("AchievementToast");
        root.AddComponent(new Canvas { SortOrder = 9 });
        // The lookups from here on see only what the scene already holds. Anything built later, or
        // absent, is stored as null instead of failing, and the toast then has nothing to wait for
        // in that place; so the HUD, merge show, tutorial and menus belong before this call.
        var hud = scene.Find<UIActor>();
        var toast = root.AddComponent(new AchievementToast
        {
            eraNames = EraNames(content),
            list = new AchievementList(content.EraCount),
            under = hud?.levelPnl,
            waitWhileShown =
            [
                scene.Find<Show.MergeShow>()?.banner?.Owner,
                scene.Find<Tutorial>()?.Owner,
                scene.Find<UIMANAGER>()?.blurImage?.Owner,
                hud?.menuCompleted,
                hud?.menuFailed,
            ],
        });

        // Low enough that at UI SIZE 140 % it still ends above the army's back row.
        const float gap = 8f;
        // Pivot and anchor are both at the top centre and y grows downwards, so Position.Y is the
        // card's top edge: the level panel's bottom plus the gap. Moving or resizing the panel
        // carries the toast along.
        var layout = new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, LevelPanelTop + LevelPanelSize.Y + gap), Size = new(LevelPanelSize.X, 98) }.Anchor(0.5f, 0f);
        var card = Widget("Toast", root, layout);
        card.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = new Rgba(0.1f, 0.11f, 0.18f, 0.96f), RaycastTarget = false, Shadow = 18f });
        // Anchored to both sides of the card, so the width is relative: -60 leaves the strip 30
        // short of the card at either end, whatever the card's width.
        var edge = Widget("Edge", card, new RectLayout { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0f), Position = new(0, 4), Size = new(-60, 4) });
        edge.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 3f), Color = Gold, RaycastTarget = false });
        var disc = Widget("Disc", card, new RectLayout { Pivot = new(0f, 0.5f), Position = new(14, 0), Size = new(78, 78) }.Anchor(0f, 0.5f));
        disc.AddComponent(new Image { Sprite = Sprite.Circle, Color = Gold, RaycastTarget = false });
        var medal = Widget("Medal", disc, new RectLayout { Size = new(56, 56) });
        toast.medal = medal.AddComponent(new Image { Sprite = Sprite.IconNamed("trophy"), Color = Rgba.White, RaycastTarget = false });
        // The disc spans 14 to 92 across, so text starting at 104 clears it by 12. Changing the
        // disc's size or place means changing textX too.
        const float textX = 104f, textWidth = 322f;
        var head = Widget("Heading", card, new RectLayout { Pivot = new(0f, 0f), Position = new(textX, 7), Size = new(textWidth, 28) }.Anchor(0f, 0f));
        head.AddComponent(new TextLabel { Text = "ACHIEVEMENT", FontSize = 26, Color = Gold, Align = TextAlign.Left, Outline = 2f });
        var title = Widget("Name", card, new RectLayout { Pivot = new(0f, 0f), Position = new(textX, 31), Size = new(textWidth, 40) }.Anchor(0f, 0f));
        toast.title = title.AddComponent(new TextLabel { Text = "", FontSize = 36, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
        var line = Widget("Line", card, new RectLayout { Pivot = new(0f, 0f), Position = new(textX, 68), Size = new(textWidth, 26) }.Anchor(0f, 0f));
        toast.line = line.AddComponent(new TextLabel { Text = "", FontSize = 24, Color = new Rgba(0.78f, 0.8f, 0.88f), Align = TextAlign.Left, Outline = 2f });
        toast.card = layout;
    }

    /// <summary>
    /// The new-era card, a panel of the arena's panel manager over the blur: the title, the era's
    /// portrait in a disc of its colour, its name, its figures against the last era's, CONTINUE.
    /// </summary>
    private static NewEraCard BuildNewEraCard(UIMANAGER manager, GameContent content)
    {
        // The layer must already hang under the manager's object; the null-forgiving mark only
        // silences the compiler and checks nothing.
        var layer = manager.Owner.FindChild("PanelLayer")!;
        var card = MenuParts.Card(layer, NewEraCard.PanelName);
        var eras = new EraFigures[content.EraCount];
        // The same shift as in EraNames, so one index picks both an era's figures and its name.
        for (int era = 1; era <= eras.Length; era++) eras[era - 1] = ArmyBook.Era(content, era);
        // The component sits on the manager's object, not on the card it controls, and reaches the
        // card through its panel field.
        var newEra = manager.Owner.AddComponent(new NewEraCard { panel = card, eras = eras, eraNames = EraNames(content), list = new AchievementList(content.EraCount) });

        var title = MenuParts.Widget("Title", card, new RectLayout { Size = new(MenuParts.RowWidth, 70) });
        title.AddComponent(new TextLabel { Text = NewEraCard.Title, FontSize = 52, Color = Gold, Outline = 4f });
        var disc = MenuParts.Widget("Disc", card, new RectLayout { Size = new(220, 220) });
        disc.AddComponent(new Image { Sprite = Sprite.Circle, Color = MergePurple.WithAlpha(0.5f), RaycastTarget = false, Shadow = 16f });
        var portrait = MenuParts.Widget("Portrait", disc, new RectLayout { Size = new(196, 196) });
        newEra.portrait = portrait.AddComponent(new Image { Sprite = Sprite.IconNamed("era2"), Color = Rgba.White, RaycastTarget = false });
        var name = MenuParts.Widget("Name", card, new RectLayout { Size = new(MenuParts.RowWidth, 56) });
        newEra.name = name.AddComponent(new TextLabel { Text = "", FontSize = 42, Color = Rgba.White, Outline = 4f });

        // The order is a contract: a caption's index is also its slot in the component's before,
        // after and gains. Reordering the captions alone would put figures under the wrong
        // heading, and a fourth would need a slot in all three.
        string[] captions = ["DPS", "RANGE", "HEALTH"];
        for (int i = 0; i < captions.Length; i++)
        {
            var row = MenuParts.Row(card, captions[i] + "Row", 74);
            var caption = MenuParts.Widget("Caption", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(24, 0), Size = new(140, 44) }.Anchor(0f, 0.5f));
            caption.AddComponent(new TextLabel { Text = captions[i], FontSize = 30, Color = new Rgba(0.72f, 0.75f, 0.84f), Align = TextAlign.Left, Outline = 2f });
            // Right-aligned with its right edge at 270, while the new figure starts at 326,
            // left-aligned. The arrow's box, 278 to 318, sits between them with 8 to spare on each
            // side, so both figures hug the arrow however many digits they have.
            var was = MenuParts.Widget("Before", row, new RectLayout { Pivot = new(1f, 0.5f), Position = new(270, 0), Size = new(100, 44) }.Anchor(0f, 0.5f));
            newEra.before[i] = was.AddComponent(new TextLabel { Text = "", FontSize = 32, Color = new Rgba(0.8f, 0.82f, 0.9f), Align = TextAlign.Right, Outline = 2f });
            var arrow = MenuParts.Widget("Arrow", row, new RectLayout { Pivot = new(0.5f, 0.5f), Position = new(298, 0), Size = new(40, 44) }.Anchor(0f, 0.5f));
            arrow.AddComponent(new TextLabel { Text = "→", FontSize = 32, Color = Rgba.White, Outline = 2f });
            var now = MenuParts.Widget("After", row, new RectLayout { Pivot = new(0f, 0.5f), Position = new(326, 0), Size = new(100, 44) }.Anchor(0f, 0.5f));
            newEra.after[i] = now.AddComponent(new TextLabel { Text = "", FontSize = 34, Color = Gold, Align = TextAlign.Left, Outline = 3f });
            // Anchored to the row's right end, unlike the other columns, which are measured from
            // the left; a narrower row would bring it towards the new figure, whose box ends at
            // 426.
            var gain = MenuParts.Widget("Gain", row, new RectLayout { Pivot = new(1f, 0.5f), Position = new(-22, 0), Size = new(96, 44) }.Anchor(1f, 0.5f));
            newEra.gains[i] = gain.AddComponent(new TextLabel { Text = "", FontSize = 28, Color = IncomeGreen, Align = TextAlign.Right, Outline = 2f });
        }
        MenuParts.Gap(card, 4);
        newEra.continueButton = MenuParts.ButtonRow(card, "ContinueButton", "play", "CONTINUE", CollectGreen, newEra.Continue, width: 400, height: 110);

        // Registered under the same PanelName constant the card was created with, so the object
        // and its entry in the manager cannot drift apart in name.
        manager.panels.Add(new Panels { panelName = NewEraCard.PanelName, panel = card, bgIsFlu = true, awakeHide = true });
        return newEra;
    }
}
