/*
 * Checks the prices of soldiers, income and merges, and what a purchase does to the stored balance
 * and counters. Most tests buy through HudFixture.Data with the round numbers of
 * HudFixture.Example, so that each expected price can be worked out by hand. Money, prices and
 * levels live in Prefs, which is why the tests for bad stored values write there before the HUD is
 * built.
 */
using Ringhold.Game.Hud;

namespace Ringhold.Tests.Economy;

public class PriceTests
{
    /// <summary>
    /// Buys several times in a row, handing over exactly the asking price each time, and returns
    /// the prices paid. The price is read before the purchase because buying raises it. Starting
    /// from an empty account, the balance is back at zero after each round.
    /// </summary>
    private static float[] Buy(HudFixture h, Func<bool> purchase, Func<float> price, int times)
    {
        var paid = new float[times];
        for (int i = 0; i < times; i++)
        {
            paid[i] = price();
            h.Give(paid[i]);
            Assert.True(purchase(), $"purchase {i + 1} at {paid[i]}");
        }
        return paid;
    }

    [Fact]
    public void Soldier_prices_rise_100_150_217_5_308_625_and_start_again_after_a_lost_level()
    {
        using var h = new HudFixture();
        Assert.Equal("$100", h.Data.txtAddSoldierMoney!.Text);

        // The first step is 50 and each later one is 1.35 times the last: 100 + 50 = 150, + 67.5 =
        // 217.5, + 91.125 = 308.625.
        var paid = Buy(h, h.Data.GetBoolCount, h.Data.SoldierPrice, 4);
        Assert.Equal([100f, 150f, 217.5f, 308.625f], paid);
        Assert.Equal(0f, h.Money);

        h.Hud.GameFail();
        Assert.Equal(100f, h.Data.SoldierPrice());
        Assert.Equal([100f, 150f], Buy(h, h.Data.GetBoolCount, h.Data.SoldierPrice, 2));
    }

    [Fact]
    public void Income_prices_keep_rising_across_lost_levels_and_raise_the_income_level()
    {
        using var h = new HudFixture();
        var first = Buy(h, h.Data.GetBoolIncome, h.Data.IncomePrice, 2);
        // The loss falls in the middle of the series; had it reset the price, the third purchase
        // would cost 100 instead of 217.5.
        h.Hud.GameFail();
        var after = Buy(h, h.Data.GetBoolIncome, h.Data.IncomePrice, 2);
        Assert.Equal([100f, 150f, 217.5f, 308.625f], [.. first, .. after]);
        Assert.Equal(4, h.Game.Prefs.GetInt("IncomeLevel", 0));
        Assert.Equal("$" + UIActor.ScoreShow(h.Data.IncomePrice()), h.Data.txtIncomelMoney!.Text);
    }

    [Theory]
    // era, merge price (start 1000, first step 500, factor 2), its label
    [InlineData(1, 1000f, "$1k")]
    [InlineData(2, 1500f, "$1.5k")]
    [InlineData(3, 2500f, "$2.5k")]
    [InlineData(4, 4500f, "$4.5k")]
    public void Merge_price_follows_the_era(int era, float price, string label)
    {
        using var h = new HudFixture();
        // The step doubles with each era after the second: 1000, + 500 = 1500, + 1000 = 2500, +
        // 2000 = 4500.
        h.Roster.UpgradeCount = era;
        Assert.Equal(price, h.Data.MergePrice());
        h.Data.SetMerge(true);
        Assert.Equal(label, h.Data.txtMergeMoney!.Text);
    }

    [Theory]
    // both first prices are 100
    [InlineData("soldier", 100f, true)] // exactly the price
    [InlineData("soldier", 99.99f, false)]
    [InlineData("income", 100f, true)]
    [InlineData("income", 99.99f, false)]
    public void A_balance_equal_to_the_price_enables_the_button_and_buys(string button, float money, bool buys)
    {
        using var h = new HudFixture(money: money);
        Assert.Equal(buys, h.Data.addSoldierBtn!.Interactable);
        Assert.Equal(buys, h.Data.IncomeBtn!.Interactable);

        // Pairs each button with the stored counter that its purchase raises by one.
        var (pressed, counter) = button == "soldier" ? (h.Data.addSoldierBtn, "LevelCashAddSoldier") : (h.Data.IncomeBtn, "LevelIncome");
        bool clicked = pressed.Click();
        Assert.Equal(buys, clicked);
        Assert.Equal(buys ? 0f : money, h.Money);
        // Without the money nothing moves but the buttons' state.
        Assert.Equal(buys ? 1 : 0, h.Game.Prefs.GetInt(counter, 0));
    }

