using Ringhold.Game.Content;
using Ringhold.Game.Dev;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The level loop's managers: first in the scene, so the level manager registers before the others are created.</summary>
    private static void BuildFrame(SceneContent scene, GameContent content)
    {
        var level = scene.Add("LevelManager");
        level.AddComponent<LevelManager>();
        level.AddComponent<DebugKeys>();

        scene.Add("VibrationManager").AddComponent<VibrationManager>();
    }
}
