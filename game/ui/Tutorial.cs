using Ringhold.Game.Carry;
using Ringhold.Game.Frame;

namespace Ringhold.Game.UI;

/// <summary>
/// The hint overlay a level scene starts with: the overlay the settings asset chooses, with its
/// hint text pulsing, until the player dismisses it. Nothing records the dismissal, so the next
/// scene shows it again.
/// </summary>
public class Tutorial : MonoSingleton<Tutorial>
{
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.5f;

    /// <summary>The overlays by <see cref="TutorialType"/> value; all but the chosen one start inactive.</summary>
    public SceneObject?[] tutorials = [];

    public TextLabel? tutorialText;

    // Registered only when the accessor's search finds it: this replaces the base creation step.
    protected override void OnCreate()
    {
        var settings = UIMANAGER.Instance.uiSettings;
        var type = settings?.tutorialType ?? TutorialType.Slide;
        int index = (int)type;
        if (index >= 0 && index < tutorials.Length)
            tutorials[index]?.SetActive(true);
        else
            // A scene without that overlay: show the hint alone rather than lose it.
            Engine.Log.Warning($"Tutorial: no overlay for tutorialType {type} in '{Owner.Name}' ({tutorials.Length} overlays); showing none.");

        if (tutorialText.IsAbsent()) return;
        tutorialText!.Text = settings?.tutorialTxt ?? "";
        tutorialText.Transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The line the hint's words take on screen at the top of their pulse: as wide as their box,
    /// as tall as the text (its box is roomier), reference pixels.
    /// </summary>
    public static ScreenRect LineAtFullPulse(TextLabel words)
    {
        var r = UiSystem.ScreenRectOf(words.Owner, out var pulse);
        float boxHeight = words.GetComponent<RectLayout>()?.Size.Y ?? 0f;
        // Unpulsed: the box's drawn height, or what the text's size comes to in it.
        float rest = r.H / MathF.Max(1e-3f, MathF.Abs(pulse.Y));
        float line = boxHeight > 0f ? MathF.Min(rest, rest * words.FontSize * LineHeight / boxHeight) : rest;
        float half = line * PulseScale * 0.5f;
        return new ScreenRect(r.X, r.Center.Y - half, r.W, 2f * half);
    }

    // A line of the bold font, ascenders and outline included, against its size.
    private const float LineHeight = 1.25f;

    /// <summary>Closes the overlay unless the player already did (the level's end events call it).</summary>
    public void CloseIfShowing()
    {
        if (Owner.ActiveSelf) CloseTutorial();
    }

    /// <summary>Bound to the dismiss control: hides the whole tutorial and tells the panel manager play has begun.</summary>
    public void CloseTutorial()
    {
        UIMANAGER.Instance.playGame = true;
        // The text keeps the size it has at this moment.
        if (tutorialText.IsPresent()) tutorialText!.Transform.KillTweens(complete: false);
        Owner.SetActive(false);
    }
}
