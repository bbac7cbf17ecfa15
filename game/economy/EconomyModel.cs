using Ringhold.Game.Army;

namespace Ringhold.Game.Economy;

/// <summary>What the economy needs to know of the army: its era and how far the ring and the eras can still grow.</summary>
public interface IArmyState
{
    /// <summary>The current era, 1 to the last.</summary>
    int Era { get; }

    /// <summary>The ring holds all the soldiers it can.</summary>
    bool RingFull { get; }

    /// <summary>The roster can field the soldiers it stores (at most a full ring).</summary>
    bool CanField { get; }

    /// <summary>The army stands in the last era: there is nothing to merge into.</summary>
    bool LastEra { get; }
}

/// <summary>The scene's roster, asked afresh on every question (the roster of a reloaded scene is a new one).</summary>
public sealed class SceneArmy : IArmyState
{
    public int Era => SoldierManager.Instance.UpgradeCount;
    public bool RingFull => SoldierManager.Instance.IsFullSoldier();
    public bool CanField => SoldierManager.Instance.GetTotalSoldier();
    public bool LastEra => SoldierManager.Instance.IsFullYear();
}

/// <summary>
/// The economy: the balance and the three upgrade prices (all in the preferences, read afresh on
/// every use), what the balance can buy, and the soldier and income purchases. The merge is only
/// priced and checked here: it needs the money without spending it. No labels, no buttons, no
/// scene: the HUD (<c>UIData</c>) shows what this says.
/// </summary>
public sealed class EconomyModel(IArmyState army)
{
    public EconomyModel() : this(new SceneArmy()) { }

    // Designer values (content/economy.json); every price 0 and every factor 1.35 until set.
    public float startCount;
    public float addCountLevel;
    public float currentAddCountLevel;
    public float countProductMoney = 1.35f;
    public float startIncome;
    public float addIncomeLevel;
    public float incomeProductMoney = 1.35f;
    public float startMerge;
    public float addMergeLevel;
    public float mergeProductMoney = 1.35f;

    public IArmyState Army => army;

    /// <summary>Copies the designer values of content/economy.json.</summary>
    public void Apply(EconomyData d)
    {
        startCount = d.startCount;
        addCountLevel = d.addCountLevel;
        currentAddCountLevel = d.currentAddCountLevel;
        countProductMoney = d.countProductMoney;
        startIncome = d.startIncome;
        addIncomeLevel = d.addIncomeLevel;
        incomeProductMoney = d.incomeProductMoney;
        startMerge = d.startMerge;
        addMergeLevel = d.addMergeLevel;
        mergeProductMoney = d.mergeProductMoney;
    }

    // ---- stored values -------------------------------------------------------

    /// <summary>The balance ("Money"), created as 0 the first time it is read.</summary>
    public float Balance => EconomyStore.GetValueFloat(EconomyKeys.Money);

    /// <summary>The soldier price step ("CountAdd"; <see cref="addCountLevel"/> while absent); only positive values are stored.</summary>
    public float AddCountMoney
    {
        get => EconomyKeys.CountAdd.Read(addCountLevel);
        set
        {
            if (value > 0f) EconomyKeys.CountAdd.Write(value);
        }
    }

    /// <summary>The base of the next soldier price ("CountMoney"; <see cref="startCount"/> while absent).</summary>
    public float CountMoney
    {
        get => EconomyKeys.CountMoney.Read(startCount);
        set => EconomyKeys.CountMoney.Write(value);
    }

    /// <summary>The income price step ("IncomeAdd"; <see cref="addIncomeLevel"/> while absent); stored only when positive and changed.</summary>
    public float AddIncomeMoney
    {
        get => EconomyKeys.IncomeAdd.Read(addIncomeLevel);
        set
        {
            if (!(value > 0f) || value == AddIncomeMoney) return;
            EconomyKeys.IncomeAdd.Write(value);
        }
    }

