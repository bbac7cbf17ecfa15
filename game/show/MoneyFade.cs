using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Hud;
using Ringhold.Game.Waves;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Show;

/// <summary>
/// The money a killed zombie drops: credits it at once, then shows "$12.3" rising and fading above
/// the zombie, always facing the camera, and removes its object when the rise ends.
/// </summary>
public class MoneyFade : Component, IAlphaTarget, IFloatingNumber, IMoneyDrop, ILateFrameStep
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
    private float _alpha = 1f;
    private float _shown;
    private bool _drawnByOther;

    /// <summary>The text's opacity, for the fade.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            if (txt != null) txt.Alpha = _drawnByOther ? 0f : value;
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
        _shown = money;
        txt.Text = Engine.Service<MoneyText>().Of(_shown);
        // Drops of a crowd fan out beside and above each other instead of printing over each
        // other; with no room left, the drop already on the spot shows both.
        Billboard.FaceCamera(Transform);
        var offset = FloatingNumbers.Place(this, null, Transform.Position, second, Transform.Up * zForce, out var joined);
        _drawnByOther = joined != null;
        txt.Transform.Position = Transform.Position + offset;
        Alpha = 1f;
        var fade = Engine.Tweens.Alpha(this, 0f, second);
        if (curve != null) fade.SetEase(curve);
        _done ??= Done;
        txt.Transform.TweenLocalMoveY(zForce + txt.Transform.LocalPosition.Y, second).SetEase(ease_z).OnComplete(_done);
    }

    float IMoneyDrop.Credited => money;

    public bool Showing => !_drawnByOther;
    public Vector3 TextPosition => txt?.Transform.Position ?? Transform.Position;
    public float Em => txt == null ? 0f : txt.FontSize * txt.WorldScale;
    public int Chars => txt?.Text.Length ?? 0;

    /// <summary>Shows the money of a drop that found no room of its own beside this one's.</summary>
    public bool TryAbsorb(IFloatingNumber other, int maxChars)
    {
        if (other is not MoneyFade drop || txt == null || _drawnByOther) return false;
        if (Engine.Service<MoneyText>().Of(_shown + drop.money).Length > maxChars) return false;
        _shown += drop.money;
        txt.Text = Engine.Service<MoneyText>().Of(_shown);
        return true;
    }

    /// <summary>One decimal, halves rounded away from zero.</summary>
    public static string FormatMoney(float value) =>
        Math.Round((double)value, 1, MidpointRounding.AwayFromZero).ToString("F1", CultureInfo.InvariantCulture);

    private void Done() => ObjectPool.Release(Owner);

    // Reused texts start over: fully opaque at their own origin.
    protected override void OnDisable()
    {
        Engine.Tweens.Kill(this);
        _drawnByOther = false;
        if (txt == null) return;
        Engine.Tweens.Kill(txt.Transform);
        Alpha = 1f;
        txt.Transform.LocalPosition = Vector3.Zero;
    }

    void ILateFrameStep.OnLateFrame() => Billboard.FaceCamera(Transform);
}

/// <summary>
/// Money as the drops show it ("$12.3"), kept once made: a battle drops the same few amounts over
/// and over. One per engine (<c>Engine.Service&lt;MoneyText&gt;()</c>), so games side by side never
/// write into each other's table.
/// </summary>
public sealed class MoneyText
{
    private const int Kept = 2048;

    private readonly Dictionary<int, string> _made = new(Kept);

    public string Of(float value)
    {
        double tenths = Math.Round((double)value * 10.0, MidpointRounding.AwayFromZero);
        if (tenths is < int.MinValue or > int.MaxValue) return "$" + MoneyFade.FormatMoney(value);
        int key = (int)tenths;
        if (_made.TryGetValue(key, out var s)) return s;
        s = "$" + MoneyFade.FormatMoney(value);
        if (_made.Count < Kept) _made[key] = s;
        return s;
    }
}
