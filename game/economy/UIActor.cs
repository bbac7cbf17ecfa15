/*
 * Switches the HUD's menus when a level ends, skipping any reference left null; the money and
 * level setters accept values and do nothing.
 */
using Ringhold.Game.Frame;

namespace Ringhold.Game.Economy;

// Placeholder with the HUD's public surface; the economy work replaces it.
public class UIActor : MonoSingleton<UIActor>
{
    public SceneObject? menuGame;
    public SceneObject? menuCompleted;
    public SceneObject? menuFailed;
    public SceneObject? moneyPnl;
    public SceneObject? levelPnl;
    public Image? levelFill;

    public void AddMoney(float value) { }
    public void SetLevelText(int levelVal) { }
    public void SetLevelFill(float value) { }

    public void GameCompleted()
    {
        menuGame?.SetActive(false);
        menuCompleted?.SetActive(true);
    }

    public void GameFail()
    {
        menuGame?.SetActive(false);
        // Only a loss hides these two panels; a win leaves them as they were.
        moneyPnl?.SetActive(false);
        levelPnl?.SetActive(false);
        menuFailed?.SetActive(true);
    }

    /// <summary>
    /// At most one decimal: 12.0 gives "12", 3.46 gives "3.5", with the current culture's
    /// separator.
    /// </summary>
    public static string ScoreShow(double Score) => Score.ToString("0.#");
}
