/*
 * Stages one soldier at the origin of a world without waves and drives it through shooting and
 * being hit. Zombies are placed by hand through the director and never move, so the distance to
 * the target stays what the test chose. OneSoldier builds the world and hands it to the caller,
 * who must dispose it; the tests then advance the clock and read timers, root-level bullets,
 * damage texts and haptic counts. Running time matters throughout, because the bar, the numbers
 * and the wind-up all depend on it.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Scenes;
using Ringhold.Game.Show;
using Ringhold.Game.Waves;
using Ringhold.Platform.Haptics;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class SoldierTests
{
    /// <summary>A zombie that stands still: only a body to aim at.</summary>
    private sealed class Dummy : BaseEnemy;

    private static readonly Template DummyTemplate = new("Dummy", () =>
    {
        var o = new SceneObject("Dummy");
        o.AddComponent(new Dummy());
        return o;
    });

    /// <summary>An empty director (no waves: its templates are set per test) and one soldier of <paramref name="era"/> at the origin with <paramref name="data"/>.</summary>
    internal static (BattleWorld w, SoldierController soldier) OneSoldier(SoldierData data, int era = 4)
    {
        SoldierController? soldier = null;
        var w = BattleWorld.Stage(c =>
        {
            c.Add("ZombieManager").AddComponent<ZombieManager>().enemyStates.Add(new EnemyState { prefabEnemy = DummyTemplate, enemyLevel = 1 });
        });
        var obj = w.Engine.Instantiate(SoldierTemplates.Create(era, data, BattleWorld.Content.EraLook(era)));
        soldier = obj.GetComponent<SoldierController>()!;
        // Called by hand because some tests hit the soldier before any frame has run and read its
        // health straight away.
        soldier.Init();
        return (w, soldier);
    }

    /// <summary>
    /// Looks at root objects alone, so a bullet is counted only while it sits at the top of the
    /// scene and is not destroyed.
    /// </summary>
    internal static int FlyingBullets(BattleWorld w) =>
        w.Engine.Scenes.Active!.RootObjects.Count(o => !o.IsDestroyed && o.GetComponent<Bullet>() != null);

    /// <summary>
    /// Inactive texts are included and destroyed ones dropped, so the count covers numbers that
    /// exist even when they are not visible.
    /// </summary>
    private static int DamageTexts(SceneObject root, out List<string> texts)
    {
        var list = new List<AttackUI>();
        root.GetComponentsInChildren(list, includeInactive: true);
        texts = list.Where(a => !a.IsDestroyed).Select(a => a.textDamage!.Text).ToList();
        return texts.Count;
    }

    private static List<string> DamageTextsNow(SoldierController s)
    {
        DamageTexts(s.Owner, out var t);
        return t;
    }

    [Fact]
    public void A_soldier_fires_on_its_first_frame_the_bullet_leaves_after_the_wind_up_and_the_next_attempt_is_randomised()
    {
        var (w, soldier) = OneSoldier(new SoldierData());
        using var scope = w;
        w.Director.CreateEnemy(new Vector3(0, 0, 3), 1);
        w.Engine.RunFrame();
        // The timer is rearmed to 1.5 s plus a random part, so the accepted range is 1.49 to 1.85
        // s.
        Assert.InRange(soldier.attackTimer, 1.5f + 0.01f - 0.02f, 1.5f + 0.35f);
        Assert.Equal(0, FlyingBullets(w));
        // With the first frame counted as 1/60 s, this stops at 0.349 s, 1 ms before the wind-up
        // ends; the next run carries the clock past 0.35 s.
        w.Run(0.35 - 1.0 / 60 - 0.001);
        Assert.Equal(0, FlyingBullets(w));
        w.Run(1.0 / 60 + 0.002);
        Assert.Equal(1, FlyingBullets(w));
    }

    [Fact]
    public void A_zombie_whose_aim_point_is_out_of_range_is_never_fired_at()
    {
        var (w, _) = OneSoldier(new SoldierData());
        using var scope = w;
        // Ground distance 4.9 but the aim point is a unit up: about 5.0 away.
        w.Director.CreateEnemy(new Vector3(0, 0, MathF.Sqrt(25f - 1f) + 0.01f), 1);
        // The aim point is √(4.909² + 1²) ≈ 5.01 away, just beyond reach, and ten seconds leave
        // room for several attempts.
        w.Run(10);
        Assert.Equal(0, FlyingBullets(w));
        // At 4.8 on the ground the aim point is √(23.04 + 1) ≈ 4.90 away, so this zombie is within
        // reach.
        w.Director.CreateEnemy(new Vector3(0, 0, 4.8f), 1);
        // The longest wait is a full timer of 1.85 s plus the 0.35 s wind-up, 2.2 s in all.
        w.Run(2.3);
        Assert.True(FlyingBullets(w) >= 1);
    }

    [Fact]
    public void With_no_zombie_alive_the_soldier_only_rearms_its_timer()
    {
        var (w, soldier) = OneSoldier(new SoldierData());
        using var scope = w;
        w.Engine.RunFrame();
        Assert.True(soldier.attackTimer > 1.5f);
        w.Run(5);
        Assert.Equal(0, FlyingBullets(w));
    }

    /// <summary>
    /// Health goes 100, 60, 20, 0, so the blows land on either side of the 30 % mark that decides
    /// whether the bar hides again.
    /// </summary>
    [Fact]
    public void Hits_drain_health_show_numbers_keep_a_badly_hurt_bar_up_and_kill_at_zero()
    {
        var (w, soldier) = OneSoldier(new SoldierData { Health = 100 });
        using var scope = w;
        var health = soldier.healthSoldier!;
        var bar = health.healthObj!;
        w.Engine.RunFrame();
        Assert.False(bar.ActiveSelf);

        soldier.TriggerAttack(40);
        Assert.Equal(60f, health.Health);
        Assert.Equal(["-40"], DamageTextsNow(soldier));
        w.Run(1.0);
        Assert.True(bar.ActiveSelf);
        w.Run(1.1);
        Assert.False(bar.ActiveSelf); // 2 s after the hit, above 30 %

        soldier.TriggerAttack(40);
        Assert.Equal(20f, health.Health);
        Assert.Equal(["-40"], DamageTextsNow(soldier)); // the first number is gone by now
        w.Run(3);
        Assert.True(bar.ActiveSelf); // 20 %: stays up without the timer

        soldier.TriggerAttack(40);
        Assert.Equal(0f, health.Health);
        Assert.True(soldier.IsGameOver);
        w.Engine.RunFrame();
        Assert.False(bar.ActiveSelf);
        Assert.Contains("-40", DamageTextsNow(soldier));

        // A dead soldier takes no more damage and shows no number, but the blow is still felt.
        int medium = w.Engine.Haptics.CountOf(HapticImpact.Medium);
        int before = DamageTexts(soldier.Owner, out _);
        soldier.TriggerAttack(40);
        Assert.Equal(0f, health.Health);
        Assert.Equal(before, DamageTexts(soldier.Owner, out _));
        Assert.Equal(medium + 1, w.Engine.Haptics.CountOf(HapticImpact.Medium));
        Assert.Equal(4, w.Engine.Haptics.CountOf(HapticImpact.Medium));

        // The body outlasts the death for a while, so destruction is checked only after about
        // three seconds.
        w.Run(3.1);
        Assert.True(soldier.IsDestroyed);
    }

    /// <summary>
    /// 12.7 leaves 87.3 but reads "-12"; 150 stops health at 0, yet the number shows the whole blow
    /// rather than the 100 that was left.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 87.3f, "-12")]
    [InlineData(150f, 0f, "-150")]
    public void A_hit_removes_its_exact_damage_and_shows_it_truncated(float damage, float left, string shown)
    {
        var (w, soldier) = OneSoldier(new SoldierData { Health = 100 });
        using var scope = w;
        soldier.TriggerAttack(damage);
        Assert.Equal(left, soldier.healthSoldier!.Health, 3);
        DamageTexts(soldier.Owner, out var texts);
        Assert.Equal([shown], texts);
    }
}
