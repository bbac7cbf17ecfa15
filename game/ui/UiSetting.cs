using Ringhold.Game.Frame;

namespace Ringhold.Game.UI;

/// <summary>
/// The sound and vibration switches of the settings panel. Each press flips the panel manager's
/// flag, stores it at once (1 on, 0 off) under the settings asset's key, and shows the off marker
/// while the switch is off. The markers are switched by enabling their image, not their object.
/// </summary>
public class UiSetting : Component
{
    /// <summary>Shown while sound is off (scene builders set it).</summary>
    internal Image? soundImg;

    /// <summary>Shown while vibration is off (scene builders set it).</summary>
    internal Image? vibrationImg;

    protected override void OnEnable()
    {
        var manager = UIMANAGER.Instance;
        ShowMarker(soundImg, manager.sounds);
        ShowMarker(vibrationImg, manager.vibrations);
    }

    public void ChangeSoundState()
    {
        var manager = UIMANAGER.Instance;
        manager.sounds = !manager.sounds;
        manager.ApplySoundSwitch();
        Store(manager.uiSettings?.soundKey, manager.sounds);
        ShowMarker(soundImg, manager.sounds);
    }

    public void ChangeVibrationState()
    {
        var manager = UIMANAGER.Instance;
        manager.vibrations = !manager.vibrations;
        manager.ApplyVibrationSwitch();
        Store(manager.uiSettings?.vibrationKey, manager.vibrations);
        ShowMarker(vibrationImg, manager.vibrations);
    }

    // Without a key the switch still flips for this scene; there is nowhere to keep it.
    private static void Store(string? key, bool on)
    {
        if (string.IsNullOrEmpty(key)) return;
        GameStores.Preferences.SetInt(key, on ? 1 : 0);
    }

    private static void ShowMarker(Image? marker, bool switchOn)
    {
        if (marker.IsPresent()) marker!.Enabled = !switchOn;
    }
}
