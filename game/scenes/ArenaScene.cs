using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

/// <summary>
/// The level scene "Arena" (build index 0). Each subsystem adds its own objects in its own file
/// (ArenaScene.Frame.cs, ArenaScene.Army.cs, …); the order below is the order of the top-level
/// objects, and so the order of their creation steps. Every part is a plain call: a missing one
/// does not build.
/// </summary>
public static partial class ArenaScene
{
    public const string Name = "Arena";

    public static void Build(SceneContent scene, GameContent content)
    {
        BuildFrame(scene, content);
        BuildStage(scene, content);
        BuildArmy(scene, content);
        BuildWaves(scene, content);
        BuildHud(scene, content);
        BuildPanels(scene, content);
        BuildSound(scene, content);
        BuildExtras(scene, content);
        BuildShow(scene, content);
        BuildAchievementToast(scene, content);
    }

    /// <summary>Runs <paramref name="then"/> when the level ends, lost or won (the end card comes up).</summary>
    private static void WhenLevelEnds(SceneContent scene, Action then)
    {
        if (scene.Find<Frame.LevelManager>() is not { } level) return;
        level.FailEvent.AddListener(then);
        level.CompletedEvent.AddListener(then);
    }

    /// <summary>
    /// A button of the battle's top row (pause, speed) leaves when the level ends: the end card's
    /// dim must have nothing live over it, its own button being the way on.
    /// </summary>
    private static void HideWhenLevelEnds(SceneContent scene, SceneObject button) => WhenLevelEnds(scene, () => button.SetActive(false));

}
