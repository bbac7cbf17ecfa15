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
        textDamage.Text = damage.ToString("F0", CultureInfo.InvariantCulture);
        var fade = Engine.Tweens.Alpha(this, 0f, second);
        if (curve != null) fade.SetEase(curve);
        _done ??= Done;
        textDamage.Transform.TweenMoveY(Transform.Position.Y + zForce, second).SetEase(ease_z).OnComplete(_done);
    }

    private void Done() => Engine.Destroy(Owner);

    protected override void OnLateFrame() => Billboard.FaceCamera(Transform);
}
