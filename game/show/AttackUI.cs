using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Show;

/// <summary>A damage number above a soldier or a zombie: rises and fades, facing the camera, then removes its object.</summary>
public class AttackUI : Component, IAlphaTarget, IFloatingNumber, IDamageNumber, ILateFrameStep
{
    public TextLabel? textDamage;

    /// <summary>
    /// Optional: a label beside <see cref="textDamage"/> that shows the sum when other numbers of
    /// the same frame on the same target were added to this one. Each hit keeps its own number
    /// object and text; only the picture shows one number for them all.
    /// </summary>
    public TextLabel? textSum;

    /// <summary>Duration of the rise and of the fade, in seconds.</summary>
    public float second;

    /// <summary>How far above this object the text rises, in world units.</summary>
    public float zForce;

    public Ease ease_z = Easing.Default;
    public AnimationCurve? curve;

    private Action? _done;
    private float _alpha = 1f;
    private bool _drawnByOther;
    private int _sum;
    private bool _summing;

    /// <summary>The number this hit shows.</summary>
    public int Value { get; private set; }

    /// <summary>The text's opacity, for the fade.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            if (textDamage != null) textDamage.Alpha = _drawnByOther || _summing ? 0f : value;
            if (textSum != null) textSum.Alpha = _summing && !_drawnByOther ? value : 0f;
        }
    }

    public void Init(int damage) => SetTextValue(damage);

    public void SetTextValue(int damage)
    {
        if (textDamage == null) return;
        Value = damage;
        textDamage.Text = NumberText.Of(damage);
        // A second hit on the same target in the same frame: the number already there shows the
        // sum, and this one rises unseen with it. Otherwise the number takes a free place in the
        // crowd's fan, or joins the number already on its spot when there is none.
        var leader = textSum != null ? FloatingNumbers.SameFrame(Engine, Transform.Parent, this) : null;
        IFloatingNumber? joined = leader;
        var offset = Vector3.Zero;
        if (leader != null) leader.Absorb(damage);
        else
        {
            // Turned to the camera now, so the fan's offset lands where the picture shows it.
            Billboard.FaceCamera(Transform);
            offset = FloatingNumbers.Place(this, Transform.Parent, Transform.Position, second, new Vector3(0f, zForce, 0f), out joined);
        }
        _drawnByOther = joined != null;
        textDamage.Transform.Position = Transform.Position + offset;
        Alpha = 1f;
        var fade = Engine.Tweens.Alpha(this, 0f, second);
        if (curve != null) fade.SetEase(curve);
        _done ??= Done;
        textDamage.Transform.TweenMoveY(Transform.Position.Y + zForce + offset.Y, second).SetEase(ease_z).OnComplete(_done);
    }

    public bool Showing => !_drawnByOther;
    public Vector3 TextPosition => textDamage?.Transform.Position ?? Transform.Position;
    public float Em => textDamage == null ? 0f : MathF.Max(textDamage.FontSize, textSum?.FontSize ?? 0f) * textDamage.WorldScale;
    public int Chars => (_summing ? textSum?.Text : textDamage?.Text)?.Length ?? 0;

    /// <summary>Takes the hit of a number of the same kind that found no room of its own.</summary>
    public bool TryAbsorb(IFloatingNumber other, int maxChars)
    {
        if (other is not AttackUI hit || textSum == null || _drawnByOther || hit.Owner.Name != Owner.Name) return false;
        if (NumberText.Of((_summing ? _sum : Value) + hit.Value).Length > maxChars) return false;
        Absorb(hit.Value);
        return true;
    }

    private void Absorb(int damage)
    {
        if (!_summing) _sum = Value;
        _summing = true;
        _sum += damage;
        if (textSum != null) textSum.Text = NumberText.Of(_sum);
        Alpha = _alpha;
    }

    private void Done() => ObjectPool.Release(Owner);

    // Reused texts start over: fully opaque at their own origin, showing their own number.
    protected override void OnDisable()
    {
        Engine.Tweens.Kill(this);
        _drawnByOther = _summing = false;
        if (textDamage == null) return;
        Engine.Tweens.Kill(textDamage.Transform);
        Alpha = 1f;
        textDamage.Transform.LocalPosition = Vector3.Zero;
    }

    void ILateFrameStep.OnLateFrame() => Billboard.FaceCamera(Transform);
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
