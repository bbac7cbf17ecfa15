/*
 * Checks the timing of shots and the ownership of bullets, from the order to fire until the bullet
 * goes back to the pool. The flight tests move a LooseBullet directly, while the gun tests take a
 * soldier from SoldierTests.OneSoldier and work through its gun. Most checks sit just before and
 * just after a moment when something is due, such as the end of the 0.35 s wind-up, so their waits
 * depend on the frame length of 1/60 s. Long AttackTimer values keep the soldier's own next attack
 * out of the measured time.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Waves;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class GunTests
{
    /// <summary>
    /// Makes a bullet that no gun holds, so a test can call Move on it without a wind-up.
    /// </summary>
    private static Bullet LooseBullet(BattleWorld w, BulletType type, SoldierData data)
    {
        var o = w.Engine.CreateObject("Bullet");
        var b = o.AddComponent(new Bullet { bulletType = type });
        b.Init(data);
        return b;
    }

    [Theory]
    // distance to the aim point, expected flight time, expected arc height (default tuning: distance 5, speed 1.5)
    [InlineData(2.5f, 0.75, 1.5f)]
    [InlineData(8f, 1.5, 3f)]
    [InlineData(5f, 1.5, 3f)]
    public void Flight_time_and_arc_scale_with_the_share_of_the_attack_distance(float distance, double time, float height)
    {
        using var w = BattleWorld.Stage(_ => { });
        foreach (var type in new[] { BulletType.Move, BulletType.Jump })
        {
            var b = LooseBullet(w, type, new SoldierData());
            var target = new Vector3(distance, 0, 0);
            // The share is the distance over 5, capped at 1. A distance of 2.5 gives half of 1.5 s
            // and half of the full height 3; a distance of 8 gives the same as 5.
            b.Move(target, 1.5f, true);
            float top = 0f;
            // Stops one frame early: a frame starts only if it also ends before the arrival is
            // due. The 1e-6 absorbs rounding in the clock.
            double end = w.Engine.Clock.Time + time - 1.0 / 60 - 1e-6;
            while (w.Engine.Clock.Time < end)
            {
                w.Engine.RunFrame();
                Assert.False(b.IsDestroyed, $"{type} bullet arrived early at {w.Engine.Clock.Time}");
                top = MathF.Max(top, b.Transform.Position.Y);
            }
            w.Run(2.0 / 60);
            Assert.True(b.IsDestroyed, $"{type} bullet still flying");
            // The height is sampled once per frame and can miss the peak, hence the 3 % allowed
            // below it. A Move bullet must not leave height 0.
            if (type == BulletType.Jump) Assert.InRange(top, height * 0.97f, height * 1.001f);
            else Assert.Equal(0f, top);
        }
    }

    [Fact]
    public void An_aim_point_at_the_muzzle_ends_the_bullet_at_once_without_a_hit_effect()
    {
        using var w = BattleWorld.Stage(_ => { });
        var b = LooseBullet(w, BulletType.Jump, new SoldierData());
        // A template with a name of its own lets the last check find a hit effect if one was made.
        b.hitParticlePrefab = new Template("Spark", () => new SceneObject("Spark"));
        b.Move(Vector3.Zero, 1.5f, true);
        w.Engine.RunFrame();
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(w.Engine.Scenes.Active!.RootObjects, o => o.Name == "Spark");
    }

    [Fact]
    public void A_holding_soldier_shows_a_bullet_from_the_start_and_again_after_each_shot()
    {
        var data = new SoldierData { CanHold = true, AttackDelayCreate = 0.4f, AttackTimer = 5f };
        var (w, soldier) = SoldierTests.OneSoldier(data, era: 1);
        // A variable from a deconstructed tuple cannot be declared with using, so this second name
        // disposes the world.
        using var scope = w;
        var gun = (AimGun)soldier._baseGun!;
        Assert.NotNull(gun.bullet);
        // Kept because the gun drops its reference when it fires; the last check needs it to tell
        // the new bullet from this one.
        var held = gun.bullet!;
        Assert.Same(gun.createTarget, held.Transform.Parent);

        w.Director.CreateEnemy(new Vector3(0, 0, 3), 1);
        w.Engine.RunFrame();
        w.Run(0.35 + 0.02);
        Assert.Null(gun.bullet);
        Assert.Null(held.Transform.Parent); // flying free
        // The next bullet is due 0.4 s after the shot, and the 5 s attack timer keeps it from
        // being fired before the check.
        w.Run(0.4);
        Assert.NotNull(gun.bullet);
        Assert.NotSame(held, gun.bullet);
    }

    [Fact]
    public void A_new_order_drops_the_shot_still_winding_up()
    {
        var (w, soldier) = SoldierTests.OneSoldier(new SoldierData { AttackTimer = 100f });
        using var scope = w;
        var gun = soldier._baseGun!;
        gun.SetAttack(new Vector3(0, 1, 4), true);
        w.Run(0.2);
        gun.SetAttack(new Vector3(4, 1, 0), true);
        // Ends about 0.53 s after the first order, well past its 0.35 s, yet just under a frame
        // before the second shot is due. A bullet in the air here could only come from the dropped
        // order.
        w.Run(0.35 - 1.0 / 60 - 0.001);
        Assert.Equal(0, SoldierTests.FlyingBullets(w));
        w.Run(1.0 / 60 + 0.002);
        Assert.Equal(1, SoldierTests.FlyingBullets(w));
        w.Run(3);
        Assert.Equal(0, SoldierTests.FlyingBullets(w));
    }

    [Fact]
    public void Without_holding_each_bullet_is_made_only_when_it_leaves()
    {
        var (w, soldier) = SoldierTests.OneSoldier(new SoldierData { AttackTimer = 100f });
        using var scope = w;
        var gun = (AimGun)soldier._baseGun!;
        Assert.Null(gun.bullet);
        gun.SetAttack(new Vector3(0, 1, 4), true);
        w.Run(0.3);
        Assert.Null(gun.bullet);
        Assert.Equal(0, SoldierTests.FlyingBullets(w));

        w.Run(0.1); // past the 0.35 s wind-up: the bullet is made and leaves in the same step
        Assert.Equal(1, SoldierTests.FlyingBullets(w));
        Assert.Null(gun.bullet);
    }

    [Fact]
    public void A_held_bullet_a_zombie_touches_is_a_hit_and_the_next_shot_makes_a_new_bullet()
    {
        // The 5 s creation delay keeps the gun from replacing the held bullet during the test, so
        // the bullet seen later was made by the shot itself.
        var data = new SoldierData { CanHold = true, AttackDelayCreate = 5f, AttackTimer = 100f, Damage = 7 };
        var (w, soldier) = SoldierTests.OneSoldier(data, era: 1);
        using var scope = w;
        var gun = (AimGun)soldier._baseGun!;
        var held = gun.bullet!;
        w.Director.enemyStates.Clear();
        w.Director.enemyStates.Add(new EnemyState { prefabEnemy = Ringhold.Game.Scenes.ZombieTemplates.Create(BattleWorld.Content.ZombieLevels[0]), enemyLevel = 1 });
        w.Director.CreateEnemy(new Vector3(0, 0, 20), 1);
        var z = w.Director.gameBaseEnemies[^1];
        float before = z._healthEnemy!.Health;
        // The contact is raised by hand because the zombie stands 20 units away; the hit must
        // still take the full damage of 7.
        z._enemyCollision!.InvokeTriggerEnter(held.GetComponent<Ringhold.Platform.Physics.SphereCollider>()!);
        Assert.Equal(before - 7, z._healthEnemy.Health);
        w.Engine.RunFrame();
        // The spent bullet went back to the pool and may serve another gun: this gun makes its own.
        gun.SetAttack(new Vector3(0, 1, 4), true);
        w.Run(0.4);
        Assert.Equal(1, SoldierTests.FlyingBullets(w));
        Assert.Null(gun.bullet);
    }

    [Fact]
    public void Pooled_objects_come_back_reset_and_a_late_release_of_an_earlier_use_is_ignored()
    {
        using var w = BattleWorld.Stage(_ => { });
        var pool = ObjectPool.Of(w.Engine);
        var template = w.Engine.Resources.Load("AttackEnemyCanvas")!;
        var parent = w.Engine.CreateObject("Zombie").Transform;
        var first = pool.Spawn(template, parent);
        first.GetComponent<Ringhold.Game.Show.AttackUI>()!.SetTextValue(-5);
        // The order matters: the timed release is still pending when the second call frees the
        // object at once, so it falls due during the next use.
        ObjectPool.Release(first, 0.5f);
        ObjectPool.Release(first);
        Assert.False(first.ActiveSelf);

        var again = pool.Spawn(template, parent);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(parent, again.Transform.Parent);
        var label = again.GetComponentInChildren<Ringhold.Platform.UI.TextLabel>()!;
        // The label may have faded in its first use, so Spawn must hand it back fully opaque.
        Assert.Equal(1f, label.Alpha);
        again.GetComponent<Ringhold.Game.Show.AttackUI>()!.SetTextValue(-9);
        w.Run(0.6); // the first use's timed release is due now, but this is a new use
        Assert.True(again.ActiveInHierarchy);
        // By 1.1 s the second number's own rise is over, which shows that its release still works
        // after the stale one was ignored.
        w.Run(0.5);
        Assert.False(again.ActiveSelf); // its own rise ended
    }
}
