/*
 * Checks the play statistics from the moment they are recorded to the moment they are shown. As
 * frames run, totals and per-minute figures go into the save; RunRecord.Load reads them back, and
 * the pause menu's panel displays them. Expected values come from a tally the test keeps beside
 * the battle, or from entries put in the save through the before callback, ahead of the scene.
 * Minute figures live in 60 slots that are used over again, so several cases turn on which minute
 * a slot holds.
 */
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Game.Stats;
using Ringhold.Game.Waves;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Stats;

public class RunStatsTests
{
    [Fact]
    public void A_scripted_minute_is_recorded_as_it_happened()
    {
        using var w = BattleWorld.Arena(seed: 31, before: g =>
        {
            g.Save.Save("SoldierCount", 4);
            g.Save.Save("UpgradeCount", 3);
            g.Save.Save("WaveCount", 9); // walkers, runners and one armoured
            g.Save.Save("LevelCount", 9);
            BattleWorld.ErasReached(g); // the merge's card would hold the minute
        });
        var prefs = w.Game.Prefs;
        float Money() => prefs.GetFloat("Money", 0f);

        var wasDead = new Dictionary<BaseEnemy, bool>();
        var died = new int[4];
        float injected = 0f, spent = 0f;
        // Takes the price from the fall in money around the press, so the test need not know what
        // anything costs.
        void Buy(Action press)
        {
            float before = Money();
            press();
            spent += before - Money();
        }

        for (int frame = 1; frame <= 3600; frame++)
        {
            if (frame == 600)
            {
                // A gift, so the purchases do not wait on the battle; it is not earned.
                injected += 5000f;
                UIActor.Instance.AddMoney(5000f);
                Buy(UIActor.Instance.Soldier_Btn);
                Buy(UIActor.Instance.Income_Btn);
                Buy(() => UIActor.Instance.SetMerge(true));
            }
            w.Engine.RunFrame();
            // Every death the director was told of: a dead zombie lies in the arena for 3 s, then
            // goes back to the pool and may come again, so each fall is counted, not each zombie.
            var under = w.Director.Transform;
            for (int i = 0; i < under.ChildCount; i++)
            {
                if (under.GetChild(i).Owner.GetComponent<BaseEnemy>() is not { } z) continue;
                // Counts only the change from alive to dead. A zombie not met before reads as
                // alive, and the entry is refreshed each frame, so one that comes back from the
                // pool can be counted again. Levels start at 1, hence the index less one.
                if (z.IsGameOver && !wasDead.GetValueOrDefault(z)) died[z.zombieLevel - 1]++;
                wasDead[z] = z.IsGameOver;
            }
        }

        var record = RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount);
        Assert.Equal(died, record.Kills);
        Assert.True(died[0] > 0 && died[1] > 0, $"the minute saw walkers and runners die ({string.Join(", ", died)})");
        // Earnings are worked back from the purse: the balance, less the gift, plus what was paid
        // out. With 5000 given, 300 spent and 4900 left, 200 would have been earned.
        Assert.Equal(Money() - injected + spent, record.Coins, 0.01f);
        Assert.True(record.Coins > 0f);
        // The soldier and the income upgrade are the two purchases; the merge is paid for through
        // Buy as well but is counted on its own.
        Assert.Equal(2, record.Purchases);
        Assert.Equal(1, record.Merges);
        // The save began at level 9, so each level above that is one wave cleared.
        Assert.Equal(w.SaveInt("LevelCount") - 9, record.WavesCleared);
        Assert.Equal(Math.Max(9, w.SaveInt("LevelCount")), record.BestLevel);
        Assert.Equal(w.SaveInt("WaveCount"), record.BestWave);
        // 3600 frames at 60 steps a second make 60 s, which is also the first second of minute 1.
        Assert.Equal(60, record.Seconds);
        // The first minute and the one just begun.
        Assert.Equal(0, record.FirstMinute);
        Assert.Equal(2, record.CoinsPerMinute.Count);
        Assert.Equal(record.Coins, record.CoinsPerMinute.Sum(), 0.01f);
        Assert.Equal(record.BestWave, record.WavePerMinute.Max());
    }

    [Fact]
    public void The_chart_keeps_the_last_hour_and_a_new_minute_takes_the_slot_of_the_oldest()
    {
        using var w = BattleWorld.Stage(s => s.Add("Record").AddComponent(new RunStats()), before: g =>
        {
            var save = g.Save;
            // 3599 / 60 gives minute 59, so the slots hold minutes 0 to 59 in order and the chart
            // is exactly full.
            save.Save(StatKeys.Seconds, 60 * 60 - 1); // the last second of minute 59
            for (int slot = 0; slot < 60; slot++)
            {
                save.Save(StatKeys.CoinsInMinute(slot), 100f + slot);
                save.Save(StatKeys.WaveInMinute(slot), 1 + slot);
            }
        });
        var before = RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount);
        Assert.Equal(0, before.FirstMinute);
        Assert.Equal(100f, before.CoinsPerMinute[0]);
        Assert.Equal(159f, before.CoinsPerMinute[^1]);

        // One more second makes 3600, the start of minute 60, which falls in slot 60 % 60 = 0. The
        // 100 kept there for minute 0 has to be cleared, or the new minute would start with old
        // coins.
        w.Run(1.0);
        var after = RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount);
        Assert.Equal(3600, after.Seconds);
        Assert.Equal(1, after.FirstMinute);
        Assert.Equal(60, after.CoinsPerMinute.Count);
        Assert.Equal(101f, after.CoinsPerMinute[0]); // minute 1 is now the oldest
        Assert.Equal(159f, after.CoinsPerMinute[^2]);
        Assert.Equal(0f, after.CoinsPerMinute[^1]); // minute 60 begins empty
        Assert.Equal(0, after.WavePerMinute[^1]); // no director here to say which wave is fought
    }

    [Fact]
    public void Time_played_keeps_the_part_of_a_second_running_when_the_arena_loads_again()
    {
        // Six levels of 10.5 s each, the arena loaded afresh after each (as a lost or won level does):
        // 63 s in all, not 6 × 10.
        using var w = BattleWorld.Arena();
        for (int level = 0; level < 6; level++)
        {
            w.Run(10.5);
            // The load replaces the scene while half a second is still uncounted. With that half
            // carried over, the second level ends at 21 s; without it, at 20.
            w.Engine.Scenes.LoadNow(ArenaScene.Name);
        }
        Assert.Equal(63, RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount).Seconds);
    }

    [Fact]
    public void Time_is_counted_in_battle_seconds_and_stands_still_while_paused()
    {
        using var w = BattleWorld.Arena();
        w.Run(10.0);
        w.Engine.Clock.Paused = true;
        // These 600 frames would be 10 s of battle, so counting them would give 25 instead of 15.
        w.Engine.RunFrames(600);
        w.Engine.Clock.Paused = false;
        w.Run(5.0);
        Assert.Equal(15, RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount).Seconds);
    }
}

