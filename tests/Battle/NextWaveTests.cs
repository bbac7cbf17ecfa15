using Ringhold.Game.Hud;
using Ringhold.Game.Waves;
using Ringhold.Platform.UI;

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

        // Before the wave begins, beside the level-start hint and after it, the card says what it brings.
        var card = w.Engine.FindActive<NextWaveCard>()!;
        w.Engine.RunFrame();
        Assert.Equal(plan, card.Showing);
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

    // The pause after a clear, with the level-start hint still up: the level panel, the banner,
    // the card and its BRUTES INCOMING strip (wave 12 brings brutes), the hint's words (at the top
    // of their 1.3 times pulse) and its gesture. The hint hangs under the level panel, the banner
    // under the hint, and the card keeps its own place just above the upgrade cards (at a larger
    // interface too, where it keeps its gap to them), so the banner has room above it.
    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(140)]
    public void In_the_pause_after_a_clear_the_card_banner_and_hint_stand_clear_of_each_other_at_every_interface_size(int percent)
    {
        using var w = BattleWorld.Arena(seed: 5, before: g =>
        {
            g.Prefs.SetInt(Ringhold.Game.Access.AccessKeys.UiScale, percent);
            g.Save.Save("WaveCount", 11);
            g.Save.Save("LevelCount", 11);
        });
        var hint = Ringhold.Game.UI.Tutorial.Instance;
        while (!w.Director.WaveSpawned)
        {
            w.Run(0.25);
            w.Director.SetUpgrade(true); // held where they rise, so the soldiers meet none
        }
        foreach (var z in w.Director.gameBaseEnemies.ToArray()) z.TriggerAttack(z._healthEnemy!.Health + 1);
        w.Run(0.6); // the card's and the banner's pop-ins are over
        var card = w.Engine.FindActive<NextWaveCard>()!;
        Assert.Equal(12, card.Showing?.Wave);
        Assert.True(hint.Owner.ActiveInHierarchy && hint.tutorials[0]!.ActiveInHierarchy && card.brutes!.ActiveInHierarchy);

        var shown = new (string name, ScreenRect at)[]
        {
            ("level panel", Rect(w, "LevelPanel")),
            ("banner", Rect(w, "Banner")),
            ("card", UiSystem.ScreenRectOf(card.card!)),
            ("brutes strip", UiSystem.ScreenRectOf(card.brutes!)),
            ("hint's words", Ringhold.Game.UI.Tutorial.LineAtFullPulse(hint.tutorialText!)),
            ("hint's gesture", UiSystem.ScreenRectOf(hint.tutorials[0]!)),
        };
        for (int i = 0; i < shown.Length; i++)
        {
            for (int j = i + 1; j < shown.Length; j++)
            {
                if ((i, j) is (2, 3) or (4, 5)) continue; // the strip sits on its card; the hint's own two parts
                var (a, b) = (shown[i].at, shown[j].at);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"the {shown[i].name} {a} covers the {shown[j].name} {b}");
            }
            // (The words' box runs wider than their text; the hint keeps its text whole itself.)
            if (i < 4) Assert.True(shown[i].at.X >= 0f && shown[i].at.X + shown[i].at.W <= 720f, $"the {shown[i].name} {shown[i].at} runs off the screen");
        }

        // Dismissed, the hint leaves the card where it was and the banner goes back to its own place.
        hint.CloseTutorial();
        w.Engine.RunFrame();
        Assert.Equal(shown[2].at, UiSystem.ScreenRectOf(card.card!));
        Assert.True(Rect(w, "Banner").Y <= shown[1].at.Y);
    }

    private static ScreenRect Rect(BattleWorld w, string name)
    {
        foreach (var root in w.Engine.Scenes.Active!.RootObjects)
            foreach (var layout in root.GetComponentsInChildren<RectLayout>())
                if (layout.Owner.Name == name) return UiSystem.ScreenRectOf(layout.Owner);
        throw new InvalidOperationException($"no {name} showing");
    }
}
