using Ringhold.Game.Frame;

namespace Ringhold.Game.UI;

// Placeholder with the panel manager's public surface; the panels work replaces it.
public class UIMANAGER : MonoSingleton<UIMANAGER>
{
    public bool playGame;
    public bool sounds = true;
    public bool vibrations = true;

    public void OpenPanel(string panelName) { }
    public void ClosePanel() { }

    protected override void OnCreate() { }
}
