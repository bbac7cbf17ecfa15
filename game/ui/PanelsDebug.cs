using Ringhold.Game.Frame;

namespace Ringhold.Game.UI;

/// <summary>
/// Opens the run's review panel (<see cref="GameOptions.OpenPanel"/>, from --open-panel) at the
/// level scene's first frame, with the tutorial dismissed so it does not cover the panel.
/// </summary>
public class PanelsDebugOpener : Component
{
    protected override void OnFirstFrame()
    {
        string? panel = GameRun.Of(Engine).Options.OpenPanel;
        if (string.IsNullOrEmpty(panel)) return;
        var tutorial = Engine.FindActive<Tutorial>();
        tutorial?.CloseTutorial();
        // The pause card comes with its pause, as Esc would open it.
        if (panel == PauseMenu.PanelName && GetComponent<PauseMenu>() is { } pause) pause.Open();
        else UIMANAGER.Instance.OpenPanel(panel);
    }
}
