/*
 * Covers the coins offered for the time between two runs. The first tests call the reckoning
 * directly with a stored time, a rate and a fixed now; the later ones start an arena with those
 * values already in the preferences and watch the card, the balance and the stored time. Wall time
 * comes from a clock that only the test moves, while battle time advances with the frames, so a
 * test that needs both must advance each itself.
 */
using Ringhold.Game.Away;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.UI;
using Ringhold.Platform.Storage;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Away;

/// <summary>A calendar that stands still until the test moves it.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Written by the tests to let time pass; every later GetUtcNow returns the new value.
    /// </summary>
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

public class AwayTests
{
    private static readonly DateTimeOffset Noon = new(2027, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives the stored text for a last run that ended this long before Noon, so it fits only tests
    /// whose clock stands at Noon. A negative span gives a time in the future.
    /// </summary>
    private static string Before(TimeSpan away) => AwayEarnings.Format(Noon - away);

    /// <summary>
    /// The coins are counted minutes × rate × 0.25: 120 × 400 × 0.25 = 12,000, and 2,880 minutes
    /// are cut to 480, which gives 48,000.
    /// </summary>
    [Theory]
    [InlineData(120.0, true, AwayOutcome.Coins, 120, 12_000.0)]        // two hours at 400 a minute: a quarter of it for each minute
    [InlineData(2880.0, true, AwayOutcome.Coins, 480, 48_000.0)]       // two days count as eight hours
    [InlineData(5.0, true, AwayOutcome.Coins, 5, 500.0)]               // five minutes is the least that pays
    [InlineData(4.9, true, AwayOutcome.TooSoon, 0, 0.0)]
    [InlineData(120.0, false, AwayOutcome.SwitchedOff, 0, 0.0)]
    [InlineData(-60.0, true, AwayOutcome.FromTheFuture, 0, 0.0)]      // the clock was moved back an hour
    public void An_absence_pays_a_quarter_of_the_last_rate_a_minute_for_at_most_eight_hours(double minutesAway, bool on, AwayOutcome outcome, int minutes, double coins)
    {
        var offer = AwayEarnings.Reckon(Before(TimeSpan.FromMinutes(minutesAway)), 400f, on, Noon);
        Assert.Equal((outcome, minutes, coins), (offer.Outcome, offer.CountedMinutes, offer.Coins));
    }

    /// <summary>
    /// The last row has a sound time two hours back, so the zero rate alone decides its outcome;
    /// the two damaged rows have a good rate, so there it is the text.
    /// </summary>
    [Theory]
    [InlineData(null, 400f, AwayOutcome.FirstRun)]
    [InlineData("yesterday", 400f, AwayOutcome.Damaged)]
    [InlineData("2027-03-01 10:00:00", 400f, AwayOutcome.Damaged)]
    [InlineData("2027-03-01T10:00:00Z", 0f, AwayOutcome.NothingEarned)]
    public void No_time_a_damaged_time_or_no_rate_pays_nothing(string? lastSeen, float rate, AwayOutcome outcome)
    {
        var offer = AwayEarnings.Reckon(lastSeen, rate, true, Noon);
        Assert.Equal(outcome, offer.Outcome);
        Assert.Equal(0, offer.Coins);
    }

    [Fact]
    public void A_huge_rate_still_leaves_a_finite_balance()
    {
        // Eight hours pay 480 × 0.25 = 120 times the rate, which a double holds but a float does
        // not: the cast would give infinity if the offer were not limited.
        var offer = AwayEarnings.Reckon(Before(TimeSpan.FromHours(8)), float.MaxValue, true, Noon);
        Assert.True(float.IsFinite((float)offer.Coins));
    }

    /// <summary>
    /// Units that come to zero are left out, one takes the singular, and from a day on the hours
    /// follow the days: 3,180 minutes are 2 days and 5 hours.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 MINUTES")]
    [InlineData(61.0, "1 HOUR 1 MINUTE")]
    [InlineData(120.0, "2 HOURS")]
    [InlineData(2880.0 + 300.0, "2 DAYS 5 HOURS")]
    public void The_card_says_the_time_away_in_words(double minutes, string spoken) =>
        Assert.Equal(spoken, AwayEarnings.Spoken(TimeSpan.FromMinutes(minutes)));

    /// <summary>
    /// Starts an arena as if the last run had ended `away` before the given clock, at `rate` coins
    /// a minute.
    /// </summary>
    private static BattleWorld Arena(FixedTime time, TimeSpan away, float rate = 400f, bool collectAtOnce = false) =>
        BattleWorld.Arena(before: g =>
        {
            // The clock and both stored values are in place before AwayClock is installed, so it
            // can't meet the real time or an empty store.
            g.Engine.WallClock = time;
            g.Prefs.SetString(AwayKeys.LastSeen.Name, AwayEarnings.Format(time.Now - away));
            g.Prefs.SetFloat(AwayKeys.CoinsPerMinute.Name, rate);
            AwayClock.Install(g.Engine, collectAtOnce);
        });

    [Fact]
    public void The_card_shows_the_absence_and_COLLECT_credits_it_once()
    {
        var time = new FixedTime(Noon);
        using var w = Arena(time, TimeSpan.FromHours(2));
        w.Engine.RunFrames(2);
        var card = w.Engine.FindActive<AwayCard>()!;
        Assert.True(card.Showing);
        Assert.Equal("+$12k", card.coins!.Text);
        Assert.Equal("YOU WERE AWAY 2 HOURS", card.time!.Text);
        // Until COLLECT the last run's time stays: a run closed now loses nothing.
        Assert.Equal(Before(TimeSpan.FromHours(2)), AwayKeys.LastSeen.Read());

        // Collecting does three things checked below: it closes the card, credits the coins and
        // moves the stored time up to now.
        card.collect!.Click();
        w.Engine.RunFrames(60);
        Assert.False(card.Showing);
        Assert.Equal(12_000f, EconomyKeys.Money.Read());
        Assert.Equal(AwayEarnings.Format(Noon), AwayKeys.LastSeen.Read());
        Assert.Contains(w.Log.Captured, l => l.Text == "away 2:00:00: +$12k");

        // The next start, a minute later, has nothing to offer.
        time.Now += TimeSpan.FromMinutes(1);
        // Loading the arena again plays the part of the next start. One minute is under the five
        // that pay, so the balance must stay at 12,000.
        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.ArenaScene.Name);
        w.Engine.RunFrames(2);
        Assert.False(w.Engine.FindActive<AwayCard>()!.Showing);
        Assert.Equal(12_000f, EconomyKeys.Money.Read());
    }

