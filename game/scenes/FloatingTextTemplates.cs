using Ringhold.Game.Economy;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Scenes;

/// <summary>The resources loaded by name: the money text and the two damage numbers.</summary>
public static class FloatingTextTemplates
{
    // The fade holds the text nearly opaque for the first part of the rise, then lets it go.
    private static readonly AnimationCurve LateFade = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.45f, 0.08f), new Keyframe(1f, 1f, 2.2f, 0f));

    public static void Register(Engine engine)
    {
        engine.Resources.Register(Money());
        engine.Resources.Register(Damage("AttackEnemyCanvas", Rgba.Hex("#fff6d8"), Rgba.Hex("#5a1010e0"), 34f));
        engine.Resources.Register(Damage("AttackPlayerCanvas", Rgba.Hex("#ff4d4d"), Rgba.Hex("#1a0000e0"), 38f));
    }

    private static Template Money() => new("MoneyPrefab", () =>
    {
        var root = new SceneObject("MoneyPrefab");
        var text = new SceneObject("Text");
        var label = text.AddComponent(new TextLabel { FontSize = 46f, Color = Rgba.Hex("#ffd54a"), OutlineColor = Rgba.Hex("#4a3000e6"), Outline = 4f, WorldScale = 0.028f });
        text.Transform.SetParent(root.Transform, keepWorld: false);
        root.AddComponent(new MoneyFade { second = 1.1f, zForce = 1.4f, ease_z = Ease.OutQuad, txt = label, curve = LateFade });
        return root;
    });

    private static Template Damage(string name, Rgba color, Rgba outline, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent(new Canvas { Mode = CanvasMode.World, Size = new Vector2(160f, 60f), PixelsPerUnit = 36f });
        _ = canvas;
        var text = new SceneObject("Text");
        text.AddComponent(new RectLayout().Stretch());
        var label = text.AddComponent(new TextLabel { FontSize = size, Color = color, OutlineColor = outline, Outline = 3f });
        text.Transform.SetParent(root.Transform, keepWorld: false);
        root.AddComponent(new AttackUI { textDamage = label, second = 0.8f, zForce = 1.1f, ease_z = Ease.OutCubic, curve = LateFade });
        return root;
    });
}
