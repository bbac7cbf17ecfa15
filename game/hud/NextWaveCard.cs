using System.Globalization;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Hud;

/// <summary>
/// The card that shows, while no wave is fought (before the level's first, and in the pause after
/// a clear), what the next wave brings: its number and size and a head with a count for each
/// zombie level in it, from the wave director's own plan. A wave led by brutes is announced with
/// a pulsing "BRUTES INCOMING" strip. The card pops in when the pause begins and goes when the
/// wave starts. Its bottom stands the designed gap above the upgrade cards (<see cref="standAbove"/>),
/// which keep their size at a larger interface: grown from its designed offset it would climb onto
/// the army. While the level-start hint is up, the card stands above the hint's words and
/// gesture instead of over them, at every interface size.
/// </summary>
public sealed class NextWaveCard : Component, ILateFrameStep
{
    public const string BrutesText = "BRUTES INCOMING";

    public SceneObject? card;
    public TextLabel? title;
    public SceneObject? brutes;

    /// <summary>One cell per zombie level of the content, level 1 first: the cell, shown only when the wave holds that level, and its count.</summary>
    public SceneObject?[] cells = [];
    public TextLabel?[] counts = [];

    /// <summary>Width of a cell, for centring the shown ones.</summary>
    public float cellWidth = 130f;

    private WavePlan _shown;
    private bool _visible;
    private ZombieManager? _director;
    private UI.Tutorial? _hint;
    private bool _hintSought;
    private float? _restY;

    /// <summary>The room kept between the card and the hint above which it stands, reference pixels.</summary>
    public const float HintGap = 14f;

    /// <summary>The upgrade cards the card stands above (one of them: they share a top edge).</summary>
    public SceneObject? standAbove;

    /// <summary>The room between the card and the upgrade cards as designed, reference pixels.</summary>
    public const float CardsGap = 26f;

    /// <summary>The plan the card shows now, or null while it is hidden.</summary>
    public WavePlan? Showing => _visible ? _shown : null;

    protected override void OnEnable() => Hide();

    void ILateFrameStep.OnLateFrame()
    {
        // Looked up once: a search walks the scene, and the director lives as long as the scene.
        if (_director == null || _director.IsDestroyed) _director = Engine.FindActive<ZombieManager>();
        var director = _director;
        bool show = director != null && director.BetweenWaves;
        if (!show)
        {
            if (_visible) Hide();
            return;
        }
        var plan = director!.NextWave;
        if (!_visible || plan != _shown) Show(plan, pop: !_visible);
        Place();
    }

    // The card's place is its designed one (at a larger interface, lowered to keep its gap to the
    // upgrade cards) unless the hint's words (at the top of their pulse) or its gesture would lie
    // across it; then its bottom edge goes just above the highest of them.
    private void Place()
    {
        if (card?.GetComponent<RectLayout>() is not { } layout) return;
        _restY ??= layout.Position.Y;
        layout.Position = new Vector2(layout.Position.X, _restY.Value);
        float rest = StandOnCards(layout);
        if (!HintShowing()) return;

        // Judged at the card's full size, so its pop-in scale never lets it start across the hint.
        var drawn = UiSystem.ScreenRectOf(card, out var popped);
        float w = drawn.W / MathF.Max(1e-3f, popped.X), h = drawn.H / MathF.Max(1e-3f, popped.Y);
        var at = new ScreenRect(drawn.Center.X - w * 0.5f, drawn.Y + drawn.H - h, w, h);
        float top = float.PositiveInfinity;
        bool crossed = false;
        if (_hint!.tutorialText is { } words && words.Owner.ActiveInHierarchy)
            Consider(UI.Tutorial.LineAtFullPulse(words), at, ref top, ref crossed);
        foreach (var overlay in _hint.tutorials)
            if (overlay != null && overlay.ActiveInHierarchy) Consider(UiSystem.ScreenRectOf(overlay), at, ref top, ref crossed);
        if (!crossed) return;

        float bottom = at.Y + at.H;
        float perUnit = PixelsPerUnit(layout, rest);
        if (perUnit <= 1e-4f) return;
        layout.Position = new Vector2(layout.Position.X, rest - (bottom - (top - HintGap)) / perUnit);
    }