    /// <summary>The base of the next income price ("IncomeMoney"; <see cref="startIncome"/> while absent); never stored below the first price.</summary>
    public float IncomeMoney
    {
        get => EconomyKeys.IncomeMoney.Read(startIncome);
        set
        {
            if (value > startIncome) EconomyKeys.IncomeMoney.Write(value);
        }
    }

    // ---- prices --------------------------------------------------------------

    public float SoldierPrice() => EconomyStore.GetValue(EconomyKeys.LevelCashAddSoldier) != 0 ? CountMoney + AddCountMoney : CountMoney;

    public float IncomePrice() => EconomyStore.GetValue(EconomyKeys.LevelIncome) != 0 ? IncomeMoney + AddIncomeMoney : IncomeMoney;

    /// <summary>The price of merging out of the current era; computed, never stored.</summary>
    public float MergePrice()
    {
        int era = army.Era;
        float price = startMerge;
        float step = addMergeLevel;
        for (int i = 1; i < era; i++)
        {
            price += step;
            step *= mergeProductMoney;
        }
        return price;
    }

    // ---- what the balance can buy ----------------------------------------------

    /// <summary>The soldier button may be pressed: the price is paid from <paramref name="balance"/> and the ring has room.</summary>
    public bool SoldierAffordable(float balance) => SoldierPrice() <= balance && !army.RingFull && army.CanField;

    public bool IncomeAffordable(float balance) => IncomePrice() <= balance;

    /// <summary>The merge button may be pressed: <paramref name="balance"/> reaches the price and a next era exists.</summary>
    public bool MergeAffordable(float balance) => balance >= MergePrice() && !army.LastEra;

    /// <summary>Whether the balance reaches the merge price and a next era exists (the merge takes nothing).</summary>
    public bool CanMerge()
    {
        // There is no era after the last; the button is disabled there, and a direct call is refused too.
        if (army.LastEra) return false;
        return Balance >= MergePrice();
    }

    // ---- purchases -------------------------------------------------------------

    /// <summary>
    /// Buys a soldier when the balance reaches the price and the ring has room: takes the money and
    /// advances the price. The soldier himself is the roster's to add. False changes nothing.
    /// </summary>
    public bool BuySoldier()
    {
        float money = Balance;
        int count = EconomyStore.GetValue(EconomyKeys.LevelCashAddSoldier);
        float price = SoldierPrice();
        // The button is disabled on a full ring; a press that bypasses it must not take money for nothing.
        if (money < price || army.RingFull) return false;
        if (count != 0) AddCountMoney *= countProductMoney;
        CountMoney = price;
        EconomyStore.Save(EconomyKeys.Money, money - price);
        // The counter skips 2; only its zero or non-zero state is read, and stores keep it that way.
        EconomyStore.Save(EconomyKeys.LevelCashAddSoldier, count == 1 ? 3 : count + 1);
        return true;
    }

    /// <summary>Buys an income level when the balance reaches the price: takes the money and advances the price. False changes nothing.</summary>
    public bool BuyIncome()
    {
        float money = Balance;
        int count = EconomyStore.GetValue(EconomyKeys.LevelIncome);
        float price = IncomePrice();
        if (money < price) return false;
        if (count != 0) AddIncomeMoney *= incomeProductMoney;
        IncomeMoney = price;
        EconomyStore.Save(EconomyKeys.Money, money - price);
        EconomyStore.Save(EconomyKeys.PayIncomeMoney, price);
        EconomyStore.Save(EconomyKeys.LevelIncome, count == 1 ? 3 : count + 1);
        return true;
    }

    /// <summary>A lost level starts the soldier prices again; money, income and merge prices stay.</summary>
    public void RestartSoldierPrices()
    {
        CountMoney = startCount;
        EconomyStore.Save(EconomyKeys.LevelCashAddSoldier, 0);
        AddCountMoney = currentAddCountLevel;
    }
}
