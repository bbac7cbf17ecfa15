namespace Ringhold.Game.UI;

/// <summary>
/// Hangs the level-start hint from a panel at the top of the screen (the arena's level panel):
/// its words just under the panel and its gesture under them, in the band above the army, so
/// that neither covers a soldier or the next wave's card. A banner that shows in that band while
/// the hint is still up (the announcement of a cleared wave) stands below the hint instead, and
/// goes back to its own place once the hint is dismissed. Measured each frame, so it holds at
/// every interface size.
/// </summary>
public sealed class HintPlacement : Component, ILateFrameStep
{
    /// <summary>The panel the hint hangs from.</summary>
    public SceneObject? under;
    public TextLabel? words;
    public SceneObject? gesture;
    public SceneObject? banner;

    /// <summary>What the banner must not be pushed onto (the next wave's card): it stops above it, over the hint's gesture if it must.</summary>
    public SceneObject? keepBannerAbove;

    /// <summary>Room kept between the panel, the words, the gesture and the banner, screen pixels.</summary>
    public const float Gap = 8f;

    private Tutorial? _tutorial;
    private float? _bannerRest;

    protected override void OnCreate() => _tutorial = Owner.GetComponent<Tutorial>();

    void ILateFrameStep.OnLateFrame()
    {
        var bannerLayout = banner?.GetComponent<RectLayout>();
        if (bannerLayout != null) _bannerRest ??= bannerLayout.Position.Y;
        bool showing = _tutorial == null || Owner.ActiveInHierarchy;
        if (bannerLayout != null) bannerLayout.Position = new Vector2(bannerLayout.Position.X, _bannerRest!.Value);
        if (!showing || under == null) return;

        float top = UiSystem.ScreenRectOf(under).Y + UiSystem.ScreenRectOf(under).H + Gap;
        if (words != null && words.Owner.ActiveInHierarchy)
        {
            // The words' line at the top of its pulse (the pulse grows it about its middle).
            var line = Tutorial.LineAtFullPulse(words);
            MoveDown(words.Owner, top - line.Y);
            top += line.H + Gap;
        }
        if (gesture != null && gesture.ActiveInHierarchy)
        {
            var at = UiSystem.ScreenRectOf(gesture);
            MoveDown(gesture, top - at.Y);
            top += at.H + Gap;
        }
        if (bannerLayout != null)
        {
            var at = UiSystem.ScreenRectOf(banner!);
            if (keepBannerAbove is { ActiveInHierarchy: true } other)
                top = MathF.Min(top, TopOf(other) - Gap - at.H / MathF.Max(0.05f, MathF.Abs(banner!.Transform.LocalScale.Y)));
            if (at.Y < top) MoveDown(banner!, top - at.Y);
        }
    }

    /// <summary>The highest drawn edge of a widget and of its shown children (a strip that sits over a card's top), screen pixels.</summary>
    private static float TopOf(SceneObject widget)
    {
        float top = UiSystem.ScreenRectOf(widget).Y;
        for (int i = 0; i < widget.Transform.ChildCount; i++)
        {
            var child = widget.Transform.GetChild(i).Owner;
            if (child.ActiveSelf) top = MathF.Min(top, UiSystem.ScreenRectOf(child).Y);
        }
        return top;
    }

    /// <summary>Moves a widget <paramref name="pixels"/> down the screen through its layout (its parent's drawn scale converts).</summary>
    private static void MoveDown(SceneObject widget, float pixels)
    {
        if (MathF.Abs(pixels) < 0.01f || widget.GetComponent<RectLayout>() is not { } layout) return;
        var parent = widget.Transform.Parent?.Owner;
        if (parent == null) return;
        UiSystem.ScreenRectOf(parent, out var scale);
        if (MathF.Abs(scale.Y) < 1e-4f) return;
        layout.Position += new Vector2(0f, pixels / scale.Y);
    }
}
