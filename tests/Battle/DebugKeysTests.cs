using Ringhold.Game.Frame;
using Ringhold.Platform.Input;

namespace Ringhold.Tests.Battle;

public class DebugKeysTests
{
    [Fact]
    public void Debug_keys_credit_money_clear_the_live_zombies_and_step_the_stored_era_only_with_debug_on()
    {
        using var w = BattleWorld.Arena(before: g => g.Save.Save("WaveCount", 5));
        w.Run(6);
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        float money = w.Game.Prefs.GetFloat("Money");

        w.Engine.Input.QueueKeyPress(Key.F5);
        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(4);
        Assert.NotEmpty(w.Director.gameBaseEnemies);
        Assert.False(w.Game.Save.Exists("UpgradeCount"));

        GameOptions.Debug = true;
        w.Engine.Input.QueueKeyPress(Key.F4);
        w.Engine.RunFrames(2);
        Assert.True(w.Game.Prefs.GetFloat("Money") >= money + 5000f);

        int live = w.Director.gameBaseEnemies.Count;
        w.Engine.Input.QueueKeyPress(Key.F5);
        w.Engine.RunFrames(2);
        Assert.Empty(w.Director.gameBaseEnemies);
        Assert.True(w.Game.Prefs.GetFloat("Money") > money + 5000f, $"{live} kills paid nothing");

        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(2);
        w.Engine.Input.QueueKeyPress(Key.F7);
        w.Engine.RunFrames(2);
        Assert.Equal(3, w.SaveInt("UpgradeCount"));
        for (int i = 0; i < 4; i++)
        {
            w.Engine.Input.QueueKeyPress(Key.F6);
            w.Engine.RunFrames(2);
        }
        Assert.Equal(1, w.SaveInt("UpgradeCount"));
        // The army on the ring is unchanged until the next level start.
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(1, s.LevelSoldier));
    }
}
