using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Economy;

/// <summary>
/// The money a killed zombie drops: credits it at once, then shows "$12.3" rising and fading above
/// the zombie, always facing the camera, and removes its object when the rise ends.
/// </summary>
public class MoneyFade : Component, IAlphaTarget
{
    /// <summary>Duration of the rise and of the fade, in seconds.</summary>
    public float second;

    /// <summary>The local height the text rises to.</summary>
    public float zForce;

    public Ease ease_z = Easing.Default;
    public TextLabel? txt;
    public float money;

    /// <summary>Easing of the fade.</summary>
    public AnimationCurve? curve;

    private Action? _done;

    /// <summary>The text's opacity, for the fade.</summary>
    public float Alpha
    {
        get => txt?.Alpha ?? 0f;
        set
        {
            if (txt != null) txt.Alpha = value;
        }
    }

    /// <summary>Credits <paramref name="add"/> before any animation, so a text removed early has already paid.</summary>
    public void Init(float add)
    {
        money = add;
        UIActor.Instance.AddMoney(money);
        SetTextValue();
    }

    public void SetTextValue()
    {
        if (txt == null) return;
        txt.Text = "$" + FormatMoney(money);
        // Drops of a crowd fan out beside and above each other instead of printing over each other.
        var fan = Show.FloatingNumbers.Place(this, null, txt.Transform, Transform.Position, second);
        txt.Transform.LocalPosition = new Vector3(fan.X, fan.Y, 0f);
        var fade = Engine.Tweens.Alpha(this, 0f, second);
        if (curve != null) fade.SetEase(curve);
        _done ??= Done;
        txt.Transform.TweenLocalMoveY(zForce + fan.Y, second).SetEase(ease_z).OnComplete(_done);
    }

    /// <summary>One decimal, halves rounded away from zero.</summary>
    public static string FormatMoney(float value) =>
        Math.Round((double)value, 1, MidpointRounding.AwayFromZero).ToString("F1", CultureInfo.InvariantCulture);

    private void Done() => ObjectPool.Release(Owner);

    // Reused texts start over: fully opaque at their own origin.
    protected override void OnDisable()
    {
        Engine.Tweens.Kill(this);
        if (txt == null) return;
        Engine.Tweens.Kill(txt.Transform);
        txt.Alpha = 1f;
        txt.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void OnLateFrame() => Billboard.FaceCamera(Transform);
}
