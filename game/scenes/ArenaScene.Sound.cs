using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Sound;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The sound director, listening to the battle and to the level's failure.</summary>
    private static void BuildSound(SceneContent scene, GameContent content) => AddSoundDirector(scene);

    internal static SoundDirector AddSoundDirector(SceneContent scene, bool music = true)
    {
        var director = scene.Add("SoundDirector").AddComponent(new SoundDirector { sounds = GameSounds.Shared, playMusic = music });
        if (scene.Find<LevelManager>() is { } level) level.FailEvent.AddListener(director.LevelLost);
        return director;
    }
}
