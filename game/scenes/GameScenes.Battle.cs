using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

public static partial class GameScenes
{
    /// <summary>The battle's resources loaded by name, the art-review scene "gallery" and the crowd review "crowd" (both outside the build list).</summary>
    private static void RegisterExtras(Engine engine, GameContent content)
    {
        // Only bullets and zombies' hit volumes meet: a crowd of zombies, or a volley of bullets,
        // never pays for touching itself.
        engine.Physics.SetLayerCollision(Layers.Zombies, Layers.Zombies, false);
        engine.Physics.SetLayerCollision(Layers.Bullets, Layers.Bullets, false);
        FloatingTextTemplates.Register(engine);
        engine.Scenes.RegisterNamed(GalleryScene.Name, c => GalleryScene.Build(c, content));
        engine.Scenes.RegisterNamed(CrowdScene.Name, c => CrowdScene.Build(c, content));
    }
}

/// <summary>Physics layers of the battle.</summary>
public static class Layers
{
    public const int Zombies = 8;
    public const int Bullets = 9;
}
