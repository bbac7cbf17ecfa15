using Ringhold.Game.Frame;

namespace Ringhold.Game.Army;

// Placeholder with the roster's public surface; the battle work replaces it.
public class SoldierManager : MonoSingleton<SoldierManager>
{
    public int SoldierCount { get; set; }
    public int UpgradeCount { get; set; } = 1;
    public bool GetTotalSoldier() => true;
    public bool IsFullSoldier() => false;
    public bool IsFullYear() => false;
    public void AddSoldierBtn() { }
    public void UpgradeSoldiers() { }

    // Replaces the base creation step: registered only when the accessor's search finds it.
    protected override void OnCreate() { }
}
