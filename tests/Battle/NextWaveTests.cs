using Ringhold.Game.Waves;

namespace Ringhold.Tests.Battle;

public class NextWaveTests
{
    [Theory]
    // wave, size, walkers, runners, armoured, brutes (the shipped waves: 4 + 3 per size step)
    [InlineData(1, 4, 4, 0, 0, 0)]
    [InlineData(8, 25, 21, 4, 0, 0)]
    [InlineData(12, 19, 0, 9, 6, 4)]
    [InlineData(21, 64, 0, 23, 19, 22)]
    [InlineData(32, 49, 0, 0, 5, 44)]
    public void The_next_waves_counts_are_the_zombies_that_then_spawn(int wave, int size, int l1, int l2, int l3, int l4)
    {
        using var w = BattleWorld.Arena(seed: 3, before: g =>
        {
            g.Save.Save("WaveCount", wave);
            g.Save.Save("LevelCount", wave);
        });
        w.Engine.RunFrame();
        var plan = w.Director.NextWave;
        Assert.Equal(new WavePlan(wave, size, l1, l2, l3, l4), plan);

        // Hold every zombie where it rises, so nothing dies and the wave is spawned whole.
        var spawned = new HashSet<BaseEnemy>();
        var byLevel = new int[4];
        while (!(w.Director.WaveNumber == wave && w.Director.WaveSpawned))
        {
            w.Engine.RunFrame();
            w.Director.SetUpgrade(true);
            foreach (var z in w.Director.gameBaseEnemies)
                if (spawned.Add(z)) byLevel[z.zombieLevel - 1]++;
            Assert.True(w.Engine.Clock.Time < 60, "the wave never finished spawning");
        }
        Assert.Equal(size, spawned.Count);
        Assert.Equal([plan.Level1, plan.Level2, plan.Level3, plan.Level4], byLevel);
    }
}
