/*
 * Runs zombies through a simulated battle and checks how they walk, strike, take hits, die and
 * return from the pool. Field builds the world for each test but the mass-death one, which
 * registers the content's own zombie levels instead. A template has to be registered before Spawn
 * can ask the director for a zombie of its level; the test then steps the engine by frames or
 * seconds. Results are read from outside: haptic counts mark strikes and kills, child objects hold
 * the damage numbers, and transforms give the poses. Each test disposes its world on leaving.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Game.Show;
using Ringhold.Game.Waves;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Haptics;
using Ringhold.Platform.Physics;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class ZombieTests
{
    /// <summary>
    /// One instance shared by the tests that need no special figures, so a test must not change it;
    /// those that do need some pass their own EnemyData.
    /// </summary>
    private static readonly EnemyData Default = new();

    /// <summary>The roster (soldiers standing still: they do not shoot) and a director with one zombie template of <paramref name="data"/>.</summary>
    private static BattleWorld Field(EnemyData data, int soldiers = 1, float money = 0f, Action<GameFixture>? before = null)
    {
        var w = RosterTests.Army(g =>
        {
            // The count is saved first and the caller's callback runs after it, so a callback that
            // saves SoldierCount again wins over the parameter.
            g.Save.Save("SoldierCount", soldiers);
            before?.Invoke(g);
        });
        foreach (var s in w.Roster.listGameSoldiers) s.DisabledAttack();
        // Level 1 here must match the level Spawn asks the director for.
        w.Director.enemyStates.Add(new EnemyState { prefabEnemy = ZombieTemplates.Create(new ZombieLevelContent(1, data, money)), enemyLevel = 1 });
        return w;
    }

    /// <summary>
    /// Relies on the director appending a new enemy to the end of its list, so the last entry right
    /// after the call is the one just made. The cast holds because the templates used here carry a
    /// ZombieController.
    /// </summary>
    private static ZombieController Spawn(BattleWorld w, Vector3 at)
    {
        w.Director.CreateEnemy(at, 1);
        return (ZombieController)w.Director.gameBaseEnemies[^1];
    }

    /// <summary>
    /// Drops the height, so a soldier on a platform is as near as one on the ground below it.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_zombie_walks_in_stops_inside_its_attack_distance_and_strikes_every_attack_time()
    {
        using var w = Field(Default);
        var soldier = w.Roster.listGameSoldiers[0];
        var z = Spawn(w, soldier.Transform.Position + new Vector3(0, 0, 20));
        var strikes = new List<double>();
        int medium = 0;
        float lastDistance = float.MaxValue;
        // Twelve seconds at 60 frames a second: time to cover the 20 units and still strike at
        // least three times.
        for (int i = 0; i < 60 * 12; i++)
        {
            w.Engine.RunFrame();
            // A rise in the medium haptic count is taken as a strike. Comparing with the previous
            // frame's count gives the frame in which it landed.
            int now = w.Engine.Haptics.CountOf(HapticImpact.Medium);
            if (now > medium)
            {
                strikes.Add(w.Engine.Clock.Time);
                // Measured at the first strike, when the zombie must already have stopped; the
                // range below therefore checks where it stands when it starts hitting.
                if (strikes.Count == 1) lastDistance = Ground(z.Transform.Position, soldier.Transform.Position);
            }
            medium = now;
        }
        Assert.True(strikes.Count >= 3, $"only {strikes.Count} strikes");
        Assert.InRange(lastDistance, 4.5f, 5f);
        Assert.True(z._isAttack);
        // Compared to one decimal, since strikes land on whole frames and their gaps can be off by
        // a fraction of a step.
        for (int i = 1; i < strikes.Count; i++) Assert.Equal(1.5, strikes[i] - strikes[i - 1], 1);
        // Ties the haptics to real damage: at 10 a strike, three strikes leave 70 and five leave
        // 50. An uncounted strike would show up here.
        Assert.Equal(100f - 10f * strikes.Count, soldier.healthSoldier!.Health, 3);
    }

    [Fact]
    public void Only_the_ground_plane_distance_counts_for_the_attack_test()
    {
        using var w = Field(new EnemyData { AttackDistance = 2f, ForwardSpeed = 4f });
        var soldier = w.Roster.listGameSoldiers[0];
        // With the zombie 1.5 away on the ground, the full distance is about 3.35 (the root of
        // 1.5² + 3²), beyond the attack distance of 2. Attacking is thus possible only if height
        // is ignored.
        soldier.Transform.Position += new Vector3(0, 3f, 0); // on a platform three units up
        var z = Spawn(w, new Vector3(0, 0, 1.5f) + new Vector3(soldier.Transform.Position.X, 0, soldier.Transform.Position.Z));
        w.Run(1.5);
        Assert.True(z._isAttack);
    }

    [Fact]
    public void A_killed_zombie_drops_its_money_times_the_income_factor_and_goes_limp()
    {
        // Level 4 with a start of 1 and 0.5 per level gives an income factor of 1 + 4 × 0.5 = 3,
        // so the 2 money of this zombie pays out 6.
        using var w = Field(new EnemyData { Health = 30 }, money: 2f, before: g => g.Prefs.SetInt("IncomeLevel", 4));
        w.Engine.CreateObject("GameController").AddComponent(new GameController { startIncome = 1f, addIncome = 0.5f });
        var z = Spawn(w, new Vector3(0, 0, 12));
        w.Run(1);
        // Taken just before the kill, so that earlier light haptics do not count towards the one
        // the death must add.
        int light = w.Engine.Haptics.CountOf(HapticImpact.Light);
        z.TriggerAttack(30);
        Assert.True(z.IsGameOver);
        Assert.Equal(6f, w.Game.Prefs.GetFloat("Money"), 4);
        Assert.Equal(light + 1, w.Engine.Haptics.CountOf(HapticImpact.Light));
        Assert.Empty(w.Director.gameBaseEnemies);
        Assert.All(z.ragdolls, r => Assert.False(r.IsKinematic));
        // Assert.All passes on an empty list, so this is what proves that there were ragdoll
        // bodies to check.
        Assert.NotEmpty(z.ragdolls);
        Assert.False(z._meshAgent!.Enabled);
        w.Run(3.1);
        Assert.False(z.Owner.ActiveInHierarchy); // back in the pool
    }

    [Fact]
    public void A_zombie_back_from_the_pool_rises_whole_with_full_health_and_walks_again()
    {
        using var w = Field(new EnemyData { Health = 30, ForwardSpeed = 4f });
        var first = Spawn(w, new Vector3(0, 0, 12));
        // ToArray reads the poses now. A lazy query would read them only at the comparison below
        // and match the reused zombie against itself.
        var rest = first.ragdolls.Select(r => (r.Transform.LocalPosition, r.Transform.LocalRotation)).ToArray();
        w.Run(1.5);
        first.TriggerAttack(30);
        w.Run(3.2); // fallen as a ragdoll, then handed back

        var again = Spawn(w, new Vector3(0, 0, -12));
        // The same object has to return, or the checks that follow would look at a fresh zombie
        // and say nothing about the reset.
        Assert.Same(first, again);
        Assert.True(again.Owner.ActiveInHierarchy);
        Assert.False(again.IsGameOver);
        Assert.Equal(30f, again._healthEnemy!.Health);
        Assert.All(again.ragdolls, r => Assert.True(r.IsKinematic));
        Assert.Equal(rest, again.ragdolls.Select(r => (r.Transform.LocalPosition, r.Transform.LocalRotation)).ToArray());
        Assert.True(again._meshAgent!.Enabled);
        Assert.True(again.animator!.Enabled);

        var start = again.Transform.Position;
        w.Run(2);
        Assert.True(Vector3.Distance(start, again.Transform.Position) > 1f, "the reused zombie walks towards the soldier");
        // A second kill shows that the reused zombie can be hurt and can die again, not merely
        // that its flags were cleared.
        again.TriggerAttack(30);
        Assert.True(again.IsGameOver);
    }

    /// <summary>The highest point of any part of the zombie's model, in world height.</summary>
    private static float Top(BaseEnemy z)
    {
        // A model without renderers keeps this value and so counts as below the ground.
        float top = float.MinValue;
        foreach (var part in z._model!.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            var m = part.WorldMatrix;
            // The three bits of i choose the eight corners of a unit cube around the part's
            // centre: i = 5, binary 101, gives (0.5, -0.5, 0.5). Going through the world matrix
            // takes in scale and tilt, which the centre alone would miss.
            for (int i = 0; i < 8; i++)
                top = MathF.Max(top, Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m).Y);
        }
        return top;
    }

    /// <summary>
    /// Kills a ring of zombies at four stages of their entry, then follows the bodies frame by
    /// frame until the pool has them. Afterwards it takes as many out again and compares them with
    /// the poses and shadow recorded at the first spawn.
    /// </summary>
    [Theory]
    [InlineData(0.05)] // still under the ground
    [InlineData(0.3)]  // on its way up
    [InlineData(0.8)]  // just risen
    [InlineData(2.0)]  // walking in
    public void A_dead_zombie_never_rises_lies_down_within_a_second_and_is_under_the_ground_when_the_pool_takes_it(double killAt)
    {
        using var w = RosterTests.Army(g => g.Save.Save("SoldierCount", 1));
        foreach (var s in w.Roster.listGameSoldiers) s.DisabledAttack();
        foreach (var level in BattleWorld.Content.ZombieLevels)
            w.Director.enemyStates.Add(new EnemyState { prefabEnemy = ZombieTemplates.Create(level), enemyLevel = level.Level });
        var zombies = new List<BaseEnemy>();
        // Twelve zombies evenly spaced on a circle of radius 14, with levels running 1, 2, 3, 4
        // and over again, so each of the four levels appears three times.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            w.Director.CreateEnemy(new Vector3(14f * MathF.Cos(a), 0f, 14f * MathF.Sin(a)), 1 + i % 4);
            zombies.Add(w.Director.gameBaseEnemies[^1]);
        }
        // Recorded before any frame runs, while the models are still at their starting depth; the
        // reuse check at the end needs this exact pose.
        var start = zombies.Select(z => z._model!.LocalPosition).ToArray();
        float shadow = zombies[0].Owner.GetComponent<BlobShadow>()!.Opacity;
        w.Run(killAt);
        // The middle of the standing body: a fall lowers it (after a little hop as the feet kick
        // off the ground), getting up would raise it by half a height.
        static float Middle(BaseEnemy z) => (z._model!.Position + z._model.Up * (0.9f * z._model.LossyScale.Y)).Y;
        var middle = zombies.Select(Middle).ToArray();
        foreach (var z in zombies) z.TriggerAttack(1e6f);

        // These keep the values from the last frame in which a body was active. Once the pool has
        // it, it is skipped, so they tell how it looked just before it vanished.
        var lastTop = new float[zombies.Count];
        var lastShadow = new float[zombies.Count];
        for (int frame = 1; zombies.Any(z => z.Owner.ActiveInHierarchy); frame++)
        {
            // Ends the loop with a failure if a body never goes back to the pool; otherwise the
            // loop would not stop.
            Assert.True(frame < 4 * 60, "the bodies are still out after 4 s");
            w.Engine.RunFrame();
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                if (!z.Owner.ActiveInHierarchy) continue;
                float top = Top(z), y = Middle(z);
                // A quarter of the model's scale is allowed for the hop; getting up would exceed
                // it.
                Assert.True(y < middle[i] + 0.25f * z._model!.LossyScale.Y, $"{z.Owner.Name} {i} rose from {middle[i]:0.00} to {y:0.00} after its death");
                // Frame 60 is one second after the kill. An up vector with Y below 0.7 leans more
                // than about 45 degrees. A zombie killed while still in the ground may stay
                // upright, provided its highest point is below zero.
                if (frame == 60)
                    Assert.True(z._model.Up.Y < 0.7f || top < 0f, $"{z.Owner.Name} {i} still stands a second after its death (up {z._model.Up.Y:0.00})");
                lastTop[i] = top;
                lastShadow[i] = z.Owner.GetComponent<BlobShadow>()!.Opacity;
            }
        }
        for (int i = 0; i < zombies.Count; i++)
        {
            Assert.True(lastTop[i] < 0f, $"{zombies[i].Owner.Name} {i} went back to the pool in sight (top at {lastTop[i]:0.00})");
            Assert.True(lastShadow[i] < 0.05f * shadow, $"{zombies[i].Owner.Name} {i} left its shadow behind");
        }

        // Reused, each starts again where a fresh one does, down in the ground, stiff and upright.
        for (int i = 0; i < zombies.Count; i++)
        {
            // Asks for the same mix of levels that was handed back, so the pool can serve every
            // request without making a new zombie.
            w.Director.CreateEnemy(zombies[i].Transform.Position, 1 + i % 4);
            var again = w.Director.gameBaseEnemies[^1];
            Assert.Contains(again, zombies);
            // The pool may hand back the zombies in another order, so the starting pose is looked
            // up by the object returned and not by i.
            Assert.Equal(start[zombies.IndexOf(again)], again._model!.LocalPosition);
            Assert.True(again._model.Position.Y < 0f);
            Assert.True(again._model.Up.Y > 0.999f);
            Assert.Equal(shadow, again.Owner.GetComponent<BlobShadow>()!.Opacity);
            Assert.All(again.ragdolls, r => Assert.True(r.IsKinematic));
        }
    }

    [Fact]
    public void A_zombie_whose_target_died_strikes_the_body_until_it_is_gone_then_seeks_the_next_soldier()
    {
        using var w = Field(new EnemyData { AttackDistance = 1.5f, ForwardSpeed = 4f, Damage = 1 }, soldiers: 2);
        var first = w.Roster.listGameSoldiers[0];
        var second = w.Roster.listGameSoldiers[1];
        // Placed 1.2 from the first soldier, inside the attack distance of 1.5, so it can strike
        // without a long walk. Damage of 1 keeps the soldier alive until Die is called.
        var z = Spawn(w, first.Transform.Position + new Vector3(-1.2f, 0, 0));
        w.Run(0.5);
        Assert.Same(first, z._targetSoldier);
        first.Die();
        w.Run(2.5);
        Assert.Same(first, z._targetSoldier);
        Assert.True(z._isAttack);
        // Together with the next run this reaches 3.4 seconds after the death. The change of
        // target must therefore fall between 2.5 and 3.4 seconds.
        w.Run(0.7);
        w.Run(0.2);
        Assert.Same(second, z._targetSoldier);
    }

    [Fact]
    public void With_no_soldier_left_zombies_keep_seeking()
    {
        using var w = Field(Default);
        w.Roster.listGameSoldiers[0].Die();
        var z = Spawn(w, new Vector3(0, 0, 8));
        // Longer than the 3.4 seconds by which the test above expects a body to be given up, so a
        // dead soldier cannot still be holding the zombie.
        w.Run(4);
        Assert.True(Absent.Is(z._targetSoldier));
        Assert.False(z._isAttack);
    }

    // ---- health and hits ------------------------------------------------------

    private static List<string> Numbers(ZombieController z)
    {
        // Inactive numbers are included and destroyed ones dropped. Callers take the last entry as
        // the newest hit.
        var list = new List<AttackUI>();
        z.Owner.GetComponentsInChildren(list, includeInactive: true);
        return list.Where(a => !a.IsDestroyed).Select(a => a.textDamage!.Text).ToList();
    }

    [Fact]
    public void Ten_hits_of_10_show_ten_numbers_and_the_tenth_kills_after_its_number_is_shown()
    {
        using var w = Field(new EnemyData { Health = 100 });
        var z = Spawn(w, new Vector3(0, 0, 15));
        int numbersAtDeath = -1;
        var health = z._healthEnemy!;
        for (int i = 0; i < 10; i++)
        {
            // Read just before the killing blow: nine numbers here and ten afterwards show that
            // the last hit also got its number. No frame runs between the hits, so none can time
            // out.
            if (i == 9) numbersAtDeath = Numbers(z).Count;
            z.TriggerAttack(10);
        }
        Assert.Equal(10, Numbers(z).Count);
        Assert.All(Numbers(z), t => Assert.Equal("-10", t));
        Assert.Equal(9, numbersAtDeath);
        Assert.True(z.IsGameOver);
        Assert.Equal(0f, health.Health);
    }

    /// <summary>
    /// The first figure is damage dealt beforehand, not health: SetHealth takes 95 off 100, and the
    /// hit of 30 on the remaining 5 stops at 0 while still showing -30. In the second row 12.7
    /// leaves 87.3 and shows -12, where rounding would show -13.
    /// </summary>
    [Theory]
    [InlineData(95f, 30f, 0f, "-30")]
    [InlineData(0f, 12.7f, 87.3f, "-12")]
    public void A_hit_lowers_health_by_its_exact_damage_and_shows_it_truncated(float before, float damage, float left, string shown)
    {
        using var w = Field(new EnemyData { Health = 100 });
        var z = Spawn(w, new Vector3(0, 0, 15));
        if (before > 0) z._healthEnemy!.SetHealth(before);
        z.Owner.GetComponentsInChildren(new List<AttackUI>());
        z.TriggerAttack(damage);
        Assert.Equal(left, z._healthEnemy!.Health, 3);
        Assert.Equal(shown, Numbers(z)[^1]);
        Assert.Equal(left == 0f, z.IsGameOver);
    }

    [Fact]
    public void Two_hits_keep_the_bar_up_until_its_time_after_the_second()
    {
        using var w = Field(new EnemyData { Health = 100 });
        var z = Spawn(w, new Vector3(0, 0, 30));
        var bar = z._healthEnemy!.healthObj!;
        float time = z._healthEnemy._canvastime; // the battle's zombies show theirs for a little over a second
        w.Engine.RunFrame();
        Assert.False(bar.ActiveSelf);
        z.TriggerAttack(10);
        // The second hit comes at three quarters of the bar's time. The next check is then at 1.75
        // times that time less 0.1 after the first hit, when a timer not restarted would already
        // have hidden the bar.
        w.Run(time * 0.75);
        z.TriggerAttack(10);
        w.Run(time - 0.1);
        Assert.True(bar.ActiveSelf);
        w.Run(0.2);
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void The_hit_volume_takes_only_bullets_and_lets_them_through_a_dead_zombie()
    {
        using var w = Field(new EnemyData { Health = 20 });
        var z = Spawn(w, new Vector3(0, 0, 30));
        var volume = z._enemyCollision!;
        var data = new SoldierData { Damage = 10 };

        // Builds a bullet of 10 damage with its own trigger collider. The tests pass it straight
        // to the volume's trigger handler, so no flight or physics contact is involved.
        Collider Shot()
        {
            var o = w.Engine.CreateObject("Shot");
            o.AddComponent(new Bullet()).Init(data);
            return o.AddComponent(new SphereCollider { IsTrigger = true });
        }

        var stranger = w.Engine.CreateObject("Stranger").AddComponent(new SphereCollider());
        volume.InvokeTriggerEnter(stranger);
        Assert.Equal(20f, z._healthEnemy!.Health);

        var a = Shot();
        volume.InvokeTriggerEnter(a);
        Assert.Equal(10f, z._healthEnemy.Health);
        Assert.True(a.GetComponent<Bullet>()!.IsSpent);
        // The same bullet touching the volume again (or a second zombie) in that step does nothing more.
        volume.InvokeTriggerEnter(a);
        Assert.Equal(10f, z._healthEnemy.Health);

        volume.InvokeTriggerEnter(Shot());
        Assert.True(z.IsGameOver);
        var late = Shot();
        volume.InvokeTriggerEnter(late);
        Assert.False(late.GetComponent<Bullet>()!.IsSpent);
        // The spent bullet is checked for destruction only after a frame has run; the late one
        // must survive that same frame.
        w.Engine.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.False(late.IsDestroyed);
    }

    [Fact]
    public void A_soldier_shoots_an_approaching_zombie_dead_before_it_arrives()
    {
        using var w = Field(new EnemyData { Health = 40, ForwardSpeed = 1.0f, AttackDistance = 1.3f });
        var soldier = w.Roster.listGameSoldiers[0];
        // Field has switched the soldiers' attack off, so it must be turned on again here.
        soldier.EnabledAttack();
        var z = Spawn(w, soldier.Transform.Position + new Vector3(3, 0, 14));
        // The zombie starts about 14.3 units away and needs roughly 13 seconds at speed 1 to come
        // within 1.3. Twenty seconds would let a survivor arrive and strike, which the soldier's
        // full health rules out.
        w.Run(20);
        Assert.True(z.IsGameOver || z.IsDestroyed, "the zombie survived");
        Assert.Equal(100f, soldier.healthSoldier!.Health);
    }
}
