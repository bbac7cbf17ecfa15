using Ringhold.Game.Carry;
using Ringhold.Game.Frame;
using Ringhold.Platform.Editor;

namespace Ringhold.Game.UI;

/// <summary>One named panel of the scene (one record per panel, despite the name).</summary>
public sealed class Panels
{
    /// <summary>Compared exactly, case and all.</summary>
    public string panelName = "";
    public SceneObject? panel;

    /// <summary>Shown over the blurred backdrop.</summary>
    public bool bgIsFlu;

    /// <summary>Hidden (and at scale zero) when the manager is created.</summary>
    public bool awakeHide;

    // The scale-down of the last ClosePanel while it runs, so that opening the panel again can
    // cancel it instead of being switched off when it completes.
    internal Tween closing;
}

/// <summary>
/// Owns the screen panels of a scene: shows a panel by name with a springy scale-up, hides the
/// selected one with a scale-down, and fades a blurred backdrop in behind panels that ask for it.
/// It is also the hub of the interface parts: the settings asset, the sound and vibration switches,
/// the item-counter container and template, and the flag the tutorial raises when dismissed.
///
/// Its tweens run on real frame time, so panels open and close while the game is paused.
///
/// Two deliberate departures from letting every tween run its course: opening a panel cancels a
/// scale-down still running on it (or it would vanish when that completes), and fading the backdrop
/// in cancels a fade-out still running (or that fade-out's completion would take the backdrop away
/// from the new panel).
/// </summary>
public class UIMANAGER : MonoSingleton<UIMANAGER>, ICounterHost
{
    public const string BlurProperty = "_Size";

    /// <summary>Raised when the player dismisses the tutorial; nothing reads it yet.</summary>
    public bool playGame;

    public QuorvaneUISettings? uiSettings;

    /// <summary>The named panels in designer order (scene builders fill it).</summary>
    internal List<Panels> panels = [];

    private Panels? selectPanel;

    /// <summary>The full-screen backdrop; its material blurs the picture behind it by "_Size".</summary>
    public Image? blurImage;

    /// <summary>Where the carried-item counters are built.</summary>
    public SceneObject? resourcesRoot;

    /// <summary>The item-counter template; its root carries a UiStackableItems.</summary>
    public Template? resourceUiPrefab;

    QuorvaneUISettings? ICounterHost.Settings => uiSettings;
    SceneObject? ICounterHost.CounterRoot => resourcesRoot;
    Template? ICounterHost.CounterTemplate => resourceUiPrefab;

    [HideInEditor] public bool sounds;
    [HideInEditor] public bool vibrations;

    private Tween _blurFadeOut;
    private Action<float>? _writeBlur;
    private Action? _parkBackdrop;

    /// <summary>The panel most recently opened; never cleared (tests).</summary>
    internal Panels? SelectedPanel => selectPanel;

    // Registered only when the accessor's search finds it: this replaces the base creation step.
    protected override void OnCreate()
    {
        foreach (var entry in panels)
        {
            if (!entry.awakeHide || entry.panel.IsAbsent()) continue;
            entry.panel!.SetActive(false);
            entry.panel.Transform.LocalScale = Vector3.Zero;
        }

        sounds = ReadSwitch(uiSettings?.soundKey);
        vibrations = ReadSwitch(uiSettings?.vibrationKey);
        ApplySoundSwitch();
        ApplyVibrationSwitch();

        if (uiSettings is { showUi: true }) uiSettings.SetStackableObjectsInformations(this);
        else if (resourcesRoot.IsPresent()) resourcesRoot!.SetActive(false);
    }

    /// <summary>Only a stored 1 is on; 0, 2, −1 all read as off. A missing key (or no key set) is on.</summary>
    private static bool ReadSwitch(string? key)
    {
        if (string.IsNullOrEmpty(key)) return true;
        return GameStores.Preferences.GetInt(key, 1) == 1;
    }

    /// <summary>SOUND off silences the whole mix, effects and music alike (requests are still recorded).</summary>
    internal void ApplySoundSwitch() => Engine.Audio.Muted = !sounds;

    /// <summary>The haptics layer drops requests while vibration is off (they are still counted as made).</summary>
    internal void ApplyVibrationSwitch() => Engine.Haptics.Muted = !vibrations;

    public void OpenPanel(string panelName)
    {
        // Every entry of that name opens, so with a doubled name the last one ends up selected.
        foreach (var entry in panels)
        {
            if (entry.panelName != panelName) continue;
            selectPanel = entry;
            if (entry.panel.IsAbsent()) continue;
            entry.closing.Kill();
            entry.panel!.SetActive(true);
            entry.panel.Transform.TweenScale(Vector3.One, BlurSpeed).SetEase(Ease.OutBack).SetIgnorePause();
            if (entry.bgIsFlu) OpenBlur();
        }
    }

    public void ClosePanel()
    {
        var closed = selectPanel;
        if (closed == null) return;
        if (closed.panel.IsPresent())
        {
            var obj = closed.panel!;
            // The object of the panel selected now, even if another panel is opened before the end.
            closed.closing = obj.Transform.TweenScale(Vector3.Zero, BlurSpeed).SetEase(Ease.InBack).SetIgnorePause()
                .OnComplete(() => obj.SetActive(false));
        }
        if (closed.bgIsFlu) CloseBlur();
    }

    public void OpenBlur()
    {
        if (blurImage.IsAbsent()) return;
        _blurFadeOut.Kill();
        var backdrop = blurImage!.Owner;
        var parent = selectPanel?.panel?.Transform.Parent;
        if (parent != null)
        {
            backdrop.Transform.SetParent(parent, keepWorld: true);
            backdrop.Transform.SetAsFirstSibling();
        }
        backdrop.SetActive(true);
        Engine.Tweens.Float(0f, MaxBlur, BlurSpeed, WriteBlur).SetEase(Ease.Linear).SetTarget(blurImage).SetIgnorePause();
    }

    public void CloseBlur()
    {
        if (blurImage.IsAbsent()) return;
        // From full strength, not from where a fade-in may have got to.
        _blurFadeOut = Engine.Tweens.Float(MaxBlur, 0f, BlurSpeed, WriteBlur).SetEase(Ease.Linear).SetIgnorePause()
            .SetTarget(blurImage).OnComplete(_parkBackdrop ??= ParkBackdrop);
    }

    private Action<float> WriteBlur => _writeBlur ??= SetBlurStrength;

    private void SetBlurStrength(float value) => blurImage?.Material?.SetFloat(BlurProperty, value);

    /// <summary>Back under the manager, first child, hidden: where the backdrop waits between panels.</summary>
    private void ParkBackdrop()
    {
        if (blurImage.IsAbsent() || IsDestroyed) return;
        var t = blurImage!.Owner.Transform;
        t.SetParent(Transform, keepWorld: true);
        t.SetAsFirstSibling();
        blurImage.Owner.SetActive(false);
    }

    private float BlurSpeed => uiSettings?.blurSpeed ?? QuorvaneUISettings.DefaultBlurSpeed;
    private float MaxBlur => uiSettings?.maxBlurValue ?? QuorvaneUISettings.DefaultMaxBlur;
}
