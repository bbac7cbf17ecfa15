using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Platform;

namespace Ringhold.Tests.Economy;

/// <summary>
/// A fixed-step engine with a fresh store and the game's own HUD (buttons, labels, menus), built
/// from the given economy values; the first frame has run, so labels and buttons are set.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    // The worked example of the soldier price: 100, 150, 217.5, 308.625.
    public static readonly EconomyData Example = new()
    {
        startCount = 100, addCountLevel = 50, currentAddCountLevel = 50, countProductMoney = 1.35f,
        startIncome = 100, addIncomeLevel = 50, incomeProductMoney = 1.35f,
        startMerge = 1000, addMergeLevel = 500, mergeProductMoney = 2f,
    };

    public HudFixture(EconomyData? economy = null, float money = 0f, Action<GameFixture>? before = null)
    {
        Game = new GameFixture(seed: 7);
        if (money != 0f) Game.Prefs.SetFloat("Money", money);
        before?.Invoke(Game);
        Game.Load("hud", c => Hud = ArenaScene.BuildHudObject(c, economy ?? Example));
        Game.Engine.RunFrame();
    }

    public GameFixture Game { get; }
    public UIActor Hud { get; private set; } = null!;
    public UIData Data => Hud.data!;
    public Ringhold.Platform.Engine Engine => Game.Engine;
    public float Money => Game.Prefs.GetFloat("Money", float.NaN);
    public SoldierManager Roster => SoldierManager.Instance;

    /// <summary>Puts money on the account the way a kill does.</summary>
    public void Give(float amount) => Hud.AddMoney(amount);

    public void Dispose() => Game.Dispose();
}
