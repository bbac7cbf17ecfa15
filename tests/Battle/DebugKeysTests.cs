/*
 * Plays the Arena scene and queues debug keys, then compares the stored money, waves and era and
 * the live zombies with what they were before. A key press only takes effect while frames run, so
 * each one is followed by a short run before anything is checked. The keys need Options.Debug,
 * which the first test leaves off at the start to show that they do nothing then.
 */
using Ringhold.Game.Frame;
using Ringhold.Platform.Input;

namespace Ringhold.Tests.Battle;

public class DebugKeysTests
{
    [Fact]
    public void Debug_keys_credit_money_clear_the_live_zombies_and_step_the_stored_era_only_with_debug_on()
    {
        // Starts at a later wave and runs six seconds so that there are live zombies for the
        // clearing key to act on.
        using var w = BattleWorld.Arena(before: g => g.Save.Save("WaveCount", 5));
        w.Run(6);
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        float money = w.Game.Prefs.GetFloat("Money");

        w.Engine.Input.QueueKeyPress(Key.F5);
        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(4);
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        // The key is absent in a fresh store, so its absence proves that F7 wrote nothing.
        Assert.False(w.Game.Save.Exists("UpgradeCount"));

        w.Game.Run.Options.Debug = true;
        w.Engine.Input.QueueKeyPress(Key.F4);
        w.Engine.RunFrames(2);
        // At least, not exactly, 5000 more: the battle goes on during these frames and a kill pays
        // too.
        Assert.True(w.Game.Prefs.GetFloat("Money") >= money + 5000f);

        int live = w.Director.gameBaseEnemies.Count;
        w.Engine.Input.QueueKeyPress(Key.F5);
        w.Engine.RunFrames(2);
        Assert.Empty(w.Director.gameBaseEnemies);
        // The amount is still the one read before F4, so the total has to pass the 5000 credit for
        // the cleared zombies to have paid.
        Assert.True(w.Game.Prefs.GetFloat("Money") > money + 5000f, $"{live} kills paid nothing");

        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(2);
        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(2);
        // With nothing stored the era counts as 1, so two presses lead to 3.
        Assert.Equal(3, w.SaveInt("UpgradeCount"));
        // Two presses go from 3 down to 1; the other two check that the era stays at 1.
        for (int i = 0; i < 4; i++)
        {
            w.Engine.Input.QueueKeyPress(Key.F6);
            w.Engine.RunFrames(2);
        }
        Assert.Equal(1, w.SaveInt("UpgradeCount"));
        // The army on the ring is unchanged until the next level start.
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(1, s.LevelSoldier));
    }

    [Theory]
    [InlineData(Key.F3)] // won
    [InlineData(Key.F2)] // lost with the army standing
    public void Ending_the_level_from_a_key_stops_the_battle_behind_the_card(Key key)
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("WaveCount", 3);
            g.Save.Save("LevelCount", 3);
            g.Save.Save("SoldierCount", 10);
            g.Save.Save("UpgradeCount", 7);
        });
        w.Game.Run.Options.Debug = true;
        w.Run(5.5); // the second wave is coming in
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        w.Engine.Input.QueueKeyPress(key);
        w.Engine.RunFrames(2);
        Assert.True(Ringhold.Game.Frame.LevelManager.instance!.IsGameOver);
        w.Run(1.0); // the shots already in the air land (a kill among them pays, and clears nothing)
        // The reference values are taken after the last shots have landed; read earlier, a late
        // kill would change the money and the count.
        float money = w.Game.Prefs.GetFloat("Money");
        int live = w.Director.gameBaseEnemies.Count, wave = w.SaveInt("WaveCount"), level = w.SaveInt("LevelCount");
        // ToArray fixes the positions now. Without it the query would run again at the comparison
        // and compare the later positions with themselves.
        var spots = w.Director.gameBaseEnemies.Select(z => z.Transform.Position).ToArray();

        // Long enough for this army to clear a few waves if it went on fighting.
        w.Run(30);
        Assert.Equal(money, w.Game.Prefs.GetFloat("Money"));
        Assert.Equal(live, w.Director.gameBaseEnemies.Count);
        Assert.Equal(wave, w.SaveInt("WaveCount"));
        Assert.Equal(level, w.SaveInt("LevelCount"));
        Assert.Equal(10, w.Roster.listGameSoldiers.Count);
        Assert.Equal(spots, w.Director.gameBaseEnemies.Select(z => z.Transform.Position).ToArray());
    }

    [Fact]
    public void A_level_won_from_the_key_reports_the_fight_before_it()
    {
        using var w = BattleWorld.Arena(seed: 3, before: g =>
        {
            g.Save.Save("SoldierCount", 10);
            g.Save.Save("UpgradeCount", 5);
        });
        w.Game.Run.Options.Debug = true;
        int kills = 0;
        // Held in a variable so that the very same delegate can be taken off the event again.
        Action<int, System.Numerics.Vector3> count = (_, _) => kills++;
        Ringhold.Game.Frame.GameEvents.Of(w.Engine).ZombieKilled += count;
        try
        {
            // Read before the first frames of battle, so the later difference covers all the money
            // the fight brought in.
            float before = w.Game.Prefs.GetFloat("Money", 0f);
            w.Run(12); // the first wave is shot down by the army
            Assert.True(kills > 0);
            w.Engine.Input.QueueKeyPress(Key.F3);
            w.Engine.RunFrames(2);
            var card = Ringhold.Game.Hud.UIActor.Instance.menuCompleted!;
            Assert.True(card.ActiveSelf);
            // Each figure on the card sits in a child called Value under its tile; a missing tile
            // fails the test with an exception.
            string Value(string tile) => card.FindChild(tile)!.FindChild("Value")!.GetComponent<Ringhold.Platform.UI.TextLabel>()!.Text;
            Assert.Equal(kills.ToString(), Value("Killed"));
            // Formats the difference with the game's own ScoreShow, so the test compares the
            // amount without fixing its format.
            Assert.Equal("$" + Ringhold.Game.Hud.UIActor.ScoreShow(w.Game.Prefs.GetFloat("Money", 0f) - before), Value("Earned"));
        }
        finally
        {
            // Unsubscribes even when an assertion fails, and before the world is disposed at the
            // end of the method.
            Ringhold.Game.Frame.GameEvents.Of(w.Engine).ZombieKilled -= count;
        }
    }
}