    /// <summary>
    /// At a larger interface the card's bottom goes down to the designed gap above the upgrade
    /// cards (a smaller one shrinks the gap with the cards, as designed). Returns the rest it takes.
    /// </summary>
    private float StandOnCards(RectLayout layout)
    {
        float rest = layout.Position.Y;
        float size = Engine.Ui.Scale;
        if (size <= 1f || standAbove is not { ActiveInHierarchy: true } cards) return rest;
        float perUnit = PixelsPerUnit(layout, rest);
        if (perUnit <= 1e-4f) return rest;
        // A layout unit is drawn the interface size larger than a reference pixel.
        float wanted = UiSystem.ScreenRectOf(cards).Y - CardsGap * perUnit / size;
        var at = UiSystem.ScreenRectOf(card!);
        float below = wanted - (at.Y + at.H);
        if (below <= 0f) return rest;
        rest += below / perUnit;
        layout.Position = new Vector2(layout.Position.X, rest);
        return rest;
    }

    /// <summary>
    /// Screen pixels the card's bottom moves per unit of its layout offset, at the rate the interface
    /// size and the window set: measured, not assumed. Leaves the card at <paramref name="rest"/>.
    /// </summary>
    private float PixelsPerUnit(RectLayout layout, float rest)
    {
        layout.Position = new Vector2(layout.Position.X, rest);
        float there = UiSystem.ScreenRectOf(card!).Y + UiSystem.ScreenRectOf(card!).H;
        layout.Position = new Vector2(layout.Position.X, rest - 100f);
        float moved = UiSystem.ScreenRectOf(card!).Y + UiSystem.ScreenRectOf(card!).H;
        layout.Position = new Vector2(layout.Position.X, rest);
        return (there - moved) / 100f;
    }

    private static void Consider(ScreenRect hint, ScreenRect card, ref float top, ref bool crossed)
    {
        top = MathF.Min(top, hint.Y);
        if (hint.X < card.X + card.W && card.X < hint.X + hint.W && hint.Y < card.Y + card.H + HintGap && card.Y < hint.Y + hint.H + HintGap) crossed = true;
    }

    private bool HintShowing()
    {
        // Looked up once, at the first frame, while the hint still shows; dismissed, it stays dismissed.
        if (!_hintSought)
        {
            _hintSought = true;
            _hint = Engine.FindActive<UI.Tutorial>();
        }
        return _hint != null && !_hint.IsDestroyed && _hint.Owner.ActiveInHierarchy;
    }

    private void Show(WavePlan plan, bool pop)
    {
        _shown = plan;
        _visible = true;
        var ci = CultureInfo.InvariantCulture;
        if (title != null) title.Text = string.Create(ci, $"NEXT: WAVE {plan.Wave} · {plan.Size} {(plan.Size == 1 ? "ZOMBIE" : "ZOMBIES")}");
        int shownCells = 0;
        for (int level = 1; level <= cells.Length; level++)
            if (plan.Count(level) > 0) shownCells++;
        float x = -(shownCells - 1) * cellWidth * 0.5f;
        for (int level = 1; level <= cells.Length; level++)
        {
            var cell = cells[level - 1];
            int n = plan.Count(level);
            cell?.SetActive(n > 0);
            if (cell == null || n <= 0) continue;
            if (cell.GetComponent<RectLayout>() is { } layout) layout.Position = new Vector2(x, layout.Position.Y);
            x += cellWidth;
            if (counts[level - 1] is { } label) label.Text = "×" + n.ToString(ci);
        }
        brutes?.SetActive(plan.HasBrutes);
        if (card == null) return;
        card.SetActive(true);
        if (!pop) return;
        Engine.Tweens.Kill(card.Transform);
        card.Transform.LocalScale = new Vector3(0.6f);
        card.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        if (brutes != null && plan.HasBrutes)
        {
            Engine.Tweens.Kill(brutes.Transform);
            brutes.Transform.LocalScale = Vector3.One;
            brutes.Transform.TweenScale(new Vector3(1.08f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void Hide()
    {
        _visible = false;
        if (card == null) return;
        Engine.Tweens.Kill(card.Transform);
        if (brutes != null) Engine.Tweens.Kill(brutes.Transform);
        card.SetActive(false);
    }
}
