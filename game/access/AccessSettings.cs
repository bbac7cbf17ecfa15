using System.Globalization;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Access;

/// <summary>
/// The accessibility settings as the game applies them, from the preferences (<see cref="AccessKeys"/>):
/// the interface's size, colour-safe health bars, the camera shake, and the full screen.
/// </summary>
public static class AccessSettings
{
    /// <summary>The stored interface size in per cent, 90 to 140 (100 when absent).</summary>
    public static int UiScale => AccessKeys.Stored.UiScale.Read();

    public static bool ColourSafeBars => AccessKeys.Stored.ColourSafeBars.Read() == 1;

    public static bool CameraShake => AccessKeys.Stored.CameraShake.Read() == 1;

    public static bool Fullscreen => AccessKeys.Stored.Fullscreen.Read() == 1;

    /// <summary>Puts every stored setting into effect (each scene does at its start; the window's screen only when it differs).</summary>
    public static void Apply(Engine engine)
    {
        engine.Ui.Scale = UiScale / 100f;
        engine.Ui.ColourSafe = ColourSafeBars;
        engine.Haptics.CameraShake = CameraShake;
        if (engine.Window is { } window && window.Fullscreen != Fullscreen) window.Fullscreen = Fullscreen;
    }

    /// <summary>"120%".</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Applies the accessibility settings when its scene is made, and remembers the full screen when
/// the window's own keys (F11, Alt+Enter) switch it.
/// </summary>
public sealed class AccessApplier : Component
{
    private Action<bool>? _onFullscreen;

    protected override void OnCreate() => AccessSettings.Apply(Engine);

    protected override void OnEnable()
    {
        if (Engine.Window is { } window) window.FullscreenChanged += _onFullscreen ??= Remember;
    }

    protected override void OnDisable()
    {
        if (Engine.Window is { } window && _onFullscreen != null) window.FullscreenChanged -= _onFullscreen;
    }

    private static void Remember(bool fullscreen) => AccessKeys.Stored.Fullscreen.Write(fullscreen ? 1 : 0);
}

/// <summary>
/// The accessibility card: UI SIZE stepped by 10 % between 90 and 140 %, and the COLOUR-SAFE BARS,
/// SCREEN SHAKE and FULLSCREEN switches. Each change is stored and in effect at once.
/// </summary>
public sealed class AccessPanel : Component
{
    public TextLabel? scaleValue;
    public Button? smaller;
    public Button? larger;

    /// <summary>The switches' off markers, shown while the setting is off (their look follows).</summary>
    public Image? colourSafeOff;
    public Image? shakeOff;
    public Image? fullscreenOff;

    private Action<bool>? _onFullscreen;

    protected override void OnEnable()
    {
        Refresh();
        // F11 or Alt+Enter while the card shows: the switch follows the window.
        if (Engine.Window is { } window) window.FullscreenChanged += _onFullscreen ??= _ => Refresh();
    }

    protected override void OnDisable()
    {
        if (Engine.Window is { } window && _onFullscreen != null) window.FullscreenChanged -= _onFullscreen;
    }

    public void Larger() => SetScale(AccessSettings.UiScale + AccessKeys.UiScaleStep);

    public void Smaller() => SetScale(AccessSettings.UiScale - AccessKeys.UiScaleStep);

    public void SetScale(int percent)
    {
        AccessKeys.Stored.UiScale.Write(Math.Clamp(percent, AccessKeys.MinUiScale, AccessKeys.MaxUiScale));
        Changed();
    }

    public void ToggleColourSafe() => Flip(AccessKeys.Stored.ColourSafeBars, AccessSettings.ColourSafeBars);

    public void ToggleShake() => Flip(AccessKeys.Stored.CameraShake, AccessSettings.CameraShake);

    public void ToggleFullscreen() => Flip(AccessKeys.Stored.Fullscreen, Engine.Window?.Fullscreen ?? AccessSettings.Fullscreen);

    private void Flip(StoredInt key, bool was)
    {
        key.Write(was ? 0 : 1);
        Changed();
    }

    private void Changed()
    {
        AccessSettings.Apply(Engine);
        Refresh();
    }

    private void Refresh()
    {
        int scale = AccessSettings.UiScale;
        if (scaleValue != null) scaleValue.Text = AccessSettings.Percent(scale);
        if (smaller != null) smaller.Interactable = scale > AccessKeys.MinUiScale;
        if (larger != null) larger.Interactable = scale < AccessKeys.MaxUiScale;
        if (colourSafeOff != null) colourSafeOff.Enabled = !AccessSettings.ColourSafeBars;
        if (shakeOff != null) shakeOff.Enabled = !AccessSettings.CameraShake;
        if (fullscreenOff != null) fullscreenOff.Enabled = !(Engine.Window?.Fullscreen ?? AccessSettings.Fullscreen);
    }
}