    [Fact]
    public void A_failed_purchase_changes_nothing_stored()
    {
        using var h = new HudFixture(money: 50f);
        // Calls the purchase methods directly, past the disabled buttons, so their own check of
        // the balance is what gets tested.
        h.Data.GetBoolCount();
        h.Data.GetBoolIncome();
        Assert.Equal(50f, h.Money);
        Assert.False(h.Game.Prefs.HasKey("CountMoney"));
        Assert.False(h.Game.Prefs.HasKey("IncomeMoney"));
        // The fallback of -1 shows that this counter is already stored as 0, unlike the keys
        // around it, which must not exist.
        Assert.Equal(0, h.Game.Prefs.GetInt("LevelCashAddSoldier", -1));
        Assert.False(h.Game.Prefs.HasKey("IncomeLevel"));
    }

    [Fact]
    public void The_merge_needs_the_money_but_leaves_the_balance_and_the_counter_alone()
    {
        using var h = new HudFixture(money: 1000f);
        Assert.True(h.Data.mergeBtn!.Interactable);
        string counter = h.Hud.txtMoney!.Text;

        Assert.True(h.Data.mergeBtn.Click());
        // 1000 is exactly the first merge price, so a merge that charged for itself would leave 0
        // here.
        Assert.Equal(1000f, h.Money);
        Assert.Equal(counter, h.Hud.txtMoney.Text);
    }

    [Fact]
    public void Money_is_stored_at_once_and_the_counter_shows_it_without_a_sign()
    {
        using var h = new HudFixture();
        h.Give(12.34f);
        Assert.Equal(12.34f, h.Money); // before any frame or animation
        Assert.Equal("12.3", h.Hud.txtMoney!.Text);
        h.Give(1000f);
        Assert.Equal("1k", h.Hud.txtMoney.Text);
        // A drop that does not change what the counter reads leaves its text as it is.
        string shown = h.Hud.txtMoney.Text;
        h.Give(5f);
        // Assert.Same compares references: 1017.34 also reads 1k, but a newly built equal string
        // would fail.
        Assert.Same(shown, h.Hud.txtMoney.Text);
    }

    [Theory]
    [InlineData("Money", float.NaN)]
    [InlineData("Money", float.PositiveInfinity)]
    [InlineData("CountMoney", float.NegativeInfinity)]
    public void A_stored_value_that_is_not_a_finite_number_reads_as_zero_with_a_warning(string key, float bad)
    {
        using var h = new HudFixture(before: g => g.Prefs.SetFloat(key, bad));
        // The fallback is -1, so a 0 can only come from how the stored value is read.
        Assert.Equal(0f, h.Game.Prefs.GetFloat(key, -1f));
        Assert.Contains(h.Game.Log.Captured, l => l.Level == Ringhold.Platform.LogLevel.Warning && l.Text.Contains(key));
        // Adding to a NaN or infinite balance would never give 5, so this shows the account works
        // again.
        h.Give(5f);
        Assert.Equal(5f, h.Money);
        Assert.True(float.IsFinite(h.Data.SoldierPrice()));
    }

    [Fact]
    public void Negative_stored_prices_and_balance_never_let_purchases_raise_the_balance()
    {
        using var h = new HudFixture(before: g =>
        {
            g.Prefs.SetFloat("Money", -1e30f);
            g.Prefs.SetFloat("CountMoney", -500f);
            g.Prefs.SetFloat("IncomeMoney", -1e30f);
        });
        float start = h.Money;
        Assert.Equal(0f, start);
        for (int i = 0; i < 120; i++)
        {
            // Paying a price of -500 would add 500 to the account. With the balance read as 0 at
            // the start, the range below allows nothing but 0 after each press.
            if (i % 2 == 0) h.Hud.Soldier_Btn();
            else h.Hud.Income_Btn();
            Assert.InRange(h.Money, 0f, start);
        }
        Assert.True(h.Data.SoldierPrice() >= 0f && h.Data.IncomePrice() >= 0f);
    }

    [Fact]
    public void Start_money_is_credited_at_the_first_frame_of_every_level()
    {
        // HudFixture has already run the first frame, so 10 + 25 is on the account when the test
        // looks.
        using var h = new HudFixture(HudFixture.Example with { startAddMoney = 25 }, money: 10f);
        Assert.Equal(35f, h.Money);
        Assert.Equal("35", h.Hud.txtMoney!.Text);
    }
}
