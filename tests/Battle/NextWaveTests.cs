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

        // Before the wave begins, once the level-start hint is dismissed, the card says what it brings.
        var card = w.Engine.FindActive<NextWaveCard>()!;
        w.Engine.RunFrame();
        Assert.Null(card.Showing);
        Ringhold.Game.UI.Tutorial.Instance.CloseTutorial();
        w.Engine.RunFrame();
        Assert.Equal(plan, card.Showing);
        Assert.Equal($"NEXT: WAVE {wave} · {size} ZOMBIES", card.title!.Text);
        int[] counts = [l1, l2, l3, l4];
        for (int level = 1; level <= 4; level++)
        {
            Assert.Equal(counts[level - 1] > 0, card.cells[level - 1]!.ActiveSelf);
            if (counts[level - 1] > 0) Assert.Equal($"×{counts[level - 1]}", card.counts[level - 1]!.Text);
        }
        Assert.Equal(l4 > 0, card.brutes!.ActiveSelf);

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
        Assert.Equal(counts, byLevel);
        Assert.Null(card.Showing); // gone while the wave is fought
    }

    [Fact]
    public void The_card_comes_back_in_the_pause_after_a_clear_with_the_next_wave_and_goes_when_it_starts()
    {
        using var w = BattleWorld.Arena(seed: 5);
        w.Engine.RunFrame();
        Ringhold.Game.UI.Tutorial.Instance.CloseTutorial();
        var card = w.Engine.FindActive<NextWaveCard>()!;
        while (!w.Director.WaveSpawned) w.Run(0.25);
        Assert.Null(card.Showing);

        foreach (var z in w.Director.gameBaseEnemies.ToArray()) z.TriggerAttack(z._healthEnemy!.Health + 1);
        w.Engine.RunFrames(2);
        Assert.Equal(2, card.Showing?.Wave);
        Assert.Equal(w.Director.PlanOf(2), card.Showing);

        w.Run(5.0); // the next wave starts 4.5 s after the clear
        Assert.Null(card.Showing);
    }
}
