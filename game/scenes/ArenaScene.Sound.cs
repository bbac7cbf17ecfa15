using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Sound;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The sound director, listening to the battle and to the level's failure.</summary>
    private static void BuildSound(SceneContent scene, GameContent content) => AddSoundDirector(scene);

    /// <summary>
    /// The scene's sound director, playing from the engine's bank; the music hears how many
    /// zombies are alive and the army's era from the scene's director and roster, where it has them.
    /// </summary>
    internal static SoundDirector AddSoundDirector(SceneContent scene, bool music = true)
    {
        var director = scene.Add("SoundDirector").AddComponent(new SoundDirector { playMusic = music });
        if (scene.Find<LevelManager>() is { } level) level.FailEvent.AddListener(director.LevelLost);
        if (scene.Find<ZombieManager>() is { } zombies) director.liveZombies = () => zombies.gameBaseEnemies.Count;
        if (scene.Find<SoldierManager>() is { } soldiers) director.era = () => soldiers.UpgradeCount;
        return director;
    }
}
