/*
 * Checks soldier purchases, merging, losing and autoplay against the complete Arena scene. Arena
 * writes the army size, era and money into storage before the scene starts, so the roster and HUD
 * come up from those values. Tests then press the HUD's buttons or call its methods, and compare
 * the roster, the stored values and the texts on the buttons. UIActor.Instance is static and
 * changes when a level is retried, so a test that spans a retry has to keep the old one to
 * compare.
 */
using Ringhold.Game.Dev;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Economy;

/// <summary>The economy in the whole Arena scene, with the real roster and the shipped content.</summary>
public class ArenaEconomyTests
{
    /// <summary>
    /// Soldier count and era go to the save while money goes to the preferences. Era 1 writes no
    /// UpgradeCount at all, and the fixed seed keeps runs repeatable.
    /// </summary>
    private static BattleWorld Arena(int soldiers, int era, float money) => BattleWorld.Arena(seed: 7, before: g =>
    {
        g.Save.Save("SoldierCount", soldiers);
        if (era > 1) g.Save.Save("UpgradeCount", era);
        g.Prefs.SetFloat("Money", money);
    });

    /// <summary>
    /// Looked up on each use, so after a retry it gives the data of the new HUD.
    /// </summary>
    private static UIData Data => UIActor.Instance.data!;

    [Fact]
    public void With_ten_soldiers_the_soldier_button_stays_disabled_whatever_the_balance()
    {
        using var w = Arena(soldiers: 10, era: 1, money: 1e9f);
        w.Engine.RunFrame();
        Assert.Equal(10, w.Roster.listGameSoldiers.Count);
        Assert.False(Data.addSoldierBtn!.Interactable);
        // The income button is enabled at the same balance, which shows that the full roster, and
        // not a lack of money, disables the soldier button.
        Assert.True(Data.IncomeBtn!.Interactable);

        // Even a press that goes around the button buys nothing and takes nothing.
        UIActor.Instance.Soldier_Btn();
        Assert.Equal(10, w.Roster.listGameSoldiers.Count);
        Assert.Equal(1e9f, w.Game.Prefs.GetFloat("Money", 0f));
    }

    [Fact]
    public void In_the_last_era_the_merge_reads_LAST_YEAR_and_stays_disabled_whatever_the_balance()
    {
        using var w = Arena(soldiers: 3, era: 7, money: 1e30f);
        w.Engine.RunFrame();
        Assert.Equal(UIData.LastYearText, Data.txtMergeMoney!.Text);
        Assert.False(Data.mergeBtn!.Interactable);

        // Calls the merge directly, past the disabled button; era and army must both stay as they
        // were.
        UIActor.Instance.SetMerge(true);
        Assert.Equal(7, w.SaveInt("UpgradeCount"));
        Assert.Equal(3, w.Roster.listGameSoldiers.Count);
    }

    [Fact]
    public void The_merge_turns_every_soldier_into_the_next_era_and_keeps_the_balance()
    {
        using var w = Arena(soldiers: 4, era: 1, money: 0f);
        w.Engine.RunFrame();
        float price = Data.MergePrice();
        // Starting from 0, this makes the balance exactly the price, the lowest amount that may
        // merge. The same amount must still be there afterwards, both in the preferences and on
        // the counter.
        UIActor.Instance.AddMoney(price);
        string counter = UIActor.Instance.txtMoney!.Text;
        Assert.True(Data.mergeBtn!.Click());

        Assert.Equal(2, w.SaveInt("UpgradeCount"));
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(2, s.LevelSoldier));
        Assert.Equal(4, w.Roster.listGameSoldiers.Count);
        Assert.Equal(price, w.Game.Prefs.GetFloat("Money", 0f));
        Assert.Equal(counter, UIActor.Instance.txtMoney.Text);
        Assert.Equal("$" + UIActor.ScoreShow(Data.MergePrice()), Data.txtMergeMoney!.Text);
        Assert.True(Data.MergePrice() > price);
    }

    [Fact]
    public void Buying_soldiers_up_to_ten_then_the_button_turns_off()
    {
        using var w = Arena(soldiers: 1, era: 1, money: 1e7f);
        w.Engine.RunFrame();
        for (int n = 2; n <= 10; n++)
        {
            Assert.True(Data.addSoldierBtn!.Click(), $"soldier {n}");
            Assert.Equal(n, w.Roster.listGameSoldiers.Count);
            // Each purchase has to reach the save as well as the field, so the count is compared
            // in both places.
            Assert.Equal(n, w.SaveInt("SoldierCount"));
        }
        Assert.False(Data.addSoldierBtn!.Interactable);
        Assert.False(Data.addSoldierBtn.Click());
    }

    [Fact]
    public void A_lost_level_shows_the_failed_menu_and_retry_brings_back_the_stored_army_with_cheap_soldiers()
    {
        using var w = Arena(soldiers: 3, era: 2, money: 1e6f);
        w.Engine.RunFrame();
        // Taken before the two purchases raise it, so it can be matched with the price shown after
        // the retry.
        float first = Data.SoldierPrice();
        Assert.True(Data.addSoldierBtn!.Click());
        Assert.True(Data.addSoldierBtn.Click());
        Assert.True(Data.SoldierPrice() > first);

        // The whole army falls.
        var roster = w.Roster;
        while (roster.listGameSoldiers.Count > 0) roster.DieSoldier(roster.listGameSoldiers[0]);
        // Kept so that the check after the retry can tell the new HUD from this one.
        var hud = UIActor.Instance;
        Assert.True(hud.menuFailed!.ActiveSelf);
        Assert.False(hud.moneyPnl!.ActiveSelf);
        Assert.Null(AutoPlayer.FindViolation(hud)); // a lost level is not a broken invariant

        Assert.True(hud.menuFailed.GetComponentInChildren<Button>()!.Click());
        w.Engine.RunFrames(2);
        var fresh = UIActor.Instance;
        Assert.NotSame(hud, fresh);
        // Three stored soldiers and two bought ones have fallen; the new level starts with a
        // single soldier, still of era 2, and the soldier price is back at its first value.
        Assert.Single(w.Roster.listGameSoldiers);
        Assert.Equal(2, w.Roster.listGameSoldiers[0].LevelSoldier);
        Assert.Equal("$" + UIActor.ScoreShow(first), fresh.data!.txtAddSoldierMoney!.Text);
        Assert.Null(AutoPlayer.FindViolation(fresh));
    }

    [Fact]
    public void Two_minutes_of_autoplay_buy_upgrades_and_keep_every_invariant()
    {
        using var w = BattleWorld.Arena(seed: 7, before: g => g.Run.Options.Autoplay = true);
        // 7200 frames, two minutes at 60 a second. Checking after each one makes the failure
        // message name the first frame that broke a rule.
        for (int i = 0; i < 120 * 60; i++)
        {
            w.Engine.RunFrame();
            // Asks for the active HUD every frame, because the autoplayer's game may replace it
            // along the way.
            var broken = AutoPlayer.FindViolation(w.Engine.FindActive<UIActor>());
            Assert.True(broken == null, $"frame {i}: {broken}");
        }
        Assert.True(w.Game.Run.Autoplay.Purchases >= 3, $"{w.Game.Run.Autoplay.Purchases} purchases");
        Assert.True(w.SaveInt("SoldierCount") >= 3);
    }
}
