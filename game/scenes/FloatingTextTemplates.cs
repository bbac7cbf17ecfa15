using Ringhold.Game.Show;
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

    // Sizes: a reference pixel of text is WorldScale world units; at the arena camera's distance
    // the numbers stand about 32 px tall at 720 × 1280 and stay above 11 px in the smallest window.
    // Every number rises at one steady speed, so the fan a crowd's numbers are laid out in holds
    // while they rise.
    private static Template Money() => new("MoneyPrefab", () =>
    {
        var root = new SceneObject("MoneyPrefab");
        var text = new SceneObject("Text");
        var label = text.AddComponent(new TextLabel { FontSize = 46f, Color = Rgba.Hex("#ffd54a"), OutlineColor = Rgba.Hex("#4a3000e6"), Outline = 4f, WorldScale = 0.032f });
        text.Transform.SetParent(root.Transform, keepWorld: false);
        root.AddComponent(new MoneyFade { second = 1.1f, zForce = 1.6f, ease_z = Ease.Linear, txt = label, curve = LateFade });
        return root;
    });

    // The number stands alone in the world (not on a panel) so that its own rise and its place in
    // a fan of numbers are where it is drawn.
    private static Template Damage(string name, Rgba color, Rgba outline, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        var text = new SceneObject("Text");
        var label = text.AddComponent(new TextLabel { FontSize = size, Color = color, OutlineColor = outline, Outline = 3f, WorldScale = 0.04f });
        text.Transform.SetParent(root.Transform, keepWorld: false);
        // The sum of the hits of one frame on one target, drawn in the number's place, a little larger.
        var sumText = new SceneObject("Sum");
        var sum = sumText.AddComponent(new TextLabel { FontSize = size * 1.15f, Color = color, OutlineColor = outline, Outline = 3f, WorldScale = 0.04f, Alpha = 0f });
        sumText.Transform.SetParent(text.Transform, keepWorld: false);
        root.AddComponent(new AttackUI { textDamage = label, textSum = sum, second = 0.8f, zForce = 2f, ease_z = Ease.Linear, curve = LateFade });
        return root;
    });
}
