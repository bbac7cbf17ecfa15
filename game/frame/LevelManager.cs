namespace Ringhold.Game.Frame;

/// <summary>
/// Ends a level once, as won or lost, and picks the scene to play from the stored "PlayerLevel".
/// The first level manager of a scene registers itself; a second one removes its own object.
/// The end of a level is told to the HUD by <see cref="GameEvents.LevelCompleted"/> and
/// <see cref="GameEvents.LevelFailed"/>, raised before the scene's own events.
/// </summary>
public class LevelManager : Component
{
    public OnFailEvent FailEvent = new();
    public OnCompletedEvent CompletedEvent = new();

    private sealed class Registration
    {
        public LevelManager? Instance;
    }

    /// <summary>The registered level manager of the running engine's scene.</summary>
    public static LevelManager? instance
    {
        get => Engine.Current?.Service<Registration>().Instance;
        set
        {
            if (Engine.Current is { } engine) engine.Service<Registration>().Instance = value;
        }
    }

    private int firstLevelIndexInBuildSettings = 1;
#pragma warning disable CS0414 // kept with the scene data; nothing reads it
    private int levelCount = 1;
#pragma warning restore CS0414
    private bool isGameOver;

    public bool IsGameOver => isGameOver;

    protected override void OnCreate()
    {
        var registration = Engine.Service<Registration>();
        if (!Absent.Is(registration.Instance))
        {
            Engine.DestroyImmediate(Owner);
            return;
        }
        registration.Instance = this;
    }

    protected override void OnFirstFrame() => Engine.Clock.TargetFrameRate = 60;

    public void FinalLevel(bool isSuccess)
    {
        if (isGameOver) return;
        if (isSuccess)
        {
            Engine.Log.Info("GAME COMPLETED");
            GameEvents.Of(Engine).RaiseLevelCompleted();
            CompletedEvent?.Invoke();
        }
        else
        {
            Engine.Log.Info("GAME OVER");
            GameEvents.Of(Engine).RaiseLevelFailed();
            FailEvent?.Invoke();
        }
        isGameOver = true;
    }

    public void IncreaseLevelIndex()
    {
        FrameKeys.PlayerLevel.Write(FrameKeys.PlayerLevel.Read() + 1);
        FrameKeys.LevelCount.Write(FrameKeys.LevelCount.Read() + 1);
    }

    /// <summary>The build index for the stored level ("PlayerLevel" reads as 0 or more, <see cref="StoredRanges"/>).</summary>
    private int GetActiveLevel()
    {
        firstLevelIndexInBuildSettings = FrameKeys.PlayerLevel.Read();
        return firstLevelIndexInBuildSettings % Math.Max(1, Engine.Scenes.BuildCount);
    }

    public void LoadLevel(int level) => Engine.Scenes.LoadScene(level);

    public void CompletedBtn()
    {
        IncreaseLevelIndex();
        LoadLevel(GetActiveLevel());
    }

    public void RestartBtn() => LoadLevel(GetActiveLevel());
}
