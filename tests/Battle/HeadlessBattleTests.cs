/*
 * Plays whole scenes for many frames without a window and checks what is left in the save, the log
 * and the scene. Starting values are written to the save in the before action, so the arena starts
 * from them. These tests cover how the systems work together, so a failure can come from almost
 * any part of the game.
 */
namespace Ringhold.Tests.Battle;

/// <summary>The Arena scene with the shipped content, played headless at 1/60 s frames.</summary>
public class HeadlessBattleTests
{
    [Theory]
    [InlineData(1234UL)]
    [InlineData(7UL)]
    public void A_minute_from_an_empty_store_clears_at_least_the_first_wave(ulong seed)
    {
        using var w = BattleWorld.Arena(seed);
        // 3600 frames of 1/60 s make the minute.
        w.Engine.RunFrames(3600);
        Assert.True(w.SaveInt("LevelCount") >= 2, $"LevelCount is {w.SaveInt("LevelCount")}");
    }

    [Fact]
    public void A_lone_soldier_at_wave_30_falls_once_and_the_wave_is_halved()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("SoldierCount", 1);
            g.Save.Save("WaveCount", 30);
        });
        w.Engine.RunFrames(3600);
        // An exact count, so a defeat reported again on later frames would fail too.
        Assert.Equal(1, w.Log.CountOf("GAME OVER"));
        Assert.Equal(15, w.SaveInt("WaveCount"));
        // The saved count keeps the soldier although the roster is empty: defeat costs waves, 30
        // down to 15, not soldiers.
        Assert.Equal(1, w.SaveInt("SoldierCount"));
        Assert.Empty(w.Roster.listGameSoldiers);
    }

    [Fact]
    public void The_review_scenes_show_every_era_and_level_and_hold_a_crowd()
    {
        using var w = BattleWorld.Arena();
        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.GalleryScene.Name);
        w.Engine.RunFrames(60);
        var roots = w.Engine.Scenes.Active!.RootObjects;
        // GetComponent looks at the root object itself, so texts inside the health bars are not
        // counted as names.
        Assert.Equal(7, roots.Count(o => o.GetComponent<Ringhold.Game.Army.SoldierController>() != null));
        Assert.Equal(4, roots.Count(o => o.GetComponent<Ringhold.Game.Waves.ZombieController>() != null));
        Assert.Equal(11, roots.Count(o => o.GetComponent<Ringhold.Platform.UI.TextLabel>() != null));

        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.CrowdScene.Name);
        w.Engine.RunFrames(120);
        Assert.True(w.Director.gameBaseEnemies.Count >= w.Game.Run.Options.CrowdSize);
        Assert.DoesNotContain(w.Log.Captured, l => l.Level == Ringhold.Platform.LogLevel.Error);
    }

    [Fact]
    public void The_crowd_scene_pauses_on_Esc_like_the_battle_and_its_crowd_waits()
    {
        using var w = BattleWorld.Arena();
        w.Engine.Scenes.LoadNow(Ringhold.Game.Scenes.CrowdScene.Name);
        w.Engine.RunFrames(2);
        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<Ringhold.Game.UI.PauseMenu>()!;
        Assert.True(pause.IsOpen);
        int zombies = w.Director.gameBaseEnemies.Count;
        double time = w.Engine.Clock.Time;
        w.Engine.RunFrames(60);
        // The clock is compared exactly, since a paused game must not advance it at all during
        // these 60 frames.
        Assert.Equal((zombies, time), (w.Director.gameBaseEnemies.Count, w.Engine.Clock.Time));

        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(60);
        Assert.False(pause.IsOpen);
        Assert.True(w.Director.gameBaseEnemies.Count > zombies);
    }
}
