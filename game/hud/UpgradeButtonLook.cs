using Ringhold.Game.Army;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

public enum UpgradeKind { Soldier, Income, Merge }

/// <summary>
/// Makes an upgrade card tell the truth about itself; the prices, labels and enabling rules stay
/// the economy's. The soldier card shows the current era's soldier and how many stand on the ring,
/// and a MAX plate over its price once the ring is full; the merge card shows the next era's
/// soldier and says that it NEEDS its price (the merge takes no money), or FINAL ERA over the
/// last era's "LAST YEAR"; a disabled card fills its
/// price pill as far as the balance reaches; a tap on a disabled card wiggles it and says why
/// ("need $85", "ring full", "last era"). Repaints only what changed; allocates a string only
/// when a figure changes.
/// </summary>
public sealed class UpgradeButtonLook : Component, ILateFrameStep
{
    public UpgradeKind kind;
    public UIData? data;
    public Button? button;
    public Image? face;
    public Image? icon;
    public Image? pill;
    public Image? pillFill;
    public TextLabel? caption;
    public TextLabel? price;
    public TextLabel? detail;
    public SceneObject? maxPlate;
    public RectLayout? card;
    public SceneObject? note;
    public TextLabel? noteText;
    public Rgba enabledColor = Rgba.White;
    public Rgba disabledColor = new(0.36f, 0.38f, 0.44f);
    public Rgba priceColor = Rgba.White;

    /// <summary>The merge card's line over "LAST YEAR" at the last era (a "MAX" there read as a contradiction).</summary>
    public const string LastEraDetail = "FINAL ERA";

    public const float WiggleSeconds = 0.36f;
    public const float NoteSeconds = 1.3f;

    private static readonly string[] RingCounts = BuildCounts();

    private bool? _shownOn;
    private bool? _shownFull;
    private int _shownEra = -1;
    private int _shownCount = -1;
    private float _shownIncome = float.NaN;
    private float _shownFill = -1f;
    private Vector2 _rest;
    private bool _restKnown;
    private float _wiggleAge = -1f;
    private float _noteAge = -1f;
    private Vector2 _noteRest;

    /// <summary>The card cannot take another purchase of its kind: a full ring, or the last era.</summary>
    public bool IsFull { get; private set; }

    /// <summary>How far the balance reaches towards the price, 0 to 1 (1 when it reaches it).</summary>
    public float Reach { get; private set; }

    /// <summary>What the last refused tap was told.</summary>
    public string LastRefusal { get; private set; } = "";

    public bool Wiggling => _wiggleAge >= 0f;

    private static string[] BuildCounts()
    {
        var s = new string[SoldierManager.MaxSoldiers + 1];
        for (int i = 0; i <= SoldierManager.MaxSoldiers; i++) s[i] = $"{i} / {SoldierManager.MaxSoldiers}";
        return s;
    }

    protected override void OnCreate()
    {
        button?.OnRefused.AddListener(Refuse);
        if (note != null) _noteRest = note.GetComponent<RectLayout>()?.Position ?? Vector2.Zero;
    }

    void ILateFrameStep.OnLateFrame()
    {
        if (Absent.Is(button)) return;
        if (!_restKnown && card != null)
        {
            _rest = card.Position;
            _restKnown = true;
        }
        Refresh();
        Animate(Engine.Clock.DeltaTime);
    }

    // ---- what the card shows ---------------------------------------------------------

    private void Refresh()
    {
        var roster = SoldierManager.Instance;
        bool on = button!.Interactable;
        int era = Math.Clamp(roster.UpgradeCount, 1, roster.LastEra);
        IsFull = kind switch
        {
            UpgradeKind.Soldier => roster.IsFullSoldier(),
            UpgradeKind.Merge => roster.IsFullYear(),
            _ => false,
        };
        Reach = ReachOfBalance();

        if (_shownOn != on)
        {
            _shownOn = on;
            if (face != null) face.Color = on ? enabledColor : disabledColor;
            if (icon != null) icon.Alpha = on ? 1f : 0.6f;
            if (pill != null) pill.Alpha = on ? 0.35f : 0.3f;
            if (caption != null) caption.Alpha = on ? 1f : 0.9f;
            if (price != null) price.Color = on ? priceColor : new Rgba(0.93f, 0.94f, 0.97f);
        }
        if (_shownFull != IsFull)
        {
            _shownFull = IsFull;
            bool plate = IsFull && maxPlate != null;
            maxPlate?.SetActive(plate);
            // The price goes while the plate covers it: a disabled card's contents are drawn a
            // little faded, and a faded plate over the old price let its digits show through.
            if (price != null) price.Enabled = !plate;
            if (kind == UpgradeKind.Merge && detail != null) detail.Text = IsFull ? LastEraDetail : "NEEDS";
        }
        if (_shownEra != era)
        {
            _shownEra = era;
            if (icon != null && kind == UpgradeKind.Soldier) icon.Sprite = Sprite.IconNamed(IconNames.Era(era));
            if (icon != null && kind == UpgradeKind.Merge) icon.Sprite = Sprite.IconNamed(IconNames.Era(Math.Min(era + 1, roster.LastEra)));
        }
        if (kind == UpgradeKind.Soldier) ShowRingCount(roster.listGameSoldiers.Count);
        if (kind == UpgradeKind.Income) ShowIncome(GameController.Instance.GetMoney());

        // The pill fills towards the price while the card waits for money.
        float fill = !on && !IsFull ? Reach : 0f;
        if (pillFill != null && fill != _shownFill)
        {
            _shownFill = fill;
            pillFill.Enabled = fill > 0f;
            pillFill.FillAmount = fill;
        }
    }

