/*
 * Checks when the autoplayer presses and which button it prefers, by giving it a balance and
 * running just past its first half second. What it bought is read from the stored levels, and the
 * money left must agree.
 */
using Ringhold.Game.Dev;
using Ringhold.Game.Frame;

namespace Ringhold.Tests.Economy;

public class AutoPlayerTests
{
    [Theory]
    // balance, what the first press buys: merge (1000) before soldier (100) before income (60)
    [InlineData(1000f, "merge")]
    [InlineData(150f, "soldier")]
    [InlineData(80f, "income")]
    [InlineData(50f, "nothing")]
    public void Every_half_second_it_presses_merge_else_soldier_else_income(float money, string expected)
    {
        // An income price of 60 keeps the three prices apart, so each balance singles out one
        // choice.
        using var h = new HudFixture(HudFixture.Example with { startIncome = 60 }, money, g => g.Run.Options.Autoplay = true);
        Assert.NotNull(h.Hud.GetComponent<AutoPlayer>());
        h.Engine.RunSeconds(0.45);
        Assert.Equal(money, h.Money); // nothing before the first half second

        h.Engine.RunSeconds(0.1);
        var prefs = h.Game.Prefs;
        string bought =
            prefs.GetInt("LevelCashAddSoldier", 0) != 0 ? "soldier" :
            prefs.GetInt("LevelIncome", 0) != 0 ? "income" :
            h.Game.Save.Load("UpgradeCount", 1) == 2 ? "merge" : "nothing";
        Assert.Equal(expected, bought);
        // A merge costs nothing, so 1000 stays 1000, while a soldier turns 150 into 50 and income
        // turns 80 into 20.
        Assert.Equal(expected == "merge" ? 1000f : money - (expected == "soldier" ? 100f : expected == "income" ? 60f : 0f), h.Money);
        Assert.Null(AutoPlayer.FindViolation(h.Hud));
    }
}
