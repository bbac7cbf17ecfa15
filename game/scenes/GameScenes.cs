using Ringhold.Game.Art;
using Ringhold.Game.Content;
using Ringhold.Game.Sound;

namespace Ringhold.Game.Scenes;

/// <summary>The game's scenes: the build list holds the level scenes; review scenes are registered by name outside it.</summary>
public static partial class GameScenes
{
    /// <summary>Every scene the game registers, as the command line offers them (the first is the default).</summary>
    public static IReadOnlyList<string> Names { get; } = [ArenaScene.Name, WorkshopScene.Name, GalleryScene.Name, CrowdScene.Name];

    /// <summary>Registers the scenes, and the engine's sound bank they all play from (made here, its clips after the first frame).</summary>
    public static void Register(Engine engine, GameContent content)
    {
        GameIcons.Register(engine.Ui.Icons, content);
        engine.AddService(new GameSounds(engine.Audio.Seed, content));
        engine.Scenes.AddToBuild(ArenaScene.Name, c => ArenaScene.Build(c, content));
        engine.Scenes.RegisterNamed(WorkshopScene.Name, c => WorkshopScene.Build(c, content));
        RegisterExtras(engine, content);
    }
}