    private void ShowRingCount(int count)
    {
        if (count == _shownCount || detail == null) return;
        _shownCount = count;
        detail.Text = RingCounts[Math.Clamp(count, 0, SoldierManager.MaxSoldiers)];
    }

    private void ShowIncome(float factor)
    {
        if (factor == _shownIncome || detail == null) return;
        _shownIncome = factor;
        detail.Text = "×" + factor.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture) + " PER KILL";
    }

    private float Price() => Absent.Is(data) ? 0f : kind switch
    {
        UpgradeKind.Soldier => data!.SoldierPrice(),
        UpgradeKind.Income => data!.IncomePrice(),
        _ => data!.MergePrice(),
    };

    private float ReachOfBalance()
    {
        if (Absent.Is(data)) return 0f;
        float price = Price();
        if (!(price > 0f)) return 1f;
        return Math.Clamp(data!.GetMoney() / price, 0f, 1f);
    }

    // ---- a refused tap ---------------------------------------------------------------

    /// <summary>The answer to a tap on the disabled card: a wiggle and the reason, on the next frame.</summary>
    public void Refuse()
    {
        LastRefusal = RefusalText();
        _wiggleAge = 0f;
        if (note == null || noteText == null || LastRefusal.Length == 0) return;
        noteText.Text = LastRefusal;
        _noteAge = 0f;
        note.SetActive(true);
    }

    private string RefusalText()
    {
        var roster = SoldierManager.Instance;
        if (kind == UpgradeKind.Soldier && roster.IsFullSoldier()) return "ring full";
        if (kind == UpgradeKind.Merge && roster.IsFullYear()) return "last era";
        if (Absent.Is(data)) return "";
        float missing = Price() - data!.GetMoney();
        return missing > 0f ? "need $" + RoundedUp(missing) : "";
    }

    /// <summary>
    /// The short money format rounded up at its last shown digit, so the note never asks for less
    /// than is missing: 2,290 short reads 2.3k (the counter's own format, which truncates, says
    /// 2.2k), and below 900, where the format shows tenths, 84.34 reads 84.4 and 0.04 reads 0.1.
    /// </summary>
    public static string RoundedUp(double amount)
    {
        if (amount < 900)
        {
            // The amounts are floats: a shortfall of 84.3 may be 84.3000031, which is no tenth more.
            // Whatever is missing asks for a tenth at least.
            double tenths = Math.Max(1, Math.Ceiling(amount * 10 - 1e-3));
            return UIActor.ScoreShow(tenths / 10);
        }
        double a = amount, unit = 0;
        while (a >= 900)
        {
            a /= 1000;
            unit = unit == 0 ? 100 : unit * 1000;
        }
        return UIActor.ScoreShow(amount + unit * 0.999);
    }

    private void Animate(float dt)
    {
        if (_wiggleAge >= 0f && card != null)
        {
            _wiggleAge += dt;
            float t = _wiggleAge / WiggleSeconds;
            if (t >= 1f)
            {
                _wiggleAge = -1f;
                card.Position = _rest;
            }
            else
            {
                // Three quick swings that die away.
                float offset = 14f * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
                card.Position = _rest + new Vector2(offset, 0f);
            }
        }
        if (_noteAge >= 0f && note != null)
        {
            _noteAge += dt;
            float t = _noteAge / NoteSeconds;
            if (t >= 1f)
            {
                _noteAge = -1f;
                note.SetActive(false);
                return;
            }
            // Pops in, holds, then rises and fades.
            float pop = MathF.Min(1f, _noteAge / 0.1f);
            note.Transform.LocalScale = Vector3.One * (0.7f + 0.3f * pop);
            float fade = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            if (noteText != null) noteText.Alpha = fade;
            if (note.GetComponent<Image>() is { } back) back.Alpha = 0.9f * fade;
            if (note.GetComponent<RectLayout>() is { } layout) layout.Position = _noteRest + new Vector2(0f, -28f * t);
        }
    }
}
