using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Economy;

/// <summary>A damage number above a soldier or a zombie: rises and fades, facing the camera, then removes its object.</summary>
public class AttackUI : Component, IAlphaTarget
{
    public TextLabel? textDamage;

    /// <summary>Duration of the rise and of the fade, in seconds.</summary>
    public float second;

    /// <summary>How far above this object the text rises, in world units.</summary>
    public float zForce;

    public Ease ease_z = Easing.Default;
    public AnimationCurve? curve;

    private Action? _done;

    /// <summary>The text's opacity, for the fade.</summary>
    public float Alpha
    {
        get => textDamage?.Alpha ?? 0f;
        set
        {
            if (textDamage != null) textDamage.Alpha = value;
        }
    }

    public void Init(int damage) => SetTextValue(damage);

    public void SetTextValue(int damage)
    {
        if (textDamage == null) return;
        textDamage.Text = NumberText.Of(damage);
        var fade = Engine.Tweens.Alpha(this, 0f, second);
        if (curve != null) fade.SetEase(curve);
        _done ??= Done;
        textDamage.Transform.TweenMoveY(Transform.Position.Y + zForce, second).SetEase(ease_z).OnComplete(_done);
    }

    private void Done() => ObjectPool.Release(Owner);

    // Reused texts start over: fully opaque at their own origin.
    protected override void OnDisable()
    {
        Engine.Tweens.Kill(this);
        if (textDamage == null) return;
        Engine.Tweens.Kill(textDamage.Transform);
        textDamage.Alpha = 1f;
        textDamage.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void OnLateFrame() => Billboard.FaceCamera(Transform);
}

/// <summary>Whole numbers as text ("F0"), kept once made: damage numbers repeat the same few values all battle long.</summary>
public static class NumberText
{
    private const int Span = 4096;
    private static readonly string?[] Cache = new string?[2 * Span + 1];

    public static string Of(int value)
    {
        if (value < -Span || value > Span) return value.ToString("F0", CultureInfo.InvariantCulture);
        ref var s = ref Cache[value + Span];
        return s ??= value.ToString("F0", CultureInfo.InvariantCulture);
    }
}
