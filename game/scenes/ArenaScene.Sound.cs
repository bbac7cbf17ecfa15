using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Sound;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The sound director, listening to the battle and to the level's failure.</summary>
    static partial void BuildSound(SceneContent scene, GameContent content) => AddSoundDirector(scene);

    internal static SoundDirector AddSoundDirector(SceneContent scene, bool music = true)
    {
        bool first = !GameSounds.IsMade;
        var sounds = GameSounds.Shared;
        if (first) scene.Engine.Log.Info($"Sound effects made in {sounds.MakeMilliseconds:0} ms ({sounds.All.Count} clips); the music follows, a piece a frame.");
        var director = scene.Add("SoundDirector").AddComponent(new SoundDirector { sounds = sounds, playMusic = music });
        if (scene.Find<LevelManager>() is { } level) level.FailEvent.AddListener(director.LevelLost);
        return director;
    }
}
