using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

/// <summary>The game's scenes: the build list holds the level scenes; review scenes are registered by name outside it.</summary>
public static partial class GameScenes
{
    public static void Register(Engine engine, GameContent content)
    {
        engine.Scenes.AddToBuild(ArenaScene.Name, c => ArenaScene.Build(c, content));
        engine.Scenes.RegisterNamed(WorkshopScene.Name, c => WorkshopScene.Build(c, content));
        RegisterExtras(engine, content);
    }

    static partial void RegisterExtras(Engine engine, GameContent content);
}
