using Ringhold.Game.Economy;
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
        });
        var prefs = w.Game.Prefs;
        float Money() => prefs.GetFloat("Money", 0f);

        var seen = new HashSet<BaseEnemy>();
        var died = new int[4];
        float injected = 0f, spent = 0f;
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
            // Every death the director was told of: a dead zombie lies in the arena for 3 s.
            var under = w.Director.Transform;
            for (int i = 0; i < under.ChildCount; i++)
                if (under.GetChild(i).Owner.GetComponent<BaseEnemy>() is { IsGameOver: true } dead && seen.Add(dead))
                    died[dead.zombieLevel - 1]++;
        }

        var record = RunRecord.Load(w.Game.Save);
        Assert.Equal(died, record.Kills);
        Assert.True(died[0] > 0 && died[1] > 0, $"the minute saw walkers and runners die ({string.Join(", ", died)})");
        Assert.Equal(Money() - injected + spent, record.Coins, 0.01f);
        Assert.True(record.Coins > 0f);
        Assert.Equal(2, record.Purchases);
        Assert.Equal(1, record.Merges);
        Assert.Equal(w.SaveInt("LevelCount") - 9, record.WavesCleared);
        Assert.Equal(Math.Max(9, w.SaveInt("LevelCount")), record.BestLevel);
        Assert.Equal(w.SaveInt("WaveCount"), record.BestWave);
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
            save.Save(StatKeys.Seconds, 60 * 60 - 1); // the last second of minute 59
            for (int slot = 0; slot < 60; slot++)
            {
                save.Save(StatKeys.CoinsInMinute(slot), 100f + slot);
                save.Save(StatKeys.WaveInMinute(slot), 1 + slot);
            }
        });
        var before = RunRecord.Load(w.Game.Save);
        Assert.Equal(0, before.FirstMinute);
        Assert.Equal(100f, before.CoinsPerMinute[0]);
        Assert.Equal(159f, before.CoinsPerMinute[^1]);

        w.Run(1.0);
        var after = RunRecord.Load(w.Game.Save);
        Assert.Equal(3600, after.Seconds);
        Assert.Equal(1, after.FirstMinute);
        Assert.Equal(60, after.CoinsPerMinute.Count);
        Assert.Equal(101f, after.CoinsPerMinute[0]); // minute 1 is now the oldest
        Assert.Equal(159f, after.CoinsPerMinute[^2]);
        Assert.Equal(0f, after.CoinsPerMinute[^1]); // minute 60 begins empty
        Assert.Equal(0, after.WavePerMinute[^1]); // no director here to say which wave is fought
    }

    [Fact]
    public void Time_is_counted_in_battle_seconds_and_stands_still_while_paused()
    {
        using var w = BattleWorld.Arena();
        w.Run(10.0);
        w.Engine.Clock.Paused = true;
        w.Engine.RunFrames(600);
        w.Engine.Clock.Paused = false;
        w.Run(5.0);
        Assert.Equal(15, RunRecord.Load(w.Game.Save).Seconds);
    }
}
