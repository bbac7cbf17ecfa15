/*
 * Runs an arena battle frame by frame to check how achievements are earned, announced, listed and
 * stored. Most tests seed saved values before the world starts or raise events on the engine's
 * GameEvents, step some frames, then read the toast, the pause menu's panel or the new era card.
 * Order matters: a listener must be attached before the frames that raise its event, and the
 * level-start hint must be closed before a toast can come out. The import test needs no battle and
 * checks stored entries against the game's key ranges.
 */
using System.Numerics;
using Ringhold.Game.Achievements;
using Ringhold.Game.Army;
using Ringhold.Game.Book;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Stats;
using Ringhold.Game.UI;
using Ringhold.Platform.Storage;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Achievements;

public class AchievementTests
{
    private static AchievementList List => new(BattleWorld.Content.EraCount);

    /// <summary>
    /// The returned list keeps growing as the engine raises events, so call this before running the
    /// frames under test; anything earned earlier is missed.
    /// </summary>
    private static List<string> Earned(BattleWorld w)
    {
        var ids = new List<string>();
        GameEvents.Of(w.Engine).AchievementEarned += ids.Add;
        return ids;
    }

    /// <summary>
    /// The seeded values decide the exact list: 3 merges give first-merge, an upgrade count of 4
    /// gives eras 2 to 4, and 12 waves pass waves10 but not waves25. The ids are compared in order,
    /// because the toasts follow the same order.
    /// </summary>
    [Fact]
    public void An_older_save_earns_what_it_has_reached_at_the_first_look_without_a_new_era_card()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save(ArmyKeys.UpgradeCount.Name, 4);
            g.Save.Save(StatKeys.Merges, 3);
            g.Save.Save(StatKeys.WavesCleared, 12);
            g.Save.Save(StatKeys.Seconds, 900);
        });
        var earned = Earned(w);
        w.Engine.RunFrames(3);

        Assert.Equal(["first-merge", "era2", "era3", "era4", "waves10"], earned);
        // The fallback of -1 cannot be a count of seconds, so a missing entry fails here instead
        // of passing as zero.
        Assert.Equal(900, w.Game.Save.Load("Achievement.era3", -1)); // the seconds played when it came
        Assert.Equal(0, w.Engine.FindActive<NewEraCard>()!.ShowingEra);
        Tutorial.Instance.CloseTutorial(); // the toasts wait for the level-start hint to go
        w.Engine.RunFrames(1);
        Assert.Equal("first-merge", w.Engine.FindActive<AchievementToast>()!.Showing!.Id); // the others wait their turn

        // The card of the pause menu counts them, greys the rest and shows the counted ones' progress.
        var pause = w.Engine.FindActive<PauseMenu>()!;
        pause.Open();
        pause.OpenPanel("Achievements");
        w.Engine.RunFrames(2);
        var panel = w.Engine.FindActive<AchievementsPanel>()!;
        Assert.Equal($"5 OF {List.All.Count} EARNED", panel.count!.Text);
        var firstSoldier = panel.rows[0];
        Assert.Equal("FIRST RECRUIT", firstSoldier.name!.Text);
        Assert.False(firstSoldier.check!.Owner.ActiveSelf);
        Assert.Equal("ARCHERS", panel.rows[2].name!.Text);
        Assert.True(panel.rows[2].check!.Owner.ActiveSelf);
        // Two pages on, the same row index stands for a later achievement, so the row is read
        // again after paging. With 12 waves of 25 its bar is filled to 0.48.
        panel.Next();
        panel.Next();
        var waves25 = panel.rows[0];
        Assert.Equal("HOLDING FIRM", waves25.name!.Text);
        Assert.True(waves25.bar!.ActiveSelf);
        Assert.Equal("12 / 25", waves25.figure!.Text);
        Assert.Equal(12f / 25f, waves25.barFill!.FillAmount, 3);
    }

    [Fact]
    public void The_first_merge_into_an_era_brings_the_new_era_card_after_the_show_and_a_later_one_only_the_banner()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            // Enough money that the price cannot stop either merge.
            g.Prefs.SetFloat(EconomyKeys.Money.Name, 1e6f);
            // Era 3 was reached before (the save's era went back since): only era 2 is new.
            g.Save.Save("Achievement.era3", 10);
        });
        w.Engine.RunFrames(3);
        Tutorial.Instance.CloseTutorial();
        var card = w.Engine.FindActive<NewEraCard>()!;
        var hud = Ringhold.Game.Hud.UIActor.Instance;

        hud.SetMerge(true);
        w.Engine.RunFrames(5);
        Assert.Equal(0, card.ShowingEra); // the merge's show plays first
        // The length of the show is not fixed here; the loop stops as soon as the card appears,
        // and the limit of 180 frames makes a card that never comes fail at the next assertion.
        for (int frame = 0; frame < 180 && card.ShowingEra == 0; frame++) w.Engine.RunFrame();
        Assert.Equal(2, card.ShowingEra);
        Assert.Equal("ERA 2 · ARCHERS", card.name!.Text);
        var archer = ArmyBook.Era(BattleWorld.Content, 2);
        Assert.Equal(archer.Range.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), card.after[1]!.Text);
        // One more on a range of 8 is 12.5%, which the card shows rounded up to 13.
        Assert.Equal("+13%", card.gains[1]!.Text); // 8.0 → 9.0
        // The battle holds behind the card until CONTINUE, and then carries on.
        double held = w.Engine.Clock.Time;
        // Frames go on running while the clock is held, so the card can still take its click; only
        // battle time stands still, hence the exact comparison.
        w.Engine.RunFrames(120);
        Assert.Equal(held, w.Engine.Clock.Time);
        card.continueButton!.Click();
        Assert.False(w.Engine.Clock.Held);
        w.Run(1);
        Assert.Equal(0, card.ShowingEra);

        hud.SetMerge(true);
        w.Run(4);
        // An upgrade count of 3 proves that the second merge took place, so the absent card is not
        // just a merge that failed.
        Assert.Equal(3, ArmyKeys.UpgradeCount.Read());
        Assert.Equal(0, card.ShowingEra);
    }

    /// <summary>Takes the band under the level panel in one of the ways a level can; returns what frees it.</summary>
    private static Action TakeTheBand(BattleWorld w, string taker)
    {
        // The hint is already up when a level starts, so this case only hands back the call that
        // closes it. The other cases close it first, so that their own taker alone holds the band.
        if (taker == "hint") return Tutorial.Instance.CloseTutorial;
        Tutorial.Instance.CloseTutorial();
        switch (taker)
        {
            case "banner":
                var banner = w.Engine.FindActive<Ringhold.Game.Show.MergeShow>()!.banner!;
                // The long hold keeps the banner up through the frames the test waits, leaving
                // Hide as what frees the band.
                banner.Show("WAVE 8 CLEARED", Ringhold.Platform.Drawing.Rgba.White, hold: 10f);
                return banner.Hide;
            case "pause":
                var pause = w.Engine.FindActive<PauseMenu>()!;
                pause.Open();
                return pause.Resume;
            default: // a lost level: its toast comes in the next one, once that one's hint is gone
                Ringhold.Game.Hud.UIActor.Instance.GameFail();
                return () =>
                {
                    // The load replaces the scene, so callers must look up the toast again after
                    // freeing the band. The new level brings its own hint, which has to be closed
                    // too.
                    w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.ArenaScene.Name);
                    w.Engine.RunFrames(2);
                    Tutorial.Instance.CloseTutorial();
                };
        }
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("banner")]
    [InlineData("pause")]
    [InlineData("lost level")]
    public void A_toast_waits_while_the_band_under_the_level_panel_is_taken_and_comes_once_it_is_free(string taker)
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var chimes = new List<string>();
        GameEvents.Of(w.Engine).AchievementToastShown += chimes.Add;
        var free = TakeTheBand(w, taker);
        // Raising the event directly skips the earning rules, so only the toast's waiting is
        // tested.
        GameEvents.Of(w.Engine).RaiseAchievementEarned("waves10");
        w.Engine.RunFrames(60);
        Assert.Empty(chimes);
        Assert.False(w.Engine.FindActive<AchievementToast>()!.Out);

        free();
        w.Engine.RunFrames(60);
        // The chime list must hold exactly one entry: the toast was kept while it waited, and it
        // sounded once when it came out.
        Assert.Equal(["waves10"], chimes);
        Assert.True(w.Engine.FindActive<AchievementToast>()!.Out);
    }

    [Fact]
    public void A_toast_that_a_banner_interrupts_steps_away_and_comes_back_for_the_rest_of_its_stay()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        Tutorial.Instance.CloseTutorial();
        var toast = w.Engine.FindActive<AchievementToast>()!;
        var chimes = new List<string>();
        GameEvents.Of(w.Engine).AchievementToastShown += chimes.Add;
        GameEvents.Of(w.Engine).RaiseAchievementEarned("waves10");
        w.Engine.RunFrames(30); // in, and a little of its stay
        Assert.True(toast.Out);

        var banner = w.Engine.FindActive<Ringhold.Game.Show.MergeShow>()!.banner!;
        banner.Show("WAVE 8 CLEARED", Ringhold.Platform.Drawing.Rgba.White, hold: 10f);
        w.Engine.RunFrames(120);
        Assert.False(toast.Out);
        // Out tells whether the toast is on screen, Showing which achievement it still owes time
        // to. An interrupted toast is not out but keeps its achievement.
        Assert.Equal("waves10", toast.Showing?.Id);

        banner.Hide();
        w.Engine.RunFrames(120); // back in; most of its stay is still to come
        Assert.True(toast.Out);
        w.Engine.RunFrames(120);
        Assert.Null(toast.Showing);
        // Coming back after the banner does not chime again.
        Assert.Single(chimes);
    }

    /// <summary>
    /// The last case falls between the two rules: with one soldier lost the wave is not flawless,
    /// and with two standing it is no last stand.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 3, "flawless")]        // a level from 10 on cleared with the whole ring standing
    [InlineData(6, 0, 3, null)]               // too early a level to count
    [InlineData(12, 2, 1, "last-stand")]      // others fell in the wave, one held on
    [InlineData(12, 1, 2, null)]
    public void The_moments_of_a_wave_are_earned_when_it_is_cleared(int level, int lost, int standing, string? earned)
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var ids = Earned(w);
        var events = GameEvents.Of(w.Engine);
        // The level, the losses and the standing count must all be in place before the wave is
        // cleared, since the moments are judged at that event. It carries the level that follows,
        // so level 12 is cleared with 13.
        events.RaiseLevelShown(level);
        for (int i = 0; i < lost; i++) events.RaiseSoldierKilled(Vector3.Zero);
        ArmyKeys.SoldierCount.Write(standing);
        events.RaiseWaveCleared(level + 1);
        // Other achievements may be earned by the same events; they are dropped so that the
        // comparison covers just these two.
        ids.RemoveAll(id => id != "flawless" && id != "last-stand");
        Assert.Equal(earned is null ? [] : [earned], ids);
    }

    /// <summary>
    /// Of the three entries, 132 seconds is accepted, -5 falls below the range and the unknown name
    /// is refused, which leaves two problems in the order of the entries.
    /// </summary>
    [Fact]
    public void An_achievement_is_kept_as_a_count_of_seconds_that_the_import_holds_in_range()
    {
        var ranges = GameKeys.For(BattleWorld.Content);
        var save = new SaveArchive.Contents([], [StoredEntry.OfInt("Achievement.era2", 132), StoredEntry.OfInt("Achievement.flawless", -5), StoredEntry.OfInt("Achievement.nonsense", 1)]);
        var problems = SaveCatalogue.Problems(save, [], ranges);
        Assert.Equal(2, problems.Count);
        Assert.Contains("\"Achievement.flawless\" is -5", problems[0]);
        Assert.Contains("\"Achievement.nonsense\" is not one this game keeps", problems[1]);
    }
}