public class StatsPanelTests
{
    [Fact]
    public void The_stats_row_of_the_pause_card_shows_the_record_and_its_chart_and_esc_comes_back()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            var s = g.Save;
            s.Save(StatKeys.Kills(1), 12);
            s.Save(StatKeys.Kills(4), 123_456);
            s.Save(StatKeys.Coins, 2500f);
            // This is 7384 s, and 7384 / 60 gives 123 as the running minute; 123 % 60 = 3 is its
            // slot.
            s.Save(StatKeys.Seconds, 2 * 3600 + 3 * 60 + 4);
            s.Save(StatKeys.BestWave, 40);
            // The last three minutes: 121 and 122, and the running minute 123, in slots 1, 2 and 3.
            s.Save(StatKeys.CoinsInMinute(1), 10f);
            s.Save(StatKeys.CoinsInMinute(2), 0f);
            s.Save(StatKeys.CoinsInMinute(3), 30f);
            s.Save(StatKeys.WaveInMinute(3), 40);
        });
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<Ringhold.Game.UI.PauseMenu>()!;
        pause.Open();
        w.Engine.RunFrames(2);
        var card = Ringhold.Game.UI.UIMANAGER.Instance.Owner.FindChild(Ringhold.Game.UI.PauseMenu.PanelName)!;
        Assert.True(card.GetComponentsInChildren<Ringhold.Platform.UI.Button>().Single(b => b.Owner.Name == "StatsButton").Click());
        w.Engine.RunFrames(40);

        var panel = w.Engine.FindActive<StatsPanel>()!;
        Assert.Equal("12", panel.kills[0]!.Text);
        // The short form cuts off and does not round: 123,456 would otherwise read 123.5k.
        Assert.Equal("123.4k", panel.kills[3]!.Text);
        // The total is written out in full: 12 + 0 + 0 + 123,456.
        Assert.Equal("123,468", panel.totalKills!.Text);
        Assert.Equal("$2.5k", panel.coins!.Text);
        Assert.Equal("2:03:04", panel.time!.Text);
        Assert.Equal("40", panel.bestWave!.Text);
        var chart = panel.chart!;
        // A minute without coins has no bar.
        Assert.Equal(2, chart.bars.Count(b => b!.Owner.ActiveSelf));
        // Bars are scaled to the best minute on the chart and the last bar is the running minute.
        // Its 30 coins fill the plot's height, and the 10 of two minutes earlier reach a third of
        // it.
        Assert.Equal(chart.plotSize.Y, chart.bars[^1]!.Size.Y, 3);
        Assert.Equal(chart.plotSize.Y / 3f, chart.bars[^3]!.Size.Y, 3);
        Assert.False(chart.bars[^2]!.Owner.ActiveSelf);
        Assert.True(chart.dots[^1]!.Owner.ActiveSelf);
        Assert.Equal("BEST MINUTE $30", chart.coinScale!.Text);

        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(40);
        // Esc closes only the statistics: nothing is showing over the pause menu, but the menu
        // stays open with its card visible.
        Assert.Null(pause.Showing);
        Assert.True(pause.IsOpen);
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void Coins_earned_are_summed_without_drift_even_from_a_save_that_kept_them_as_a_float()
    {
        // Six hours in: a float sum at 40 million takes a 0.5 drop as nothing (its step there is 4).
        using var w = BattleWorld.Arena(seed: 3, before: g => g.Save.Save(StatKeys.Coins, 40_000_000f));
        // A frame runs first so that the recorder is at work before the drops are raised.
        w.Engine.RunFrame();
        var events = Ringhold.Game.Frame.GameEvents.Of(w.Engine);
        for (int i = 0; i < 1000; i++) events.RaiseMoneyDropped(default, 0.5f);
        for (int i = 0; i < 100; i++) events.RaiseMoneyDropped(default, 1.25f);

        // 1000 × 0.5 + 100 × 1.25 = 625. Each of these amounts is exact in binary, so the sum can
        // be compared without a tolerance.
        Assert.Equal(40_000_625d, RunRecord.Load(w.Game.Save, BattleWorld.Content.ZombieKindCount).Coins);
        // The key held a float at the start and must now hold a double; Single also shows that no
        // second entry for it is left.
        var kept = w.Game.Save.Entries().Single(e => e.Key == StatKeys.Coins);
        Assert.Equal((Ringhold.Platform.Storage.StoredKind.Double, 40_000_625d), (kept.Kind, kept.Double));
    }
}
