using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Book;

/// <summary>
/// While the pointer rests on the MERGE card (a mouse over it for a moment, or a finger held on
/// it), a card above it shows the next era: its portrait and name, and its damage per second
/// against the current era's, from the army book's figures. Nothing shows in the last era, under
/// the pause menu, or once the level is over. Between waves, when the next wave's card stands
/// where the preview would, the preview stands just above that card instead of over it.
/// </summary>
public sealed class MergePreview : Component, IFrameStep
{
    /// <summary>Seconds (real time) the pointer rests on the card before the preview shows; a held finger shows it at once.</summary>
    public const float HoverSeconds = 0.25f;

    public SceneObject? card;
    public Image? portrait;
    public Image? currentPortrait;
    public TextLabel? title;
    public TextLabel? name;
    public TextLabel? dps;
    public TextLabel? gain;

    /// <summary>The figures of every era of the content, index 0 for era 1.</summary>
    public EraFigures[] eras = [];

    /// <summary>The next wave's card, which the preview keeps clear of.</summary>
    public NextWaveCard? nextWave;

    /// <summary>Room kept between the preview and the next wave's card, screen pixels.</summary>
    public const float Gap = 12f;

    private float? _restY;

    private float _rested;
    private int _shownEra;
    private SoldierManager? _roster;

    /// <summary>The era the preview shows now, or 0 while it is hidden.</summary>
    public int ShowingEra => card != null && card.ActiveSelf ? _shownEra : 0;

    protected override void OnEnable() => Hide();

    void IFrameStep.OnFrame()
    {
        int next = NextEra();
        bool held = false;
        bool over = next > 0 && PointerOnMerge(out held);
        if (!over)
        {
            _rested = 0f;
            Hide();
            return;
        }
        _rested += Engine.Clock.UnscaledDeltaTime;
        if (held || _rested >= HoverSeconds) Show(next);
        KeepClearOfNextWave();
    }

    // At its own place unless the next wave's card (with its brutes strip) is up beside it: then
    // its bottom goes just above the card's top, both reckoned at their full size (they pop in
    // about their bottom edges).
    private void KeepClearOfNextWave()
    {
        if (card == null || !card.ActiveSelf || card.GetComponent<RectLayout>() is not { } layout) return;
        _restY ??= layout.Position.Y;
        layout.Position = new Vector2(layout.Position.X, _restY.Value);
        if (nextWave?.card is not { ActiveInHierarchy: true } other) return;

        var theirs = UiSystem.ScreenRectOf(other);
        float bottom = theirs.Y + theirs.H;
        float pop = MathF.Max(0.05f, MathF.Abs(other.Transform.LocalScale.Y));
        float top = bottom - theirs.H / pop;
        if (nextWave.brutes is { ActiveInHierarchy: true } strip)
            top = MathF.Min(top, bottom - (bottom - UiSystem.ScreenRectOf(strip).Y) / pop);

        var mine = UiSystem.ScreenRectOf(card);
        bool beside = mine.X < theirs.X + theirs.W && theirs.X < mine.X + mine.W;
        float overlap = mine.Y + mine.H - (top - Gap);
        if (!beside || overlap <= 0f) return;
        UiSystem.ScreenRectOf(card.Transform.Parent!.Owner, out var scale);
        if (MathF.Abs(scale.Y) > 1e-4f) layout.Position -= new Vector2(0f, overlap / scale.Y);
    }

    /// <summary>The era a merge would bring, or 0 when there is none to show.</summary>
    private int NextEra()
    {
        if (Engine.Clock.Paused || Engine.Clock.Held || eras.Length == 0) return 0;
        // Looked up once: a search walks the scene, and the roster lives as long as the scene.
        if (_roster == null || _roster.IsDestroyed) _roster = Engine.FindActive<SoldierManager>();
        if (_roster is not { } roster || roster.IsFullYear()) return 0;
        if (Frame.LevelManager.instance is { IsGameOver: true }) return 0;
        int next = roster.UpgradeCount + 1;
        return next <= eras.Length ? next : 0;
    }

    private bool PointerOnMerge(out bool held)
    {
        held = false;
        var merge = UIActor.Instance.data?.mergeBtn;
        if (merge == null || !merge.IsActiveAndEnabled) return false;
        var input = Engine.Input;
        if (!Engine.Ui.HitTest(input.PointerPosition, out var button) || button != merge) return false;
        held = input.PointerHeld;
        return true;
    }

    private void Show(int era)
    {
        if (card == null) return;
        if (era != _shownEra || !card.ActiveSelf) Fill(era);
        if (card.ActiveSelf) return;
        card.SetActive(true);
        Engine.Tweens.Kill(card.Transform);
        card.Transform.LocalScale = new Vector3(0.8f);
        card.Transform.TweenScale(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetIgnorePause();
    }

    private void Fill(int era)
    {
        _shownEra = era;
        var next = eras[era - 1];
        var now = eras[era - 2];
        var ci = CultureInfo.InvariantCulture;
        if (portrait != null) portrait.Sprite = Sprite.IconNamed(Frame.IconNames.Era(era));
        if (currentPortrait != null) currentPortrait.Sprite = Sprite.IconNamed(Frame.IconNames.Era(era - 1));
        if (title != null) title.Text = "MERGE INTO ERA " + era.ToString(ci);
        if (name != null) name.Text = next.Name;
        if (dps != null) dps.Text = string.Create(ci, $"{Shown(now.DamagePerSecond)} → {Shown(next.DamagePerSecond)} DPS");
        if (gain != null) gain.Text = GainText(now.DamagePerSecond, next.DamagePerSecond);
    }

    /// <summary>A damage per second as the card shows it, to a tenth.</summary>
    private static string Shown(float dps) => dps.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The gain of each soldier, worked out from the two figures as shown beside it, so that
    /// "21.9 → 35.1" reads +60% (from the unrounded 21.86 and 35.14 it would say +61%). Empty when
    /// the current figure shows as nothing.
    /// </summary>
    public static string GainText(float now, float next)
    {
        var ci = CultureInfo.InvariantCulture;
        double shownNow = double.Parse(Shown(now), ci), shownNext = double.Parse(Shown(next), ci);
        return shownNow > 0 ? string.Create(ci, $"+{(shownNext / shownNow - 1) * 100:0}% PER SOLDIER") : "";
    }

    private void Hide()
    {
        if (card == null || !card.ActiveSelf) return;
        Engine.Tweens.Kill(card.Transform);
        card.SetActive(false);
    }
}
