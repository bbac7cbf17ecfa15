using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Show;
using Ringhold.Game.Waves;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Battle;

/// <summary>Health bars in a melee, measured on the screen as the camera draws them.</summary>
public class BarCrowdTests
{
    private static List<BaseEnemy> Crowd(BattleWorld w, int count)
    {
        w.Run(0.2);
        foreach (var s in w.Roster.listGameSoldiers) s.DisabledAttack(); // only the tests' own hits land
        // A packed crowd at the ring's edge, standing still, risen from the ground.
        for (int i = 0; i < count; i++)
        {
            float a = i * 0.45f, r = 3.4f + 0.35f * (i % 4);
            w.Director.CreateEnemy(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)), 1 + i % 3);
            w.Director.gameBaseEnemies[^1].SetUpgrade(true);
        }
        w.Run(1.2);
        return w.Director.gameBaseEnemies.Take(count).ToList();
    }

    private static ScreenRect Drawn(Camera camera, CrowdBar bar)
    {
        var canvas = bar.Owner.GetComponent<Canvas>()!;
        var s = camera.WorldToScreen(bar.Transform.Position);
        float perUnit = Camera.ReferenceHeight / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var half = canvas.Size * 0.5f * (MathF.Abs(bar.Transform.LossyScale.X) / canvas.PixelsPerUnit) * perUnit;
        return new ScreenRect(s.X - half.X, s.Y - half.Y, 2f * half.X, 2f * half.Y);
    }

    // Where a bar stands without any lift.
    private static ScreenRect Level0(Camera camera, CrowdBar bar)
    {
        var r = Drawn(camera, bar);
        var holder = camera.WorldToScreen(bar.Transform.Parent!.Position);
        return new ScreenRect(r.X, holder.Y - r.H * 0.5f, r.W, r.H);
    }

    private static bool Meet(ScreenRect a, ScreenRect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void In_a_melee_only_the_hit_show_a_bar_and_the_bars_drawn_never_cover_each_other_soldiers_first()
    {
        using var w = BattleWorld.Arena(seed: 3, before: g => g.Save.Save("SoldierCount", 10));
        var zombies = Crowd(w, 36);
        var hit = zombies.Where((_, i) => i % 6 != 5).ToList();
        foreach (var z in hit) z.TriggerAttack(1f);
        foreach (var s in w.Roster.listGameSoldiers) s.healthSoldier!.SetDamage(1f);
        w.Engine.RunFrames(20); // settled: the bars that give way have faded, the stacked ones risen

        var camera = w.Engine.FindActive<Camera>()!;
        var shown = w.Engine.Scenes.Active!.RootObjects.SelectMany(o => o.GetComponentsInChildren<CrowdBar>()).ToList();
        // Every zombie hit shows its bar, and no bar shows over a zombie with all its health.
        Assert.All(hit, z => Assert.True(z._healthEnemy!.healthObj!.ActiveSelf));
        Assert.All(shown.Where(b => b.rank == 0), b => Assert.True(b.Transform.Parent!.Owner.GetComponent<HealthEnemy>()!.Health < b.Transform.Parent.Parent!.Owner.GetComponent<ZombieController>()!._enemyData!.Health));
        Assert.True(shown.Count < zombies.Count + 10);
        var drawn = shown.Where(b => b.Opacity > 0.5f).ToList();
        Assert.True(drawn.Count >= 16, $"only {drawn.Count} of {shown.Count} bars drawn");
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
                Assert.False(Meet(Drawn(camera, drawn[i]), Drawn(camera, drawn[j])), $"bars at {Drawn(camera, drawn[i])} and {Drawn(camera, drawn[j])} pile up");
        // Soldiers' bars are placed first: no zombie's bar is drawn over a soldier's own place.
        foreach (var soldierBar in shown.Where(b => b.rank == 1))
        {
            foreach (var zombieBar in drawn.Where(b => b.rank == 0))
                Assert.False(Meet(Drawn(camera, zombieBar), Level0(camera, soldierBar)), $"a zombie's bar at {Drawn(camera, zombieBar)} covers a soldier's at {Level0(camera, soldierBar)}");
        }
        Assert.Contains(shown, b => b.Opacity < 0.01f); // in this crush some zombies' bars give way
        Assert.Contains(drawn, b => b.Transform.LocalPosition.Y > 0.01f); // and some stand a bar higher
    }

    [Fact]
    public void A_bar_shows_a_second_after_the_last_hit_then_fades_out()
    {
        using var w = BattleWorld.Arena(seed: 3);
        var zombie = Crowd(w, 1)[0];
        var bar = zombie._healthEnemy!.healthObj!.GetComponent<CrowdBar>()!;
        zombie.TriggerAttack(1f);
        w.Run(0.5);
        zombie.TriggerAttack(1f);
        w.Run(1.0);
        Assert.True(bar.Owner.ActiveSelf);
        Assert.Equal(1f, bar.Opacity, 2);
        w.Run(CrowdBar.FadeSeconds * 0.5);
        Assert.InRange(bar.Opacity, 0.2f, 0.8f);
        w.Run(CrowdBar.FadeSeconds);
        Assert.False(bar.Owner.ActiveSelf);
    }

    [Fact]
    public void Damage_numbers_pop_clear_of_the_bars()
    {
        using var w = BattleWorld.Arena(seed: 5, before: g => g.Save.Save("SoldierCount", 10));
        var zombies = Crowd(w, 14);
        var camera = w.Engine.FindActive<Camera>()!;
        var crowd = BarCrowd.Of(w.Engine);
        int looked = 0;
        // The melee goes on: the bars are up when the next hits land (a number that pops in the
        // same frame as a neighbour's first bar cannot know where that bar will stand).
        foreach (var z in zombies) z.TriggerAttack(1f);
        w.Run(0.2);
        IEnumerable<AttackUI> Numbers() => w.Engine.Scenes.Active!.RootObjects.SelectMany(o => o.GetComponentsInChildren<AttackUI>());
        for (int round = 0; round < 3; round++)
        {
            var rising = Numbers().ToHashSet();
            foreach (var z in zombies) z.TriggerAttack(1f);
            w.Engine.RunFrame();
            foreach (var number in Numbers())
            {
                // The numbers of these hits, where they popped (older ones rise on as the bars move).
                if (rising.Contains(number) || !number.Showing || number.Owner.IsDestroyed) continue;
                var s = camera.WorldToScreen(number.TextPosition);
                float perUnit = Camera.ReferenceHeight / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
                float size = number.Em * perUnit;
                var half = new Vector2(number.Chars * 0.62f * size * 0.5f, size * 0.5f);
                looked++;
                Assert.True(0 == crowd.Covered(new Vector2(s.X, s.Y), half * 0.8f, Vector2.Zero, 0f, 1), $"round {round}: number at {s} half {half} on a bar; bars {string.Join(" ", crowd.Taken.ToArray())}");
            }
            w.Run(0.4);
        }
        Assert.True(looked > 10, $"{looked} numbers looked at");
    }
}
