using Ringhold.Game.Frame;

namespace Ringhold.Game.UI;

/// <summary>
/// The pause menu: Esc (or the pause button) opens its card and stops game time; Esc or RESUME
/// resumes. SETTINGS swaps the card for the settings panel, whose CLOSE (or Esc) comes back to
/// the card. The other rows leave for another scene or quit the game. Esc never quits by itself.
/// The card is a panel of the panel manager, so it opens over the blurred backdrop.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string PanelName = "Pause";

    /// <summary>The settings panel's name, to open it from the card and to close it with Esc.</summary>
    public string settingsPanel = "Settings";

    public bool IsOpen { get; private set; }

    /// <summary>The settings panel was opened from the card (its close comes back to the card).</summary>
    public bool InSettings { get; private set; }

    protected override void OnFrame()
    {
        if (Engine.Input.KeyDown(Key.Escape)) OnEscape();
    }

    /// <summary>Esc steps back one screen: settings to the card, the card to the game; in play it pauses.</summary>
    public void OnEscape()
    {
        if (InSettings) CloseSettings();
        else if (IsOpen) Resume();
        else if (SettingsShowing()) UIMANAGER.Instance.ClosePanel();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Engine.Clock.Paused = true;
        // The hint sits above every panel; a pause is as good a dismissal as a tap.
        Engine.FindActive<Tutorial>()?.CloseIfShowing();
        UIMANAGER.Instance.OpenPanel(PanelName);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        UIMANAGER.Instance.ClosePanel();
        IsOpen = false;
        InSettings = false;
        Engine.Clock.Paused = false;
    }

    public void OpenSettings()
    {
        if (!IsOpen || InSettings) return;
        InSettings = true;
        var manager = UIMANAGER.Instance;
        manager.ClosePanel();
        manager.OpenPanel(settingsPanel);
    }

    /// <summary>Back from the settings to the card (the settings panel's close button calls it too).</summary>
    public void CloseSettings()
    {
        if (!InSettings) return;
        InSettings = false;
        var manager = UIMANAGER.Instance;
        if (SettingsShowing()) manager.ClosePanel();
        manager.OpenPanel(PanelName);
    }

    /// <summary>Called by the settings panel's close button after it closed the panel.</summary>
    public void OnSettingsClosed()
    {
        if (!InSettings) return;
        InSettings = false;
        UIMANAGER.Instance.OpenPanel(PanelName);
    }

    /// <summary>Leaves for another scene; time runs again there.</summary>
    public void GoTo(string scene)
    {
        Engine.Clock.Paused = false;
        IsOpen = InSettings = false;
        Engine.Scenes.LoadScene(scene);
    }

    public void Quit() => Engine.RequestQuit();

    protected override void OnDisable()
    {
        // A scene change takes the menu away; it must not leave the next scene paused.
        if (IsOpen) Engine.Clock.Paused = false;
        IsOpen = InSettings = false;
    }

    private bool SettingsShowing() =>
        UIMANAGER.Instance.SelectedPanel is { panel.ActiveSelf: true } p && p.panelName == settingsPanel && !p.closing.IsActive;
}
