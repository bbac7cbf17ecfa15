using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

/// <summary>
/// The level scene "Arena" (build index 0). Each subsystem adds its own objects in its own file;
/// the order below is the order of the top-level objects, and so the order of their creation steps.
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

    static partial void BuildFrame(SceneContent scene, GameContent content);
    static partial void BuildStage(SceneContent scene, GameContent content);
    static partial void BuildArmy(SceneContent scene, GameContent content);
    static partial void BuildWaves(SceneContent scene, GameContent content);
    static partial void BuildHud(SceneContent scene, GameContent content);
    static partial void BuildPanels(SceneContent scene, GameContent content);
    static partial void BuildSound(SceneContent scene, GameContent content);
    static partial void BuildExtras(SceneContent scene, GameContent content);
    static partial void BuildShow(SceneContent scene, GameContent content);
}
