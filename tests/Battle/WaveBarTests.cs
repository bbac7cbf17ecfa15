/*
 * Follows the wave bar's text through one wave into the next: the count rises with each kill,
 * turns into the cleared message, and restarts at zero for wave 4. A frame is run after each
 * change before the label is read.
 */
using Ringhold.Game.Hud;
using Ringhold.Game.Waves;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Battle;

public class WaveBarTests
{
    [Fact]
    public void The_wave_bar_says_which_wave_it_counts_and_how_many_of_it_are_down()
    {
        using var w = BattleWorld.Arena(seed: 7, before: g => g.Save.Save("WaveCount", 3));
        var label = UIActor.Instance.levelPnl!.FindChild("WaveCount")!.GetComponent<TextLabel>()!;
        w.Engine.RunFrame();
        int size = w.Director.WaveSize;
        Assert.True(size > 1);
        Assert.Equal($"WAVE 3 · 0 / {size}", label.Text);

        // Wait for the whole wave, then take one more down.
        while (!w.Director.WaveSpawned) w.Run(0.5);
        Assert.Equal(size, w.Director.WaveSize);
        // (the soldiers may have shot some already)
        int down = w.Director.KilledInWave;
        Kill(w.Director.gameBaseEnemies[0]);
        w.Engine.RunFrame();
        Assert.Equal($"WAVE 3 · {down + 1} / {size}", label.Text);

        // Iterates over a copy because each kill shortens the director's list.
        foreach (var z in w.Director.gameBaseEnemies.ToArray()) Kill(z);
        w.Engine.RunFrame();
        Assert.Equal("WAVE 3 CLEARED", label.Text);

        // The next wave begins 4.5 s after the clear.
        w.Run(4.6);
        Assert.Equal($"WAVE 4 · 0 / {w.Director.WaveSize}", label.Text);
    }

    /// <summary>
    /// One more than the remaining health, so a single blow kills even a zombie the soldiers have
    /// already hurt.
    /// </summary>
    private static void Kill(BaseEnemy zombie) => zombie.TriggerAttack(zombie._healthEnemy!.Health + 1);
}
