/*
 * Checks where soldiers stand, which eras they have and what the save store holds as the roster
 * loads, grows, merges and dies out. Army stages the managers around one known ring, and its
 * before callback fills the store first, since the roster is built from those values. The tests
 * then call the roster or a soldier directly and compare positions with the markers in Ring or
 * with CirclePoint. Roster and store are checked side by side because they do not always agree:
 * after the last death the list is empty while the stored count is still 1.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

public class RosterTests
{
    /// <summary>
    /// Row n - 1 holds the places for n soldiers, up to three. The markers lie at height 0 and the
    /// circle at 0.5, so a position also shows which layout produced it.
    /// </summary>
    private static readonly RingContent Ring = new()
    {
        radius = 3f,
        yPos = 0.5f,
        markers = [[new(0, 0, 1)], [new(-2, 0, 0), new(2, 0, 0)], [new(0, 0, 2), new(-2, 0, -1), new(2, 0, -1)]],
    };

    /// <summary>The ring, the roster with every era's soldier, an empty director and the level manager.</summary>
    internal static BattleWorld Army(Action<GameFixture>? before = null, int vertexCount = 0) => BattleWorld.Stage(c =>
    {
        c.Add("LevelManager").AddComponent<LevelManager>();
        var ringObj = c.Add("SoldierRing");
        var ring = ArenaScene.BuildRing(ringObj, Ring);
        // Set before the ring is attached, so the preview count is already in place when the
        // component comes to life.
        ring.vertexCount = vertexCount;
        ringObj.AddComponent(ring);
        c.Add("SoldierManager").AddComponent(new SoldierManager { circlePointController = ring, prefabSoldiers = SoldierTemplates.All(BattleWorld.Content) });
        c.Add("ZombieManager").AddComponent<ZombieManager>();
    }, before: before);

    /// <summary>
    /// Works out the expected circle place apart from the controller. Slots step by a full turn
    /// over n from an angle of 180 radians, so slot 1 of 4 stands at 180 - 1.5708 = 178.4292.
    /// </summary>
    private static Vector3 CirclePoint(int n, int i)
    {
        float a = 180f - i * (6.2831855f / n);
        return new Vector3(3f * MathF.Cos(a), 0.5f, 3f * MathF.Sin(a));
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Small_layouts_use_the_markers_and_four_or_more_use_the_circle_recomputed_each_query()
    {
        using var w = Army(vertexCount: 6);
        var ring = w.Engine.FindActive<CirclePointController>()!;
        // A designer preview of six points is replaced by the first circle query.
        Near(new Vector3(0, 0, 1), ring.GetPositions(1, 0));
        Near(new Vector3(2, 0, 0), ring.GetPositions(2, 1));
        Near(new Vector3(2, 0, -1), ring.GetPositions(3, 2));
        // Marker queries leave the circle alone, so the six preview points are still there.
        Assert.Equal(6, ring.listPositions.Count);

        // The first query for four soldiers rebuilds the circle, and the asserts below see both
        // the count and the point list change from 6 to 4.
        for (int i = 0; i < 4; i++) Near(CirclePoint(4, i), ring.GetPositions(4, i));
        Assert.Equal(4, ring.vertexCount);
        Assert.Equal(4, ring.listPositions.Count);

        Near(CirclePoint(10, 9), ring.GetPositions(10, 9));
        Assert.Equal(10, ring.listPositions.Count);
        // Slot 0 stands at (cos 180, sin 180): 180 is taken as radians.
        Near(new Vector3(3f * -0.5984601f, 0.5f, 3f * -0.8011526f), ring.GetPositions(5, 0));

        // Markers are read at call time.
        ring.pointStates[0].positions[0].Position = new Vector3(5, 0, 5);
        Near(new Vector3(5, 0, 5), ring.GetPositions(1, 0));
    }

    [Fact]
    public void First_launch_places_one_era_1_soldier_at_the_one_soldier_marker()
    {
        using var w = Army();
        var roster = w.Roster;
        Assert.Single(roster.listGameSoldiers);
        var s = roster.listGameSoldiers[0];
        Assert.Equal(1, s.LevelSoldier);
        Near(new Vector3(0, 0, 1), s.Transform.Position);
        Assert.Equal(1, w.SaveInt("SoldierCount"));
        // Loading stores the soldier count but not the era; era 1 is what a missing value reads
        // as.
        Assert.False(w.Game.Save.Exists("UpgradeCount"));
    }

    [Fact]
    public void A_stored_army_of_five_era_3_soldiers_stands_on_the_circle_facing_outward()
    {
        using var w = Army(g =>
        {
            g.Save.Save("SoldierCount", 5);
            g.Save.Save("UpgradeCount", 3);
        });
        var list = w.Roster.listGameSoldiers;
        Assert.Equal(5, list.Count);
        // Gives the soldiers time to reach their places and turn before they are measured.
        w.Run(0.2);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(3, list[i].LevelSoldier);
            Near(CirclePoint(5, i), list[i].Transform.Position);
            var outward = Vector3.Normalize(new Vector3(list[i].Transform.Position.X, 0, list[i].Transform.Position.Z));
            // A dot product above 0.99 allows about 8 degrees off the outward line. The height was
            // set to 0 above, so only the heading counts.
            Assert.True(Vector3.Dot(outward, list[i].Transform.Forward) > 0.99f, "faces away from the centre");
        }
    }

    [Theory]
    // stored count, stored era → roster size, era (hand-edited values read clamped)
    [InlineData(14, 2, 10, 2)]
    [InlineData(-3, 1, 1, 1)]
    [InlineData(2, 0, 2, 1)]
    [InlineData(2, 9, 2, 7)]
    [InlineData(0, 4, 1, 4)]
    public void Stored_counts_outside_their_range_read_clamped(int count, int era, int size, int expectedEra)
    {
        using var w = Army(g =>
        {
            g.Save.Save("SoldierCount", count);
            g.Save.Save("UpgradeCount", era);
        });
        Assert.Equal(size, w.Roster.listGameSoldiers.Count);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(expectedEra, s.LevelSoldier));
        // The properties must give the clamped values too, not just the soldiers that were built:
        // a stored 14 reads as 10.
        Assert.Equal(size, w.Roster.SoldierCount);
        Assert.Equal(expectedEra, w.Roster.UpgradeCount);
    }

    [Fact]
    public void Buying_the_fourth_soldier_moves_the_three_onto_the_circle_and_writes_the_slot_eras()
    {
        // Three soldiers stand on markers, so the fourth changes the layout and moves all of them,
        // not only the newcomer.
        using var w = Army(g => g.Save.Save("SoldierCount", 3));
        var roster = w.Roster;
        roster.AddSoldierBtn();
        w.Run(0.2);
        Assert.Equal(4, roster.listGameSoldiers.Count);
        for (int i = 0; i < 4; i++) Near(CirclePoint(4, i), roster.listGameSoldiers[i].Transform.Position);
        Assert.Equal(4, w.SaveInt("SoldierCount"));
        // Slot keys count from 1, one for each soldier, while the list counts from 0.
        for (int slot = 1; slot <= 4; slot++) Assert.Equal(1, w.SaveInt("BallLevel_" + slot));
        Assert.False(w.Game.Save.Exists("BallLevel_5"));
    }

    [Fact]
    public void The_tenth_soldier_fills_the_roster()
    {
        using var w = Army(g => g.Save.Save("SoldierCount", 9));
        var roster = w.Roster;
        Assert.False(roster.IsFullSoldier());
        roster.AddSoldierBtn();
        Assert.Equal(10, roster.listGameSoldiers.Count);
        Assert.True(roster.IsFullSoldier());
        Assert.True(roster.GetTotalSoldier());
    }

    [Fact]
    public void A_merge_replaces_every_soldier_in_order_hides_the_old_ones_and_clears_zombie_targets()
    {
        using var w = Army(g =>
        {
            // Era 6 is one below the last, so a single merge reaches 7 and IsFullYear turns true.
            g.Save.Save("SoldierCount", 2);
            g.Save.Save("UpgradeCount", 6);
        });
        var roster = w.Roster;
        // A copy, because the merge changes what the roster's own list holds and the old soldiers
        // are examined afterwards.
        var old = roster.listGameSoldiers.ToList();
        var zombie = w.Director;
        zombie.enemyStates.Add(new EnemyState { prefabEnemy = ZombieTemplates.Create(BattleWorld.Content.ZombieLevels[0]), enemyLevel = 1 });
        zombie.CreateEnemy(new Vector3(0, 0, 6), 1);
        var z = zombie.gameBaseEnemies[0];
        // The target is set by hand, so the check after the merge does not depend on the zombie
        // having chosen one.
        z._targetSoldier = old[0];

        roster.UpgradeSoldiers();
        Assert.Equal(7, w.SaveInt("UpgradeCount"));
        Assert.True(roster.IsFullYear());
        Assert.Equal(2, roster.listGameSoldiers.Count);
        Assert.All(roster.listGameSoldiers, s => Assert.Equal(7, s.LevelSoldier));
        Near(new Vector3(-2, 0, 0), roster.listGameSoldiers[0].Transform.Position);
        Near(new Vector3(2, 0, 0), roster.listGameSoldiers[1].Transform.Position);
        Assert.All(old, s =>
        {
            // The old soldiers are switched off but still exist, so code that holds a reference to
            // one can still call it, as the Die call below does.
            Assert.False(s.IsDestroyed);
            Assert.False(s.Owner.ActiveSelf);
        });
        Assert.Null(z._targetSoldier);
        Assert.DoesNotContain(roster.GetEnemySolider(new Vector3(-2, 0, 0)), old);
        Assert.Equal(2, w.SaveInt("SoldierCount"));

        // A hidden soldier that still dies is no longer booked: the stored count keeps the roster's size.
        old[0].Die();
        Assert.Equal(2, w.SaveInt("SoldierCount"));
        Assert.Equal(2, roster.listGameSoldiers.Count);
    }

    [Fact]
    public void Three_deaths_count_down_to_one_then_the_wave_is_halved_and_the_level_lost_once()
    {
        using var w = Army(g =>
        {
            g.Save.Save("SoldierCount", 3);
            g.Save.Save("WaveCount", 9);
        });
        // A copy, since each death takes a soldier out of the roster's list and would shift the
        // indexes used below.
        var list = w.Roster.listGameSoldiers.ToList();
        list[0].Die();
        Assert.Equal(2, w.SaveInt("SoldierCount"));
        list[1].Die();
        Assert.Equal(1, w.SaveInt("SoldierCount"));
        Assert.Equal(0, w.Log.CountOf("GAME OVER"));
        Assert.Equal(9, w.SaveInt("WaveCount"));
        list[2].Die();
        // The last death does not lower the stored count to 0. The wave is halved in whole
        // numbers, so 9 becomes 4.
        Assert.Equal(1, w.SaveInt("SoldierCount"));
        Assert.Equal(4, w.SaveInt("WaveCount"));
        Assert.Equal(1, w.Log.CountOf("GAME OVER"));
        Assert.Empty(w.Roster.listGameSoldiers);
        // The dead stay in the scene for a while after leaving the roster; by 3.1 s all three must
        // be gone.
        w.Run(3.1);
        Assert.All(list, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void The_nearest_soldier_wins_and_on_a_tie_the_one_added_first()
    {
        using var w = Army(g => g.Save.Save("SoldierCount", 2));
        var r = w.Roster;
        // The two stand at x = -2 and x = 2, so from (0, 0, 5) both are √29, about 5.39, away, and
        // the earlier one in the list wins. From (1, 0, 0) the distances are 3 and 1.
        Assert.Same(r.listGameSoldiers[0], r.GetEnemySolider(new Vector3(0, 0, 5)));
        Assert.Same(r.listGameSoldiers[1], r.GetEnemySolider(new Vector3(1, 0, 0)));
        r.listGameSoldiers.Clear();
        // An empty roster gives null, so callers have to be ready for no target.
        Assert.Null(r.GetEnemySolider(Vector3.Zero));
    }
}
