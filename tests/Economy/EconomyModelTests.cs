using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Economy;

/// <summary>The economy on its own: a database and a stand-in army, an engine with no scene, no HUD.</summary>
public sealed class EconomyModelTests : IDisposable
{
    private sealed class Army : IArmyState
    {
        public int Era { get; set; } = 1;
        public bool RingFull { get; set; }
        public bool CanField { get; set; } = true;
        public bool LastEra { get; set; }
    }

    private readonly GameDatabase _db = GameDatabase.CreateInMemory(new Log(capture: true));
    private readonly Ringhold.Platform.Engine _engine = new(1, new Log(capture: true));
    private readonly Army _army = new();
    private readonly EconomyModel _model;

    public EconomyModelTests()
    {
        new GameRun(_db, GameKeys.For(Ringhold.Tests.Battle.BattleWorld.Content)).Attach(_engine);
        _model = new EconomyModel(_army);
        _model.Apply(HudFixture.Example);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _db.Dispose();
    }

    private void Give(float money) => _db.Preferences.SetFloat(EconomyKeys.Money.Name, _model.Balance + money);

    [Fact]
    public void Purchases_take_the_price_and_advance_it_and_a_lost_level_starts_the_soldier_prices_again()
    {
        var paid = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            float price = _model.SoldierPrice();
            Give(price);
            Assert.True(_model.BuySoldier());
            paid.Add(price);
        }
        Assert.Equal([100f, 150f, 217.5f], paid);
        Assert.Equal(0f, _model.Balance);
        Assert.False(_model.BuySoldier()); // nothing left: nothing changes
        Assert.Equal(308.625f, _model.SoldierPrice());

        _model.RestartSoldierPrices();
        Assert.Equal(100f, _model.SoldierPrice());
        // The designer's step stays the designer's: the stored one does not leak into it.
        Assert.Equal(50f, _model.addCountLevel);
    }

    [Theory]
    // balance, ring full, last era → soldier, income, merge may be pressed (prices 100, 100, 1000)
    [InlineData(99f, false, false, false, false, false)]
    [InlineData(100f, false, false, true, true, false)] // a balance exactly at the price buys
    [InlineData(1000f, true, false, false, true, true)] // a full ring takes no soldier
    [InlineData(1000f, false, true, true, true, false)] // the last era has nothing to merge into
    public void What_the_balance_can_buy(float balance, bool ringFull, bool lastEra, bool soldier, bool income, bool merge)
    {
        _army.RingFull = ringFull;
        _army.LastEra = lastEra;
        Assert.Equal((soldier, income, merge), (_model.SoldierAffordable(balance), _model.IncomeAffordable(balance), _model.MergeAffordable(balance)));
        Give(balance);
        Assert.Equal(merge, _model.CanMerge());
        Assert.Equal(balance >= _model.SoldierPrice() && !ringFull, _model.BuySoldier());
    }

    [Fact]
    public void The_merge_price_grows_with_the_era_and_the_merge_takes_no_money()
    {
        _army.Era = 3;
        Assert.Equal(1000f + 500f + 500f * 2f, _model.MergePrice());
        Give(5000f);
        Assert.True(_model.CanMerge());
        Assert.Equal(5000f, _model.Balance);
    }
}
