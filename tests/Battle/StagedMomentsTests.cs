/*
 * Plays merges, kills and cleared waves in the full arena and checks two things in turn: that the
 * stored values have changed before another frame runs, and that the visible show follows on its
 * own schedule. Army prepares the save before the arena is built, StandingZombie supplies a
 * harmless target, and the tests then step the clock by the durations the show classes publish.
 * Several tests trigger an action and assert immediately; adding a frame between the two would
 * lose what they prove.
 */
using Ringhold.Platform.UI;
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Game.Show;
using Ringhold.Game.Waves;
using Ringhold.Platform.Drawing;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

/// <summary>
/// The big moments are staged, and only staged: the merge's and the cleared wave's state is in
/// the stores on the frame they happen, and the show (banner, swaps, flashes) follows.
/// </summary>
public class StagedMomentsTests
{
    // The show is what these look at: the eras were reached before, so no card holds the battle after it.
    private static BattleWorld Army(int soldiers, int era, float money = 0f, Action<GameFixture>? before = null) => BattleWorld.Arena(before: g =>
    {
        BattleWorld.ErasReached(g);
        g.Save.Save("SoldierCount", soldiers);
        // Era 1 and zero money are left unwritten, so the arena starts from an absent entry as in
        // a new game. The caller's own setup runs last and can override these values.
        if (era > 1) g.Save.Save("UpgradeCount", era);
        if (money > 0f) g.Prefs.SetFloat("Money", money);
        before?.Invoke(g);
    });

    /// <summary>A walker placed out of the soldier's reach, standing still, risen from the ground.</summary>
    private static BaseEnemy StandingZombie(BattleWorld w)
    {
        w.Run(0.2);
        w.Director.CreateEnemy(new Vector3(0f, 0f, 14f), 1);
        // Must be read straight after the creation, since new zombies go to the end of the list
        // and a running wave could add another on a later frame.
        var zombie = w.Director.gameBaseEnemies[^1];
        zombie.SetUpgrade(true);
        w.Run(1.0);
        return zombie;
    }

    private static T Find<T>(BattleWorld w) where T : class => w.Engine.FindActive<T>()!;

