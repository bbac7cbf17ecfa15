namespace Ringhold.Game.UI;

/// <summary>
/// The pause menu: Esc (or the pause button) opens its card and stops game time; Esc or RESUME
/// resumes. A row that opens another panel (SETTINGS, STATS) swaps the card for it; that panel
/// may open one more over itself (the accessibility card, the reset's confirmation), and each
/// panel's own close (or Esc) steps back one screen to the one it came from, and finally to the
/// card. The other rows leave for another scene or quit the game. Esc never quits by itself.
/// The card is a panel of the panel manager, so it opens over the blurred backdrop.
/// In the battle the rows that leave for the army's gallery or the workshop are offered only
/// between waves (<see cref="mayLeave"/>): a wave left half fought would start again whole on
/// the way back, and a lost one would escape its halving. The card says so while they are grey.
/// </summary>
public sealed class PauseMenu : Component, IFrameStep
{
    public const string PanelName = "Pause";

    /// <summary>The card's line under the rows that leave the battle while they are grey (short enough for a 400 × 600 window).</summary>
    public const string BetweenWavesNote = "OPEN BETWEEN WAVES";

    /// <summary>Whether the scene may be left for another now; null: always (the gallery, the workshop).</summary>
    public Func<bool>? mayLeave;

    /// <summary>The rows that leave for another scene, and the card's line saying why they are grey.</summary>
    public readonly List<Button> leaveRows = [];
    public SceneObject? leaveNote;

    /// <summary>The settings panel's name, to open it from the card and to close it with Esc.</summary>
    public string settingsPanel = "Settings";

    // The panels opened from the card, the one showing last.
    private readonly List<string> _trail = [];

    public bool IsOpen { get; private set; }

    /// <summary>The settings panel was opened from the card and shows (its close comes back to the card).</summary>
    public bool InSettings => Showing == settingsPanel;

    /// <summary>The panel opened from the card that shows now, or null while the card itself shows.</summary>
    public string? Showing => _trail.Count > 0 ? _trail[^1] : null;

    void IFrameStep.OnFrame()
    {
        if (Engine.Input.KeyDown(Key.Escape)) OnEscape();
    }

    /// <summary>Esc steps back one screen: a panel to the one it came from, the card to the game; in play it pauses.</summary>
    public void OnEscape()
    {
        if (_trail.Count > 0) Back();
        else if (IsOpen) Resume();
        else if (LoosePanelShowing()) UIMANAGER.Instance.ClosePanel();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Engine.Clock.Paused = true;
        // The hint sits above every panel; a pause is as good a dismissal as a tap.
        Engine.FindActive<Tutorial>()?.CloseIfShowing();
        var manager = UIMANAGER.Instance;
        // A panel opened on its own (the gallery's book) gives way to the card rather than sit over it.
        if (LoosePanelShowing()) manager.ClosePanel();
        ShowLeaveRows();
        manager.OpenPanel(PanelName);
    }

    /// <summary>Whether the rows that leave for another scene may be used now (time stands still while the card shows).</summary>
    public bool MayLeave => mayLeave?.Invoke() ?? true;

    private void ShowLeaveRows()
    {
        bool may = MayLeave;
        foreach (var row in leaveRows)
        {
            row.Interactable = may;
            if (row.GetComponent<Image>() is { } face) face.Alpha = may ? 1f : 0.4f;
        }
        leaveNote?.SetActive(!may);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        UIMANAGER.Instance.ClosePanel();
        IsOpen = false;
        _trail.Clear();
        Engine.Clock.Paused = false;
    }

    public void OpenSettings() => OpenPanel(settingsPanel);

    /// <summary>Swaps what shows (the card, or a panel opened from it) for <paramref name="panel"/>.</summary>
    public void OpenPanel(string panel)
    {
        if (!IsOpen || Showing == panel) return;
        var manager = UIMANAGER.Instance;
        manager.ClosePanel();
        _trail.Add(panel);
        manager.OpenPanel(panel);
    }

    /// <summary>Back one screen from the panel showing (a panel's own back button calls it).</summary>
    public void Back()
    {
        if (_trail.Count == 0) return;
        var manager = UIMANAGER.Instance;
        if (Selected(_trail[^1])) manager.ClosePanel();
        _trail.RemoveAt(_trail.Count - 1);
        manager.OpenPanel(Showing ?? PanelName);
    }

    /// <summary>Back from the settings to the card.</summary>
    public void CloseSettings()
    {
        if (InSettings) Back();
    }

    /// <summary>Called by the settings panel's close button after it closed the panel.</summary>
    public void OnSettingsClosed()
    {
        if (InSettings) Back();
    }

    /// <summary>Leaves for another scene; time runs again there. Nothing happens while <see cref="MayLeave"/> says no.</summary>
    public void GoTo(string scene)
    {
        if (!MayLeave) return;
        Engine.Clock.Paused = false;
        IsOpen = false;
        _trail.Clear();
        Engine.Scenes.LoadScene(scene);
    }

    public void Quit() => Engine.RequestQuit();

    protected override void OnDisable()
    {
        // A scene change takes the menu away; it must not leave the next scene paused.
        if (IsOpen) Engine.Clock.Paused = false;
        IsOpen = false;
        _trail.Clear();
    }

    // A panel that shows while the menu is closed was opened on its own (the gallery's book, a
    // panel asked for on the command line); Esc closes it like any screen it steps back from.
    private static bool LoosePanelShowing() =>
        UIMANAGER.Instance.SelectedPanel is { panel.ActiveSelf: true } p && !p.closing.IsActive;

    // The panel manager's panel of that name is the one selected, open and not closing.
    private static bool Selected(string name) =>
        UIMANAGER.Instance.SelectedPanel is { panel.ActiveSelf: true } p && p.panelName == name && !p.closing.IsActive;
}
