namespace Ringhold.Game.UI;

/// <summary>
/// Developer switch for reviewing the panels (screenshots): a panel name to open when a level
/// scene starts, with the tutorial dismissed so it does not cover the panel. Off (null) in play.
/// </summary>
public static class PanelsDebug
{
    public static string? OpenAtStart { get => s_openAtStart; set => s_openAtStart = value; }

    // Set for the thread that runs the game (each test its own).
    [ThreadStatic] private static string? s_openAtStart;
}

/// <summary>Opens <see cref="PanelsDebug.OpenAtStart"/> at the first frame, when it is set.</summary>
public class PanelsDebugOpener : Component
{
    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(PanelsDebug.OpenAtStart)) return;
        var tutorial = Engine.FindActive<Tutorial>();
        tutorial?.CloseTutorial();
        // The pause card comes with its pause, as Esc would open it.
        if (PanelsDebug.OpenAtStart == PauseMenu.PanelName && GetComponent<PauseMenu>() is { } pause) pause.Open();
        else UIMANAGER.Instance.OpenPanel(PanelsDebug.OpenAtStart);
    }
}
