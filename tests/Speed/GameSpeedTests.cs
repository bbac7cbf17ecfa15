using Ringhold.Game.Away;
using Ringhold.Game.Frame;
using Ringhold.Game.Speed;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Input;
using Ringhold.Platform.Storage;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Speed;

public class GameSpeedTests
{
    /// <summary>Counts the frames that were drawn.</summary>
    private sealed class CountingDrawer : IFrameDrawer
    {
        public int Draws;
        public void Draw(Ringhold.Platform.Engine engine) => Draws++;
    }

    private static (List<StoredEntry> prefs, List<StoredEntry> save, double time, int draws) Autoplay(int speed, int steps)
    {
        using var w = BattleWorld.Arena(seed: 77, before: g => g.Run.Options.Autoplay = true);
        var drawer = new CountingDrawer();
        w.Engine.Drawer = drawer;
        for (int frame = 0; frame < steps / speed; frame++) w.Engine.RunFrame(0f, speed);
        return (w.Game.Prefs.Entries(), w.Game.Save.Entries(), w.Engine.Clock.Time, drawer.Draws);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void The_same_seed_gives_the_same_stored_state_at_1x_and_faster(int speed)
    {
        var slow = Autoplay(speed: 1, steps: 3600);
        var fast = Autoplay(speed, steps: 3600);

        Assert.Equal(3600, slow.draws);
        Assert.Equal(3600 / speed, fast.draws);
        Assert.Equal(slow.time, fast.time);
        // The run did something worth comparing: money was earned and spent, waves were cleared.
        Assert.Contains(slow.prefs, e => e.Key == "LevelCashAddSoldier");
        Assert.Contains(slow.save, e => e.Key == "LevelCount");
        Assert.Equal(slow.prefs, fast.prefs);
        Assert.Equal(slow.save, fast.save);
    }

    /// <summary>
    /// The autoplayer from a start that offers coins from an absence and with money for an early
    /// merge, so both cards that hold the battle come up; run for <paramref name="steps"/> steps
    /// of battle (frames that the cards hold take none), each drawn frame <paramref name="realDelta"/>
    /// seconds long, so the cards stay open a different number of frames at each speed.
    /// </summary>
    private static (List<StoredEntry> prefs, List<StoredEntry> save, int heldFrames) AutoplayWithCards(int speed, float realDelta, int steps)
    {
        var now = new DateTimeOffset(2027, 3, 1, 12, 0, 0, TimeSpan.Zero);
        using var w = BattleWorld.Arena(seed: 77, before: g =>
        {
            g.Run.Options.Autoplay = true;
            g.Engine.WallClock = new Ringhold.Tests.Away.FixedTime(now);
            g.Prefs.SetString(AwayKeys.LastSeen.Name, AwayEarnings.Format(now - TimeSpan.FromHours(1)));
            g.Prefs.SetFloat(AwayKeys.CoinsPerMinute.Name, 40f);
            AwayClock.Install(g.Engine, collectAtOnce: false);
        });
        var clock = w.Engine.Clock;
        int held = 0;
        for (long done = 0; done < steps; done = (long)Math.Round(clock.Time / clock.FixedStep))
        {
            w.Engine.RunFrame(realDelta, (int)Math.Min(speed, steps - done));
            if (clock.Held) held++;
        }
        return (w.Game.Prefs.Entries(), w.Game.Save.Entries(), held);
    }

    [Theory]
    [InlineData(3, 1f / 30f)]
    [InlineData(5, 1f / 90f)]
    public void The_cards_hold_the_battle_and_a_seeded_battle_carries_on_the_same_at_every_speed(int speed, float realDelta)
    {
        var slow = AutoplayWithCards(speed: 1, realDelta: 1f / 60f, steps: 3600);
        var fast = AutoplayWithCards(speed, realDelta, steps: 3600);

        // Both cards came up (the absence's coins and the first era's) and were closed.
        Assert.Contains(slow.save, e => e.Key == "Achievement.era2");
        Assert.Contains(slow.prefs, e => e.Key == AwayKeys.LastSeen.Name && e.Text == "2027-03-01T12:00:00Z");
        Assert.True(slow.heldFrames > 0 && fast.heldFrames > 0);
        Assert.NotEqual(slow.heldFrames, fast.heldFrames);
        Assert.Equal(slow.prefs, fast.prefs);
        Assert.Equal(slow.save, fast.save);
    }

    [Fact]
    public void The_pause_stops_time_at_3x_and_the_frame_stops_stepping()
    {
        using var w = BattleWorld.Arena();
        var drawer = new CountingDrawer();
        w.Engine.Drawer = drawer;
        w.Engine.RunFrame(0f, 3);
        // FrameCount counts steps and not pictures, so a single call at speed 3 brings it to 3.
        Assert.Equal(3, w.Engine.Clock.FrameCount);

        w.Engine.Input.QueueKeyPress(Key.Escape);
        w.Engine.RunFrame(0f, 3); // Esc is read in the first step: the rest of the frame waits
        Assert.True(w.Engine.FindActive<PauseMenu>()!.IsOpen);
        double paused = w.Engine.Clock.Time;
        long steps = w.Engine.Clock.FrameCount;
        for (int i = 0; i < 10; i++) w.Engine.RunFrame(0f, 3);

        Assert.Equal(paused, w.Engine.Clock.Time);
        Assert.Equal(steps + 10, w.Engine.Clock.FrameCount); // one step per drawn frame while paused
        // Drawing goes on during the pause: one frame before it, the one that read Esc, and ten
        // after make 12.
        Assert.Equal(12, drawer.Draws);
    }

    [Fact]
    public void The_button_and_the_F_key_cycle_1_2_3_5_and_the_speed_survives_a_restart()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        var speed = w.Engine.FindActive<GameSpeed>()!;
        var seen = new List<(int clock, string label)>();
        for (int i = 0; i < 5; i++)
        {
            if (i % 2 == 0) speed.Cycle();
            else w.Engine.Input.QueueKeyPress(Key.F);
            w.Engine.RunFrames(2);
            seen.Add((w.Engine.Clock.Speed, speed.label!.Text));
        }
        Assert.Equal([(2, "2×"), (3, "3×"), (5, "5×"), (1, "1×"), (2, "2×")], seen);

        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.ArenaScene.Name);
        w.Engine.RunFrames(1);
        Assert.Equal(2, w.Engine.Clock.Speed);
        Assert.Equal("2×", w.Engine.FindActive<GameSpeed>()!.label!.Text);

        // Away from the battle the game runs at 1×.
        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.WorkshopScene.Name);
        w.Engine.RunFrames(1);
        Assert.Equal(1, w.Engine.Clock.Speed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)] // inside the range, but not a speed the button offers
    [InlineData(6)]
    [InlineData(-3)]
    public void A_stored_speed_the_button_does_not_offer_plays_at_1x(int stored)
    {
        using var w = BattleWorld.Arena(before: g => g.Prefs.SetInt(GameSpeed.PreferenceKey, stored));
        w.Engine.RunFrames(1);
        Assert.Equal(1, w.Engine.Clock.Speed);
    }

    [Fact]
    public void The_key_does_nothing_under_the_pause_menu()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrames(2);
        w.Engine.FindActive<PauseMenu>()!.Open();
        // The key is queued after the menu has opened, so the press reaches the game while the
        // menu covers it and must leave the speed at 1.
        w.Engine.Input.QueueKeyPress(Key.F);
        w.Engine.RunFrames(3);
        Assert.Equal(1, w.Engine.Clock.Speed);
    }
}
