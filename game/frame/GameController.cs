namespace Ringhold.Game.Frame;

// Placeholder with the income side the economy calls; the battle work replaces it.
public class GameController : MonoSingleton<GameController>
{
    public float startIncome;
    public float addIncome;

    private int IncomeLevel
    {
        get => GameStores.Preferences.GetInt("IncomeLevel", 0);
        set { if (value > 0) GameStores.Preferences.SetInt("IncomeLevel", value); }
    }

    public void SetIncome() => IncomeLevel = IncomeLevel + 1;

    public float GetMoney() => startIncome + addIncome * IncomeLevel;
}
