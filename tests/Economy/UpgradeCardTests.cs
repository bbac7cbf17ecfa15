using Ringhold.Game.Hud;
using Ringhold.Game.UI;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Economy;

/// <summary>What the upgrade cards say about themselves in the Arena with the shipped prices (soldier $15, merge $150 then $650, $3.6k …).</summary>
public class UpgradeCardTests
{
    public static TheoryData<string, int, int, float, bool, string, string, float, string> States => new()
    {
        // card, soldiers, era, money → interactable, detail, icon, pill fill, what a tap is told
        // a full ring: MAX, whatever the balance, and the tap says why
        { "SoldierButton", 10, 1, 1e9f, false, "10 / 10", "era1", 0f, "ring full" },
        // short of the price: the pill fills as far as the balance reaches
        { "SoldierButton", 3, 4, 5f, false, "3 / 10", "era4", 5f / 15f, "need $10" },
        // the merge needs its price and shows the era it leads to
        { "MergeButton", 3, 3, 100f, false, "NEEDS", "era4", 100f / 3650f, "need $3.6k" },
        // the last era: nothing further, and no fill pretending otherwise
        { "MergeButton", 3, 7, 1e30f, false, "FINAL ERA", "era7", 0f, "last era" },
        // a card that can be used shows no fill and is not refused: the tap buys
        { "MergeButton", 3, 1, 200f, true, "NEEDS", "era2", 0f, "" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_card_says_what_it_can_do_and_a_refused_tap_wiggles_it_and_says_why(
        string card, int soldiers, int era, float money, bool interactable, string detail, string icon, float fill, string refusal)
    {
        using var w = BattleWorld.Arena(seed: 7, before: g =>
        {
            g.Save.Save("SoldierCount", soldiers);
            if (era > 1) g.Save.Save("UpgradeCount", era);
            g.Prefs.SetFloat("Money", money);
            BattleWorld.ErasReached(g); // a merge bought here brings no card to hold the battle
        });
        w.Engine.RunFrame();
        Tutorial.Instance.CloseTutorial();
        var obj = UIActor.Instance.menuGame!.FindChild(card)!;
        var look = obj.GetComponent<UpgradeButtonLook>()!;
        var button = obj.GetComponent<Button>()!;
        w.Engine.RunFrame();

        Assert.Equal(interactable, button.Interactable);
        Assert.Equal(detail, look.detail!.Text);
        Assert.Equal(icon, look.icon!.Sprite.Icon);
        Assert.Equal(fill, look.pillFill!.Enabled ? look.pillFill.FillAmount : 0f, 3);
        bool plate = soldiers == 10 && card == "SoldierButton";
        Assert.Equal(plate, look.maxPlate?.ActiveSelf ?? false);
        Assert.Equal(!plate, look.price!.Enabled); // nothing of the old price under the plate

        var rest = look.card!.Position;
        w.Engine.Input.QueueTap(UiSystem.ScreenRectOf(obj).Center);
        w.Engine.RunFrames(2);
        Assert.Equal(refusal, look.LastRefusal);
        Assert.Equal(refusal.Length > 0, look.note!.ActiveSelf);
        if (refusal.Length > 0)
        {
            Assert.Equal(refusal, look.noteText!.Text);
            Assert.True(look.Wiggling);
            w.Engine.RunFrames(3);
            Assert.NotEqual(rest, look.card.Position);
        }
        w.Run(UpgradeButtonLook.NoteSeconds + 0.1);
        Assert.Equal(rest, look.card.Position);
        Assert.False(look.note.ActiveSelf);
    }

    [Fact]
    public void A_death_on_a_full_ring_lights_the_soldier_card_at_once_without_a_change_of_balance()
    {
        using var w = BattleWorld.Arena(seed: 7, before: g =>
        {
            g.Save.Save("SoldierCount", 10);
            g.Prefs.SetFloat("Money", 1e6f);
        });
        w.Engine.RunFrames(2);
        Tutorial.Instance.CloseTutorial();
        var button = UIActor.Instance.menuGame!.FindChild("SoldierButton")!.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        float money = w.Game.Prefs.GetFloat("Money");

        w.Roster.listGameSoldiers[^1].Die();
        w.Engine.RunFrames(2);

        Assert.Equal(money, w.Game.Prefs.GetFloat("Money"));
        Assert.Equal(9, w.Roster.listGameSoldiers.Count);
        Assert.True(button.Interactable, "the card stayed grey with a slot free and the price in hand");
    }

    [Theory]
    [InlineData(85, "85")]
    [InlineData(899.5, "899.5")]
    // below 900 the format shows tenths: a shortfall between two of them asks for the next
    [InlineData(84.34, "84.4")]
    [InlineData(0.04, "0.1")]
    [InlineData(0.0001, "0.1")] // missing at all is missing a tenth
    [InlineData(84.3000031, "84.3")] // a float's own noise is no tenth more
    [InlineData(899.95, "0.9k")]
    // the counter's format truncates; a note of what is missing rounds up at its last digit
    [InlineData(2290, "2.3k")]
    [InlineData(2200, "2.2k")]
    [InlineData(950, "1k")]
    [InlineData(3_550_000, "3.6M")]
    public void A_refusal_never_asks_for_less_than_is_missing(double missing, string shown)
    {
        Assert.Equal(shown, UpgradeButtonLook.RoundedUp(missing));
    }
}