    private static Transform Child(SceneObject o, string name)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (o.Transform.GetChild(i).Owner.Name == name) return o.Transform.GetChild(i);
        throw new InvalidOperationException($"{o.Name} has no child {name}");
    }

    /// <summary>
    /// False means that at least one renderer is off, not that the whole figure is hidden.
    /// </summary>
    private static bool Drawn(BaseSoldiers s) => s.Owner.GetComponentsInChildren<MeshRenderer>().All(r => r.Enabled);

    [Fact]
    public void A_merge_is_stored_at_once_and_its_banner_names_the_new_era_after_the_swaps()
    {
        using var w = Army(soldiers: 4, era: 3, money: 1e6f);
        w.Run(0.5);
        // Copied before the merge because the roster's list holds the new soldiers afterwards, and
        // the old ones are still checked below.
        var old = w.Roster.listGameSoldiers.ToList();

        UIActor.Instance.SetMerge(true);

        // From here to the empty banner no frame runs, so these values come from the merge call
        // itself.
        Assert.Equal(4, w.SaveInt("UpgradeCount"));
        Assert.Equal(4, w.SaveInt("SoldierCount"));
        Assert.Equal(4, w.Roster.listGameSoldiers.Count);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(4, s.LevelSoldier));
        Assert.All(old, s => Assert.False(s.Owner.ActiveSelf));
        var show = Find<MergeShow>(w);
        var banner = Find<MergeShow>(w).banner!;
        Assert.True(show.IsPlaying);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.False(Drawn(s))); // the new figures wait for their turn
        Assert.Equal("", banner.Shown);

        // The banner's moment depends on the number of soldiers, as they swap in turn; the extra
        // 0.05 s steps past it.
        w.Run(MergeShow.BannerAt(4) + 0.05);
        Assert.Equal("ERA 4 · MUSKETEERS", banner.Shown);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.True(Drawn(s)));

        w.Run(0.5);
        // The show counts as finished while its banner is still up; the banner has its own hold
        // time and is checked separately.
        Assert.False(show.IsPlaying);
        // The old figures are back in their hidden soldiers, as they were.
        Assert.All(old, s => Assert.Equal(new Vector3(SoldierTemplates.ModelScale), Child(s.Owner, "Model").LocalScale));
        w.Run(MergeShow.BannerHold + 1.0);
        Assert.Equal("", banner.Shown);
    }

    [Fact]
    public void A_second_merge_during_the_show_finishes_the_first_and_announces_the_latest()
    {
        using var w = Army(soldiers: 10, era: 3, money: 1e7f);
        w.Run(0.5);
        UIActor.Instance.SetMerge(true);
        w.Run(0.2);
        // Comes 0.2 s into the first show and takes era 4 to 5, so two sets of swaps compete for
        // the same roster.
        UIActor.Instance.SetMerge(true);
        Assert.Equal(5, w.SaveInt("UpgradeCount"));
        // Counted from the second merge. Were the first show still pending, its banner or some
        // undrawn figures would turn up here.
        w.Run(MergeShow.BannerAt(10) + 0.5);
        Assert.Equal("ERA 5 · RIFLEMEN", Find<MergeShow>(w).banner!.Shown);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.True(Drawn(s)));
        Assert.Equal(10, w.Roster.listGameSoldiers.Count);
    }

    [Fact]
    public void A_cleared_wave_is_announced_by_the_number_the_wave_bar_counted_also_when_it_trails_the_level()
    {
        // After lost levels the wave count trails the level: level 8 fights wave 3.
        using var w = Army(soldiers: 1, era: 1, before: g =>
        {
            g.Save.Save("LevelCount", 8);
            g.Save.Save("WaveCount", 3);
        });
        // The whole wave must be out before the killing starts, because an emptied field in
        // mid-spawn does not clear a wave.
        var director = w.Director;
        while (!director.WaveSpawned) w.Engine.RunFrame();
        var banner = Find<MergeShow>(w).banner!;
        var bar = w.Engine.FindActive<Ringhold.Game.Hud.WaveBarLabel>()!.label!;

        // Iterates over a copy, since each death takes a zombie out of the director's list.
        foreach (var z in director.gameBaseEnemies.ToList()) z.TriggerAttack(1e6f);
        w.Run(WaveClearShow.Delay + 0.1);

        Assert.Equal("WAVE 3 CLEARED", bar.Text);
        Assert.Equal("WAVE 3 CLEARED", banner.Shown);
    }

    [Fact]
    public void A_cleared_wave_is_counted_at_once_and_then_announced_as_the_wave_just_fought()
    {
        using var w = Army(soldiers: 1, era: 1);
        var director = w.Director;
        while (!director.WaveSpawned) w.Engine.RunFrame();
        var banner = Find<MergeShow>(w).banner!;

        foreach (var z in director.gameBaseEnemies.ToList()) z.TriggerAttack(1e6f);

        // Both counters already point at wave 2 here, while the banner must later say 1: it needs
        // the number of the wave fought, not the stored one.
        Assert.Equal(2, w.SaveInt("LevelCount"));
        Assert.Equal(2, w.SaveInt("WaveCount"));
        Assert.Equal("", banner.Shown);
        w.Run(WaveClearShow.Delay + 0.1);
        Assert.Equal("WAVE 1 CLEARED", banner.Shown);
        w.Run(WaveClearShow.BannerHold + 1.0);
        Assert.Equal("", banner.Shown); // gone before the next wave comes in
    }

    [Fact]
    public void A_struck_zombie_flashes_white_for_a_moment_and_a_dead_one_falls_as_one_body()
    {
        using var w = Army(soldiers: 1, era: 1);
        var zombie = StandingZombie(w);
        var tint = zombie.Owner.GetComponent<FlashTint>()!;

        // A single point of damage, so the zombie survives and the flash is seen apart from the
        // fall.
        zombie.TriggerAttack(1f);
        Assert.True(tint.StrengthAt(w.Engine.Clock.Time) > 0.5f);
        w.Run(HitFlash.Seconds + 0.05);
        Assert.Equal(0f, tint.StrengthAt(w.Engine.Clock.Time));

        var model = zombie._model!;
        var head = Child(model.Owner, "Head");
        var headRest = head.LocalPosition;
        // One ragdoll body for the whole zombie; with several, the head could part from the torso.
        Assert.Single(zombie.ragdolls);
        var feet = model.Position;
        zombie.TriggerAttack(1e6f);
        float highest = 0f, furthest = 0f;
        // The extremes are taken on each frame, so a body thrown up or away that then comes back
        // is still caught.
        for (int i = 0; i < 90; i++)
        {
            w.Engine.RunFrame();
            highest = MathF.Max(highest, model.Position.Y);
            furthest = MathF.Max(furthest, Vector3.Distance(feet, model.Position));
        }
        // A dot product under 0.5 means the body's up axis has tipped more than 60° from vertical.
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) < 0.5f, "the body lies down");
        // It topples where it stood (a zombie far from the arena's centre must not be flung off).
        Assert.InRange(highest, 0f, 1.5f);
        Assert.InRange(furthest, 0f, 3f);
        Assert.Equal(headRest, head.LocalPosition); // the head stays on the body
    }

    [Fact]
    public void A_kill_pays_at_once_and_its_coin_lands_on_the_counter_which_punches()
    {
        using var w = Army(soldiers: 1, era: 1);
        var zombie = StandingZombie(w);
        var coins = Find<CoinFlights>(w);
        var counter = UIActor.Instance.txtMoney!.Transform.Parent!;
        float before = w.Game.Prefs.GetFloat("Money");
        int landed = 0;
        void OnLanded() => landed++;
        // Landings are counted by event, because the number of coins in the air cannot tell a
        // landing from a removal. The handler is taken off again in the finally block, even when
        // an assertion fails.
        Ringhold.Game.Frame.GameEvents.Of(w.Engine).CoinLanded += OnLanded;
        try
        {
            zombie.TriggerAttack(1e6f);
            Assert.True(w.Game.Prefs.GetFloat("Money") > before); // credited on the frame of the kill
            Assert.Equal(1, coins.Flying);
            w.Run(CoinFlights.FlightTime * 0.5);
            Assert.Equal(0, landed);
            // Landing: the credit's own punch is long over, so a punch now is the coin's.
            while (landed == 0 && w.Engine.Clock.Time < 5) w.Engine.RunFrame();
            // The wait above also gives up once the clock reaches 5 s, so a coin that never lands
            // fails here instead of hanging the test.
            Assert.Equal(0, coins.Flying);
            float largest = 0f;
            // The punch swells over several frames, so the largest scale of eight is compared, not
            // that of a single frame.
            for (int k = 0; k < 8; k++)
            {
                w.Engine.RunFrame();
                largest = MathF.Max(largest, counter.LocalScale.X);
            }
            Assert.Equal(1, landed);
            Assert.True(largest > UIActor.Instance.curScale.X * 1.1f, "the counter punches as the coin lands");
        }
        finally
        {
            Ringhold.Game.Frame.GameEvents.Of(w.Engine).CoinLanded -= OnLanded;
        }
    }

    [Fact]
    public void A_coin_passes_beneath_every_word_of_the_interface_it_flies_across()
    {
        using var w = Army(soldiers: 1, era: 1);
        var coins = Find<CoinFlights>(w);
        var canvases = w.Engine.Ui.Canvases;
        // Climbs to the root object and returns its canvas's place in the interface's list; a
        // higher place is drawn later and so on top. A root without a listed canvas gives -1.
        int Layer(SceneObject o)
        {
            var t = o.Transform;
            while (t.Parent != null) t = t.Parent;
            return canvases.ToList().IndexOf(t.Owner.GetComponent<Canvas>()!);
        }
        // Zombies felled left, right and in the middle: their coins cross the level panel on their way up.
        int crossings = 0;
        foreach (float x in new[] { -9f, 0f, 9f })
        {
            w.Director.CreateEnemy(new Vector3(x, 0f, 12f), 1);
            var zombie = w.Director.gameBaseEnemies[^1];
            zombie.SetUpgrade(true);
            w.Run(1.0);
            zombie.TriggerAttack(1e6f);
            // Ends early once no coin is flying, with 60 frames as the upper limit.
            for (int frame = 0; frame < 60 && coins.Flying > 0; frame++)
            {
                w.Engine.RunFrame();
                foreach (var coin in coins.coins)
                {
                    // The list also holds coins that are not in use, and these have to be skipped.
                    if (!coin.Owner.ActiveInHierarchy) continue;
                    var at = UiSystem.ScreenRectOf(coin.Owner);
                    foreach (var canvas in canvases)
                    {
                        if (canvas.Mode != CanvasMode.Screen || !canvas.Owner.ActiveInHierarchy) continue;
                        foreach (var word in canvas.Owner.GetComponentsInChildren<TextLabel>())
                        {
                            if (string.IsNullOrEmpty(word.Text)) continue;
                            var box = UiSystem.ScreenRectOf(word.Owner);
                            // Keeps only true overlaps: a coin from 10 to 15 and a word starting
                            // at 15 merely touch, and 15 < 15 is false.
                            if (!(at.X < box.X + box.W && box.X < at.X + at.W && at.Y < box.Y + box.H && box.Y < at.Y + at.H)) continue;
                            crossings++;
                            Assert.True(Layer(word.Owner) > Layer(coin.Owner), $"a coin at {at} is drawn over \"{word.Text}\"");
                        }
                    }
                }
            }
        }
        // Without this, a changed layout in which coins miss the words would let the test pass
        // without having compared anything.
        Assert.True(crossings > 0, "no coin crossed a word: the check saw nothing");
    }

    [Fact]
    public void When_the_level_ends_the_coins_in_the_air_vanish_and_no_more_fly_over_the_end_card()
    {
        using var w = Army(soldiers: 1, era: 1);
        var coins = Find<CoinFlights>(w);
        StandingZombie(w).TriggerAttack(1e6f);
        Assert.Equal(1, coins.Flying);

        // Ends the level with a coin still in the air; the checks follow with no frame between, so
        // the coins must be gone on return.
        Ringhold.Game.Frame.LevelManager.instance!.FinalLevel(false);
        Assert.Equal(0, coins.Flying);
        Assert.All(coins.coins, c => Assert.False(c.Owner.ActiveSelf));

        float before = w.Game.Prefs.GetFloat("Money");
        // The zombie is created directly through the director, which still works after the level
        // has ended.
        StandingZombie(w).TriggerAttack(1e6f); // a bullet already in flight still kills, and pays
        Assert.True(w.Game.Prefs.GetFloat("Money") > before);
        Assert.Equal(0, coins.Flying);
    }
}