    [Fact]
    public void The_card_holds_the_battle_its_sounds_and_its_speed_key_until_COLLECT_and_never_the_next_scene()
    {
        using (var w = Arena(new FixedTime(Noon), TimeSpan.FromHours(2)))
        {
            w.Engine.RunFrames(2);
            var card = w.Engine.FindActive<AwayCard>()!;
            var clock = w.Engine.Clock;
            // Battle time must stand still over 120 frames although frames keep running, and the
            // queued F must leave the speed at 1.
            double held = clock.Time;
            w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.F);
            w.Engine.RunFrames(120);
            Assert.Equal(held, clock.Time);
            Assert.True(w.Engine.Audio.Paused);
            Assert.Equal(1, clock.Speed);

            card.collect!.Click();
            w.Engine.RunFrames(60);
            Assert.True(clock.Time > held);
            Assert.False(w.Engine.Audio.Paused);
        }
        // A card still open when the scene goes takes its hold with it.
        using (var w = Arena(new FixedTime(Noon), TimeSpan.FromHours(2)))
        {
            w.Engine.RunFrames(2);
            Assert.True(w.Engine.Clock.Held);
            // The card is never collected here, so the hold has to be released by the scene
            // change; otherwise the next scene would start frozen.
            w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.WorkshopScene.Name);
            w.Engine.RunFrames(2);
            Assert.False(w.Engine.Clock.Held);
        }
    }

    [Fact]
    public void Esc_on_the_card_collects_too()
    {
        using var w = Arena(new FixedTime(Noon), TimeSpan.FromHours(1));
        w.Engine.RunFrames(2);
        // One key press must do one thing: the card takes Esc and the pause menu stays closed. An
        // hour at 400 pays 60 × 100 = 6,000.
        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(90);
        Assert.False(w.Engine.FindActive<PauseMenu>()!.IsOpen);
        Assert.False(w.Engine.FindActive<AwayCard>()!.Showing);
        Assert.Equal(6_000f, EconomyKeys.Money.Read());
    }

    [Fact]
    public void A_run_keeps_its_time_and_its_battle_rate_for_the_next_start()
    {
        var time = new FixedTime(Noon);
        // One minute away at no rate offers nothing, so no card holds the battle that this test
        // has to measure.
        using var w = Arena(time, TimeSpan.FromMinutes(1), rate: 0f);
        w.Game.Run.Options.Autoplay = true;
        // The arena is loaded again after Autoplay is switched on, so the measured battle begins
        // with it set.
        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.ArenaScene.Name);
        var clock = AwayClock.Of(w.Engine)!;
        // Each pass plays 60 seconds of battle and then moves the wall clock by the same 60
        // seconds, keeping the two in step for three minutes.
        for (int minute = 0; minute < 3; minute++)
        {
            w.Run(60);
            time.Now += TimeSpan.FromSeconds(60);
        }
        // The wall clock moved after the last battle frame, so one more frame is needed for the
        // stored time to catch up with it.
        w.Engine.RunFrames(1);
        Assert.Equal(AwayEarnings.Format(time.Now), AwayKeys.LastSeen.Read());
        float rate = AwayKeys.CoinsPerMinute.Read();
        Assert.True(rate > 0);
        Assert.Equal(clock.RunRate, rate, clock.RunRate * 0.01);
        // The run's rate is the coins of its battle over its minutes, whatever the save earned before.
        double coins = GameStores.SaveFile.Load(Ringhold.Game.Stats.StatKeys.Coins, 0d);
        // Three minutes were played, hence the division by 3; the 2% allows for the extra frame
        // and for when the rate was last stored.
        Assert.Equal(coins / 3.0, rate, coins * 0.02);
    }

    [Fact]
    public void A_start_without_a_window_collects_at_once_and_a_time_ahead_of_the_clock_pays_nothing_once()
    {
        using (var w = Arena(new FixedTime(Noon), TimeSpan.FromHours(2), collectAtOnce: true))
        {
            w.Engine.RunFrames(2);
            Assert.False(w.Engine.FindActive<AwayCard>()!.Showing);
            Assert.Equal(12_000f, EconomyKeys.Money.Read());
        }
        // A negative absence puts the stored time at 15:00 while the clock says 12:00.
        using (var w = Arena(new FixedTime(Noon), -TimeSpan.FromHours(3)))
        {
            w.Engine.RunFrames(2);
            Assert.False(w.Engine.FindActive<AwayCard>()!.Showing);
            // Assert.Single fails on a second matching line as well as on none, so the notice must
            // appear exactly once.
            Assert.Single(w.Log.Captured, l => l.Text.StartsWith("away: the last run's time", StringComparison.Ordinal));
            // The clock's own time replaces the one from the future, so the next absence counts again.
            Assert.Equal(AwayEarnings.Format(Noon), AwayKeys.LastSeen.Read());
        }
    }

    [Fact]
    public void EARN_WHILE_AWAY_is_a_setting_that_RESET_PROGRESS_keeps_and_the_import_checks_the_time()
    {
        // The switch is the player's choice and survives a reset; the last time seen is progress
        // and does not.
        Assert.True(ProgressReset.IsSetting(AwayKeys.EarnWhileAway.Name, []));
        Assert.False(ProgressReset.IsSetting(AwayKeys.LastSeen.Name, []));
        // Two of the three entries are bad: "soon" is no time and -1 is below any rate. The switch
        // at 0 is valid, so two problems are expected, in the order of the entries.
        var save = new SaveArchive.Contents(
            [StoredEntry.OfString(AwayKeys.LastSeen.Name, "soon"), StoredEntry.OfFloat(AwayKeys.CoinsPerMinute.Name, -1f), StoredEntry.OfInt(AwayKeys.EarnWhileAway.Name, 0)], []);
        var problems = SaveCatalogue.Problems(save, [], GameKeys.For(BattleWorld.Content));
        Assert.Equal(2, problems.Count);
        Assert.Contains("\"Away.LastSeen\" is \"soon\"", problems[0]);
        Assert.Contains("\"Away.CoinsPerMinute\"", problems[1]);
    }
}
