/*
 * Checks how a level ends and which scene comes next, on a bare build of numbered scenes and once
 * on the game's real ones. Build registers scenes that note their index when built, so a test
 * presses a button, runs a frame for the load to take effect, and reads the list. The level
 * manager is rebuilt with its scene, so tests reach it through LevelManager.instance and fetch it
 * again after a load.
 */
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Platform;

namespace Ringhold.Tests.Frame;

public class LevelManagerTests
{
    /// <summary>A build of <paramref name="scenes"/> level scenes, each with a level manager and a HUD with its menus.</summary>
    private static GameFixture Build(int scenes, out List<int> loads)
    {
        var f = new GameFixture();
        // A lambda cannot capture an out parameter, so the scene builders write to this local,
        // which is the same list the caller receives.
        var log = new List<int>();
        loads = log;
        for (int i = 0; i < scenes; i++)
        {
            // A copy per turn: the lambdas run after the loop, when a captured i would equal
            // scenes for all of them.
            int index = i;
            f.Engine.Scenes.AddToBuild($"level{i}", c =>
            {
                log.Add(index);
                c.Add("LevelManager").AddComponent<LevelManager>();
                var hud = c.Add("HUD");
                var ui = hud.AddComponent<UIActor>();
                ui.menuGame = Child(hud, "game", true);
                ui.menuFailed = Child(hud, "failed", false);
                ui.menuCompleted = Child(hud, "completed", false);
            });
        }
        f.Engine.Scenes.LoadNow(0);
        // Drops the 0 noted by the load just above, so the list holds only loads the test causes.
        log.Clear();
        return f;
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    /// <summary>
    /// The rows fit the level modulo the scene count: 5 with 3 scenes restarts scene 2, and
    /// completion stores 6, which loads scene 0.
    /// </summary>
    [Theory]
    // stored PlayerLevel (null: absent), scenes in the build, scene loaded by restart, then by completion, PlayerLevel after completion
    [InlineData(null, 3, 0, 1, 1)]
    [InlineData(5, 3, 2, 0, 6)]
    [InlineData(null, 1, 0, 0, 1)]
    [InlineData(7, 1, 0, 0, 8)]
    [InlineData(-4, 3, 0, 1, 1)] // hand-edited negative level: reads as 0, the least stored level
    public void Restart_and_completion_load_the_scene_chosen_by_the_stored_level(int? stored, int scenes, int restartLoads, int completedLoads, int levelAfter)
    {
        using var f = Build(scenes, out var loads);
        if (stored is { } s) f.Prefs.SetInt("PlayerLevel", s);

        LevelManager.instance!.RestartBtn();
        f.Engine.RunFrame();
        Assert.Equal([restartLoads], loads);

        loads.Clear();
        // Read after the restart, so the + 1 below measures completion alone.
        int levelCountBefore = f.Prefs.GetInt("LevelCount", 0);
        LevelManager.instance!.CompletedBtn();
        f.Engine.RunFrame();
        Assert.Equal([completedLoads], loads);
        Assert.Equal(levelAfter, f.Prefs.GetInt("PlayerLevel", 0));
        Assert.Equal(levelCountBefore + 1, f.Prefs.GetInt("LevelCount", 0));
    }

    [Fact]
    public void Level_ends_once_lost_then_won_keeps_the_failed_menu_and_raises_only_the_fail_event()
    {
        using var f = Build(1, out _);
        var lm = LevelManager.instance!;
        int fails = 0, wins = 0;
        lm.FailEvent.AddListener(() => fails++);
        lm.CompletedEvent.AddListener(() => wins++);

        lm.FinalLevel(false);
        lm.FinalLevel(true);

        var ui = UIActor.Instance;
        Assert.True(ui.menuFailed!.ActiveSelf);
        Assert.False(ui.menuCompleted!.ActiveSelf);
        Assert.False(ui.menuGame!.ActiveSelf);
        Assert.Equal((1, 0), (fails, wins));
        Assert.Equal(1, f.Log.CountOf("GAME OVER"));
        Assert.Equal(0, f.Log.CountOf("GAME COMPLETED"));
    }

    [Fact]
    public void A_won_level_logs_and_shows_the_completed_menu()
    {
        using var f = Build(1, out _);
        LevelManager.instance!.FinalLevel(true);
        Assert.Equal(1, f.Log.CountOf("GAME COMPLETED"));
        Assert.True(UIActor.Instance.menuCompleted!.ActiveSelf);
    }

    [Fact]
    public void A_second_level_manager_in_the_scene_removes_its_own_object()
    {
        using var f = new GameFixture();
        LevelManager? first = null;
        SceneObject? secondObj = null;
        f.Load("s", c =>
        {
            first = c.Add("a").AddComponent<LevelManager>();
            secondObj = c.Add("b");
            secondObj.AddComponent<LevelManager>();
        });
        Assert.Same(first, LevelManager.instance);
        // Already destroyed with no frame run after the load, unlike an object passed to
        // Engine.Destroy, which lasts until the frame ends.
        Assert.True(secondObj!.IsDestroyed);
    }

    [Fact]
    public void First_frame_sets_the_frame_rate_target_to_60()
    {
        using var f = Build(1, out _);
        // Cleared after the load, so a 60 can only have been set by the frame that follows.
        f.Engine.Clock.TargetFrameRate = 0;
        f.Engine.RunFrame();
        Assert.Equal(60, f.Engine.Clock.TargetFrameRate);
    }
}

public class ArenaLevelEndTests
{
    [Fact]
    public void A_lost_level_takes_down_a_hint_still_showing_so_the_retry_button_takes_the_first_tap()
    {
        using var f = new GameFixture();
        Ringhold.Game.Scenes.GameScenes.Register(f.Engine, Ringhold.Game.Content.GameContent.Load(Ringhold.Game.Content.GameContent.DefaultDirectory()));
        f.Engine.Scenes.LoadNow(0);
        f.Engine.RunFrames(2);
        var tutorial = f.Engine.FindActive<Ringhold.Game.UI.Tutorial>();
        Assert.NotNull(tutorial);

        var level = LevelManager.instance!;
        level.FinalLevel(false);
        Assert.False(tutorial.Owner.ActiveSelf);

        var retry = UIActor.Instance.menuFailed!.GetComponentInChildren<Ringhold.Platform.UI.Button>()!;
        f.Engine.Input.QueueTap(Ringhold.Platform.UI.UiSystem.ScreenRectOf(retry.Owner).Center);
        f.Engine.RunFrames(3);
        // The old manager is gone and a new one stands in its place, which shows the tap reached
        // the retry button and the scene was built again.
        Assert.True(Absent.Is(level));
        Assert.NotNull(LevelManager.instance);
    }
}
