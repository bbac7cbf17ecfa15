/*
 * Tests the wave director without soldiers in the scene, using marker zombies that remember their
 * level and spawn time. Director stages a world with a chosen wave size, templates and frame
 * length; the tests then run the clock, collect the markers with Spawned and compare order, gaps
 * and counts. Other tests kill zombies or end the game by hand and read the saved WaveCount and
 * LevelCount, where -1 stands for a value not yet stored. The rule running through them is that a
 * wave clears when it has fully spawned, nobody is left and the game is not lost.
 */
using System.Numerics;
using Ringhold.Game.Hud;
using Ringhold.Game.Waves;
using Ringhold.Platform.UI;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class WaveDirectorTests
{
    /// <summary>A zombie that only records when and at which level it was spawned.</summary>
    private sealed class MarkerZombie : BaseEnemy
    {
        public int Level;
        public double SpawnedAt;

        /// <summary>
        /// The time is read from the engine clock, so the recorded moments are no finer than the
        /// frame length in use.
        /// </summary>
        public override void Init()
        {
            base.Init();
            SpawnedAt = Engine.Clock.Time;
        }
    }

    private static Template Marker(int level) => new($"Marker{level}", () =>
    {
        var o = new SceneObject($"Marker{level}");
        o.AddComponent(new MarkerZombie { Level = level, _enemyData = new EnemyData { Health = 10 } });
        return o;
    });

    private static BattleWorld Director(int size, int addPerStep = 0, float startRadius = 10f, int[]? levels = null, Action<GameFixture>? before = null, float step = 1f / 60f, Image? bar = null)
    {
        var w = BattleWorld.Stage(c =>
        {
            // An interface actor is created only for tests that pass a bar; the others run with
            // none in the scene.
            if (bar != null)
            {
                var hud = c.Add("UIActor");
                hud.AddComponent(new UIActor { levelFill = bar });
                hud.AddComponent(bar);
            }
            var zm = new ZombieManager { startZombieLevel = size, levelAddZombie = addPerStep, startRadius = startRadius };
            foreach (int l in levels ?? [1, 2, 3, 4]) zm.enemyStates.Add(new EnemyState { prefabEnemy = Marker(l), enemyLevel = l });
            c.Add("ZombieManager").AddComponent(zm);
        }, before: before);
        // Set before the first frame runs. Tests that measure gaps pass a shorter step to get
        // finer times.
        w.Engine.Clock.FixedStep = step;
        return w;
    }

    /// <summary>
    /// Searches beneath the director instead of reading its list of live enemies, which gives the
    /// marker type with its level and time.
    /// </summary>
    private static List<MarkerZombie> Spawned(BattleWorld w)
    {
        var list = new List<MarkerZombie>();
        w.Director.Owner.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Quotas may be negative, which leaves that level with no zombies. In these rows the level-4
    /// quota is twice the wave number less 10: wave 8 gives -4, wave 12 gives 4.
    /// </summary>
    [Theory]
    // wave, countStep, level-4, level-3 and level-2 quotas
    [InlineData(1, 0, -18, -11, 0)]
    [InlineData(2, 1, -16, -9, -1)]
    [InlineData(8, 7, -4, 0, 4)]
    [InlineData(9, 8, -2, 1, 4)]
    [InlineData(10, 9, 0, 3, 5)]
    [InlineData(11, 10, 2, 4, 10)]
    [InlineData(12, 5, 4, 6, 12)] // smaller than wave 11
    [InlineData(20, 9, 20, 18, 50)]
    [InlineData(21, 20, 22, 19, 50)]
    [InlineData(22, 10, 24, 21, 55)]
    [InlineData(30, 14, 40, 33, 120)]
    [InlineData(31, 30, 42, 34, 120)]
    [InlineData(32, 15, 44, 36, 144)]
    [InlineData(100, 15, 180, 138, 1550)]
    public void Wave_size_step_and_level_quotas_follow_the_wave_number(int wave, int step, int l4, int l3, int l2)
    {
        Assert.Equal(step, ZombieManager.CountStep(wave));
        Assert.Equal((l4, l3, l2), ZombieManager.Quotas(wave));
    }

    [Fact]
    public void Spawn_ring_steps_out_every_seventh_point_with_18_to_72_degrees_between_points()
    {
        using var w = Director(0, startRadius: 12f);
        var points = w.Director.SetPosition(14);
        Assert.Equal(14, points.Count);
        float R(int i) => new Vector2(points[i].X, points[i].Z).Length();
        // The first six points lie on the start radius; the seventh, index 6, steps out by 0.5 to
        // about 1.26, and the fourteenth steps out again.
        for (int i = 0; i < 6; i++) Assert.Equal(12f, R(i), 3);
        float second = R(6);
        Assert.InRange(second - 12f, 0.5f - 1e-4f, 1.2566371f + 1e-4f);
        for (int i = 6; i < 13; i++) Assert.Equal(second, R(i), 3);
        Assert.True(R(13) > second);
        for (int i = 0; i < 14; i++) Assert.Equal(0f, points[i].Y);

        // Consecutive points are 18° to 72° apart on the circle (a full turn wraps around).
        for (int i = 1; i < 14; i++)
        {
            float a0 = MathF.Atan2(points[i - 1].Z, points[i - 1].X), a1 = MathF.Atan2(points[i].Z, points[i].X);
            float d = MathF.Abs(a1 - a0) % (2 * MathF.PI);
            // Atan2 jumps at half a turn, so the shorter way round is taken: 170° to -160° differs
            // by 330° and becomes 30°.
            d = MathF.Min(d, 2 * MathF.PI - d);
            Assert.InRange(d, 0.31415927f - 1e-3f, 1.2566371f + 1e-3f);
        }
        // A count of zero or less gives an empty list, not an exception.
        Assert.Empty(w.Director.SetPosition(0));
        Assert.Empty(w.Director.SetPosition(-3));
    }

    [Fact]
    public void First_wave_starts_two_seconds_after_the_first_frame_with_only_level_1_zombies()
    {
        using var w = Director(5);
        w.Engine.RunFrame();
        // Together with the frame before it this makes 2.0 s, the last moment at which the field
        // must still be empty.
        w.Run(2.0 - 1.0 / 60);
        Assert.Empty(Spawned(w));
        w.Run(0.3);
        Assert.Single(Spawned(w));
        w.Run(2.0);
        var all = Spawned(w);
        Assert.Equal(5, all.Count);
        Assert.All(all, z => Assert.Equal(1, z.Level));
        Assert.Equal(5, w.Director.gameBaseEnemies.Count);
    }

    [Fact]
    public void In_a_wave_of_25_only_the_21st_zombie_waits_2_or_3_seconds()
    {
        // At 480 frames a second the slack of 1/240 s is two frames, small enough to tell a 0.15
        // to 0.25 s gap from a wrong one.
        using var w = Director(25, step: 1f / 480f);
        w.Run(14);
        var all = Spawned(w);
        Assert.Equal(25, all.Count);
        // Sorted by time so that each gap lies between neighbours in spawn order, whatever order
        // the search returned.
        all.Sort((a, b) => a.SpawnedAt.CompareTo(b.SpawnedAt));
        const double slack = 1.0 / 240;
        for (int i = 1; i < all.Count; i++)
        {
            double gap = all[i].SpawnedAt - all[i - 1].SpawnedAt;
            // Index 20 is the 21st zombie, so this is the gap between the 20th and the 21st.
            if (i == 20) Assert.True(Math.Abs(gap - 2) < slack || Math.Abs(gap - 3) < slack, $"long pause was {gap}");
            else Assert.InRange(gap, 0.15 - slack, 0.25 + slack);
        }
    }

    /// <summary>
    /// The quotas are used up from the top level down and level 1 fills the rest. Wave 11 has
    /// quotas 2, 4 and 10, so 17 zombies come as two 4s, four 3s, ten 2s and one 1. Wave 8's
    /// level-4 and level-3 quotas are -4 and 0, so it opens with its four 2s.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 2, 2, 2, 2, 1 })]
    [InlineData(11, new[] { 4, 4, 3, 3, 3, 3, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1 })]
    public void The_strongest_zombies_lead_the_wave(int wave, int[] firstLevels)
    {
        // With nothing added per step, the wave is exactly as long as the expected list.
        using var w = Director(firstLevels.Length, addPerStep: 0, before: g => g.Save.Save("WaveCount", wave));
        w.Run(firstLevels.Length * 0.3 + 6);
        var all = Spawned(w);
        all.Sort((a, b) => a.SpawnedAt.CompareTo(b.SpawnedAt));
        Assert.Equal(firstLevels, all.Select(z => z.Level).ToArray());
    }

    /// <summary>
    /// The halving drops the remainder, so 5 gives 2 and 7 gives 3. Stored values of 2 and 3 stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)] // absent stays absent: 1 halved is below the floor
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 4)]
    [InlineData(30, 15)]
    public void GameOver_halves_the_stored_wave_from_4_on_and_leaves_the_level_count(int stored, int expected)
    {
        using var w = Director(0, before: g =>
        {
            if (stored > 0) g.Save.Save("WaveCount", stored);
            g.Save.Save("LevelCount", 12);
        });
        w.Director.GameOver();
        Assert.Equal(expected, w.SaveInt("WaveCount"));
        Assert.Equal(12, w.SaveInt("LevelCount"));
    }

    [Fact]
    public void Clearing_the_first_wave_writes_2_to_both_counters_and_the_next_wave_starts_4_5_seconds_later()
    {
        using var w = Director(3, addPerStep: 2);
        w.Engine.RunFrame();
        w.Run(3);
        var first = Spawned(w);
        Assert.Equal(3, first.Count);
        Assert.Equal(-1, w.SaveInt("LevelCount"));
        foreach (var z in first) z.DieEnemy();
        Assert.Equal(2, w.SaveInt("LevelCount"));
        Assert.Equal(2, w.SaveInt("WaveCount"));
        // Already false in the same frame as the last death, so nothing can be shot at between
        // waves.
        Assert.False(w.Director.CanShoot());

        // Stops 0.05 s before the next wave is due; the following 0.3 s must then bring the first
        // zombie.
        w.Run(4.5 - 0.05);
        Assert.Empty(w.Director.gameBaseEnemies);
        w.Run(0.3);
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        // Wave 2: countStep 1, so 3 + 2 zombies.
        w.Run(3);
        Assert.Equal(5, w.Director.gameBaseEnemies.Count);
    }

    [Theory]
    [InlineData(false)] // the loss comes while the wave is still spawning
    [InlineData(true)]  // the loss comes after the whole wave is out
    public void After_a_loss_the_death_of_every_remaining_zombie_clears_no_wave_and_starts_none(bool waveOut)
    {
        using var w = Director(6, before: g =>
        {
            g.Save.Save("WaveCount", 8);
            g.Save.Save("LevelCount", 20);
        });
        // Wave 8 has 6 zombies, spawned from 2 s on, one every 0.15 to 0.25 s.
        w.Run(waveOut ? 4 : 2.6);
        Assert.Equal(waveOut, w.Director.WaveSpawned);
        Assert.NotEmpty(w.Director.gameBaseEnemies);

        w.Director.GameOver(); // what the roster calls when its last soldier falls
        // Wave 8 is halved to 4 at once. The same pair is checked after the deaths, where a
        // cleared wave would have changed it.
        Assert.Equal((4, 20), (w.SaveInt("WaveCount"), w.SaveInt("LevelCount")));
        foreach (var z in w.Director.gameBaseEnemies.ToList()) z.DieEnemy(); // bullets still in flight
        // Far longer than the 4.5 s between waves, so a next wave that had been scheduled would
        // show up.
        w.Run(15);

        Assert.Equal((4, 20), (w.SaveInt("WaveCount"), w.SaveInt("LevelCount")));
        Assert.Empty(w.Director.gameBaseEnemies); // neither the rest of the wave nor a new one came
        Assert.False(w.Director.levelEnumerator.IsRunning);
    }

    [Fact]
    public void Killing_every_live_zombie_during_the_long_pause_does_not_clear_the_wave()
    {
        using var w = Director(25, step: 1f / 120f);
        // Spawning starts at 2 s; 20 zombies come within 20 × 0.25 s; the 21st waits 2 or 3 s more.
        w.Run(2 + 5.3);
        var live = Spawned(w);
        Assert.Equal(20, live.Count);
        foreach (var z in live) z.DieEnemy();
        // The field is empty but five zombies are still to come, so an empty list alone must not
        // count as a clear.
        Assert.Empty(w.Director.gameBaseEnemies);
        Assert.Equal(-1, w.SaveInt("LevelCount"));
        Assert.Equal(-1, w.SaveInt("WaveCount"));

        w.Run(5);
        var rest = w.Director.gameBaseEnemies.ToList();
        Assert.Equal(5, rest.Count);
        Assert.True(w.Director.WaveSpawned);
        foreach (var z in rest) z.DieEnemy();
        Assert.Equal(2, w.SaveInt("LevelCount"));
        Assert.Equal(2, w.SaveInt("WaveCount"));

        // Exactly one next wave follows, 4.5 s later.
        w.Run(4.5 + 9);
        // The second wave is again 25, as nothing is added per step; a wave started twice would
        // leave more.
        Assert.Equal(25, w.Director.gameBaseEnemies.Count);
    }

    [Fact]
    public void GetEnemy_picks_the_nearest_and_on_equal_distance_the_one_spawned_first()
    {
        using var w = Director(0);
        var d = w.Director;
        Assert.Null(d.GetEnemy(Vector3.Zero));
        Assert.False(d.CanShoot());
        d.CreateEnemy(new Vector3(3, 0, 0), 1);
        d.CreateEnemy(new Vector3(-3, 0, 0), 1);
        d.CreateEnemy(new Vector3(0, 0, 5), 1);
        Assert.True(d.CanShoot());
        // The first two zombies are both 3 away, so the tie goes to the lower index.
        Assert.Same(d.gameBaseEnemies[0], d.GetEnemy(Vector3.Zero));
        // Seen from here the distances are 4, 2 and about 5.1, so spawn order no longer decides.
        Assert.Same(d.gameBaseEnemies[1], d.GetEnemy(new Vector3(-1, 0, 0)));
        Assert.Same(d.gameBaseEnemies[2], d.GetEnemy(new Vector3(0, 0, 9)));
    }

    /// <summary>
    /// Levels 3 and 4 both fall back to 2. Level 4 is asked for twice and warns once, so the
    /// warning is remembered per missing level.
    /// </summary>
    [Fact]
    public void A_level_without_a_template_takes_the_highest_level_below_with_one_warning()
    {
        using var w = Director(0, levels: [1, 2]);
        w.Director.CreateEnemy(Vector3.Zero, 4);
        w.Director.CreateEnemy(Vector3.One, 4);
        w.Director.CreateEnemy(Vector3.One, 3);
        var all = Spawned(w);
        Assert.Equal(3, all.Count);
        Assert.All(all, z => Assert.Equal(2, z.Level));
        Assert.Equal(1, w.Log.Captured.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Zombie level 4 has no template")));
        Assert.Equal(1, w.Log.Captured.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Zombie level 3 has no template")));
    }

    [Fact]
    public void Each_death_moves_the_progress_bar_and_the_death_that_empties_the_wave_sends_it_to_005()
    {
        // Starts at 0.5 so that the first death has to move the bar to a visibly different value.
        var bar = new Image { FillAmount = 0.5f };
        using var w = Director(4, bar: bar);
        w.Run(3.5);
        var all = Spawned(w);
        all[0].DieEnemy();
        w.Run(0.6);
        Assert.Equal(0.25f, bar.FillAmount, 3);
        // This death aims for 2 of 4, but the next one comes 0.2 s later and redirects the fill to
        // 0.75 before it is checked.
        all[1].DieEnemy();
        w.Run(0.2);
        all[2].DieEnemy(); // replaces the running fill where it stands
        w.Run(0.6);
        Assert.Equal(0.75f, bar.FillAmount, 3);
        all[3].DieEnemy();
        w.Run(0.6);
        // The fourth death would make the share 1, but emptying the wave sends the bar to 0.05
        // instead.
        Assert.Equal(0.05f, bar.FillAmount, 3);
        Assert.Equal(0, w.Director.RemainingInWave);
    }
}
