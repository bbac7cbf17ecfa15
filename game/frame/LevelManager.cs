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

    public static LevelManager? instance;

    private int firstLevelIndexInBuildSettings = 1;
#pragma warning disable CS0414 // kept with the scene data; nothing reads it
    private int levelCount = 1;
#pragma warning restore CS0414
    private bool isGameOver;

    public bool IsGameOver => isGameOver;

    protected override void OnCreate()
    {
        if (!Absent.Is(instance))
        {
            Engine.DestroyImmediate(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnFirstFrame() => Engine.Clock.TargetFrameRate = 60;

    public void FinalLevel(bool isSuccess)
    {
        if (isGameOver) return;
        if (isSuccess)
        {
            Engine.Log.Info("GAME COMPLETED");
            GameEvents.RaiseLevelCompleted();
            CompletedEvent?.Invoke();
        }
        else
        {
            Engine.Log.Info("GAME OVER");
            GameEvents.RaiseLevelFailed();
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
