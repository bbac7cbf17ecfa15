/*
 * Builds the away card under the panel manager's PanelLayer and returns the AwayCard component
 * that drives it. That component sits on the manager's own object, not on the card, and receives
 * the time, coins and note labels and the collect button as each is made. The card is registered
 * in manager.panels last, under the same AwayCard.PanelName that it was created with.
 */
using Ringhold.Game.Away;
using Ringhold.Game.UI;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    private static readonly Rgba CollectGreen = Rgba.Hex("#2bb673");

    /// <summary>
    /// The "WHILE YOU WERE AWAY" card, a panel of the arena's panel manager over the blur: an
    /// hourglass, the time away, the coins in gold and COLLECT. Sizes are reference pixels on the
    /// 720 × 1280 screen.
    /// </summary>
    private static AwayCard BuildAwayCard(UIMANAGER manager)
    {
        // The manager's object must already have its PanelLayer child: the ! only quiets the
        // compiler and checks nothing at run time.
        var layer = manager.Owner.FindChild("PanelLayer")!;
        var card = MenuParts.Card(layer, AwayCard.PanelName);
        var away = manager.Owner.AddComponent(new AwayCard { panel = card });

        var glass = MenuParts.Widget("Hourglass", card, new RectLayout { Size = new(110, 110) });
        glass.AddComponent(new Image { Sprite = Sprite.IconNamed("hourglass"), Color = Rgba.White, RaycastTarget = false });
        var title = MenuParts.Widget("Title", card, new RectLayout { Size = new(MenuParts.RowWidth, 70) });
        title.AddComponent(new TextLabel { Text = AwayCard.Title, FontSize = 48, Color = Rgba.White, Outline = 4f });
        var time = MenuParts.Widget("Time", card, new RectLayout { Size = new(MenuParts.RowWidth, 44) });
        away.time = time.AddComponent(new TextLabel { Text = "", FontSize = 32, Color = new Rgba(0.85f, 0.87f, 0.95f), Outline = 3f });

        var pot = MenuParts.Row(card, "Coins", 150);
        var coin = MenuParts.Widget("Coin", pot, new RectLayout { Pivot = new(0f, 0.5f), Position = new(40, 0), Size = new(96, 96) }.Anchor(0f, 0.5f));
        coin.AddComponent(new Image { Sprite = Sprite.IconNamed("coin"), Color = Rgba.White, RaycastTarget = false });
        // Coin and amount both measure from the row's left edge, by pivot and anchor. The coin
        // covers x 40 to 136 and the amount 150 to 510, so a longer sum grows to the right, away
        // from the coin.
        var amount = MenuParts.Widget("Amount", pot, new RectLayout { Pivot = new(0f, 0.5f), Position = new(150, 0), Size = new(360, 100) }.Anchor(0f, 0.5f));
        away.coins = amount.AddComponent(new TextLabel { Text = "+$0", FontSize = 80, Color = Gold, Align = TextAlign.Left, Outline = 5f });

        var note = MenuParts.Widget("Note", card, new RectLayout { Size = new(MenuParts.RowWidth, 40) });
        away.note = note.AddComponent(new TextLabel { Text = "", FontSize = 28, Color = new Rgba(0.72f, 0.75f, 0.84f), Outline = 2f });
        MenuParts.Gap(card, 4);
        away.collect = MenuParts.ButtonRow(card, "CollectButton", "coin", "COLLECT", CollectGreen, away.Collect, width: 380, height: 110);

        manager.panels.Add(new Panels { panelName = AwayCard.PanelName, panel = card, bgIsFlu = true, awakeHide = true });
        return away;
    }
}
