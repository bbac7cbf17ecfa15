using Ringhold.Game.Content;
using Ringhold.Game.Show;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>Radius of the sand; the zombies' spawn ring lies well inside it, the palisade on its edge.</summary>
    internal const float ArenaRadius = PalisadeRadius + 0.6f;

    private static readonly Rgba Sand = Rgba.Hex("#d8c59b");
    private static readonly Rgba SandDark = Rgba.Hex("#c6b186");
    private static readonly Rgba SandLight = Rgba.Hex("#e7d8b4");
    private static readonly Rgba Rock = Rgba.Hex("#a7a39c");

    /// <summary>
    /// The stage: the main camera looking down on the arena, the sand with its ring markings (a
    /// light platform for the soldiers' ring, faint rings further out, the spawn band), and the
    /// scenery round it.
    /// </summary>
    private static void BuildStage(SceneContent scene, GameContent content)
    {
        BuildCamera(scene);
        BuildGround(scene);
        BuildScenery(scene);
    }

    private static void BuildCamera(SceneContent scene)
    {
        var cam = scene.Add("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera
        {
            FieldOfView = ArenaFraming.FieldOfView,
            Near = 1f,
            Far = 300f,
            SkyTop = Rgba.Hex("#6fb8e6"),
            SkyBottom = Rgba.Hex("#dff0f8"),
        });
        cam.AddComponent(new ArenaCamera());
    }

    private static void BuildGround(SceneContent scene)
    {
        var ground = scene.Add("Ground");
        // Each marking is a slightly darker disc with the base colour laid over its inside, a few
        // millimetres higher the further in, so that they never fight for depth. The layers are
        // listed outside in and drawn inside out: the upper, inner discs go first and hide the
        // ones below from the depth test, so each ground pixel is shaded about once.
        var layers = new List<(float radius, float y, Rgba color)> { (ArenaRadius, 0f, Sand) };
        float y = 0.004f;
        Ring(layers, 15f, 0.35f, ref y, SandDark, Sand);
        Ring(layers, 9f, 0.12f, ref y, SandDark, Sand);
        Ring(layers, 3.6f, 0.22f, ref y, SandDark, SandLight);
        for (int i = layers.Count - 1; i >= 0; i--) Disc(ground, layers[i].radius, layers[i].y, layers[i].color);
    }

    private static void Ring(List<(float, float, Rgba)> layers, float radius, float width, ref float y, Rgba line, Rgba inside)
    {
        layers.Add((radius + width * 0.5f, y, line));
        y += 0.004f;
        layers.Add((radius - width * 0.5f, y, inside));
        y += 0.004f;
    }

    private static void Disc(SceneObject parent, float radius, float y, Rgba color)
    {
        var o = new SceneObject("Disc");
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Disc,
            Color = color,
            Size = new Vector3(radius * 2f, 1f, radius * 2f),
            Offset = new Vector3(0f, y, 0f),
        });
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for decoration slot <paramref name="i"/>.</summary>
    private static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0x1000000;
    }
}
