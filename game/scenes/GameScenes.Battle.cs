using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

public static partial class GameScenes
{
    /// <summary>The battle's resources loaded by name, and the art-review scene "gallery" (outside the build list).</summary>
    static partial void RegisterExtras(Engine engine, GameContent content)
    {
        FloatingTextTemplates.Register(engine);
        engine.Scenes.RegisterNamed(GalleryScene.Name, c => GalleryScene.Build(c, content));
    }
}
