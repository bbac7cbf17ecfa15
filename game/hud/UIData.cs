using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

/// <summary>
/// The economy of the HUD: the balance and the three upgrade prices (all in the preferences store,
/// read afresh on every use), the price labels, the buttons' enabled state, and the soldier and
/// income purchases. The merge is only checked and labelled here; the HUD carries it out, and it
/// needs the money without spending it. The HUD (<see cref="UIActor"/>) is the only caller.
/// </summary>
public class UIData : Component
{
    // Cache of the last balance read; never read back.
    public float moneyCount;

    public Button? addSoldierBtn;
    public TextLabel? txtAddSoldierMoney;
    public TextLabel? txtLevelAddSoldier;
    public float currentAddCountLevel;
    public float addCountLevel;
    public float startCount;
    public float countProductMoney = 1.35f;

    public Button? IncomeBtn;
    public TextLabel? txtIncomelMoney;
    public TextLabel? txtLevelIncomelMoney;
    public float addIncomeLevel;
    public float startIncome;
    public float incomeProductMoney = 1.35f;

    public Button? mergeBtn;
    public TextLabel? txtMergeMoney;
    public float addMergeLevel;
    public float startMerge;
    public float mergeProductMoney = 1.35f;

    public const string LastYearText = "LAST YEAR";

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

    // ---- persisted values --------------------------------------------------

    /// <summary>The soldier price step ("CountAdd"); only positive values are stored.</summary>
    public float AddCountMoney
    {
        get => addCountLevel = EconomyKeys.CountAdd.Read(addCountLevel);
        set
        {
            if (!(value > 0f)) return;
            EconomyKeys.CountAdd.Write(value);
            addCountLevel = value;
        }
    }

    /// <summary>The base of the next soldier price ("CountMoney").</summary>
    public float CountMoney
    {
        get => EconomyKeys.CountMoney.Read(startCount);
        set => EconomyKeys.CountMoney.Write(value);
    }

    /// <summary>The income price step ("IncomeAdd"); stored only when positive and changed.</summary>
    public float AddIncomeMoney
    {
        get => addIncomeLevel = EconomyKeys.IncomeAdd.Read(addIncomeLevel);
        set
        {
            if (!(value > 0f) || value == addIncomeLevel) return;
            EconomyKeys.IncomeAdd.Write(value);
            addIncomeLevel = value;
        }
    }

    /// <summary>The base of the next income price ("IncomeMoney"); never stored below the first price.</summary>
    public float IncomeMoney
    {
        get => EconomyKeys.IncomeMoney.Read(startIncome);
        set
        {
            if (value > startIncome) EconomyKeys.IncomeMoney.Write(value);
        }
    }

    // ---- store access --------------------------------------------------------

    public int GetValue(string id) => EconomyStore.GetValue(id);
    public float GetValueFloat(string id) => EconomyStore.GetValueFloat(id);
    public void Save(string id, int value) => EconomyStore.Save(id, value);
    public void Save(string id, float value) => EconomyStore.Save(id, value);

    public float GetMoney() => moneyCount = EconomyStore.GetValueFloat(EconomyKeys.Money);

    // ---- prices --------------------------------------------------------------

    public float SoldierPrice() => EconomyStore.GetValue(EconomyKeys.LevelCashAddSoldier) != 0 ? CountMoney + AddCountMoney : CountMoney;

    public float IncomePrice() => EconomyStore.GetValue(EconomyKeys.LevelIncome) != 0 ? IncomeMoney + AddIncomeMoney : IncomeMoney;

    /// <summary>The price of merging out of the current era; computed, never stored.</summary>
    public float MergePrice()
    {
        int era = SoldierManager.Instance.UpgradeCount;
        float price = startMerge;
        float step = addMergeLevel;
        for (int i = 1; i < era; i++)
        {
            price += step;
            step *= mergeProductMoney;
        }
        return price;
    }

    // ---- the frame -------------------------------------------------------------

    /// <summary>Set once the first frame has written the price labels.</summary>
    internal bool LabelsWritten { get; private set; }

    protected override void OnFirstFrame()
    {
        LabelsWritten = true;
        SetStartLevelMoney(false);
        SetIncomeMoney(false);
        SetTransparentBtn();
        SetMerge(true);
    }

    // ---- purchases -------------------------------------------------------------

    /// <summary>Buys a soldier when the balance reaches the price: takes the money, advances the price, adds the soldier.</summary>
    public bool GetBoolCount()
    {
        float money = GetMoney();
        int count = EconomyStore.GetValue(EconomyKeys.LevelCashAddSoldier);
        float price = SoldierPrice();
        // The button is disabled on a full ring; a press that bypasses it must not take money for nothing.
        if (money < price || SoldierManager.Instance.IsFullSoldier())
        {
            SetTransparentBtn();
            return false;
        }
        if (count != 0) AddCountMoney *= countProductMoney;
        CountMoney = price;
        EconomyStore.Save(EconomyKeys.Money, money - price);
        // The counter skips 2; only its zero or non-zero state is read, and stores keep it that way.
        EconomyStore.Save(EconomyKeys.LevelCashAddSoldier, count == 1 ? 3 : count + 1);
        OnShake(addSoldierBtn);
        SetStartLevelMoney(true);
        return true;
    }

    /// <summary>Buys an income level when the balance reaches the price.</summary>
    public bool GetBoolIncome()
    {
        float money = GetMoney();
        int count = EconomyStore.GetValue(EconomyKeys.LevelIncome);
        float price = IncomePrice();
        if (money < price)
        {
            SetTransparentBtn();
            return false;
        }
        if (count != 0) AddIncomeMoney *= incomeProductMoney;
        IncomeMoney = price;
        EconomyStore.Save(EconomyKeys.Money, money - price);
        EconomyStore.Save(EconomyKeys.PayIncomeMoney, price);
        EconomyStore.Save(EconomyKeys.LevelIncome, count == 1 ? 3 : count + 1);
        OnShake(IncomeBtn);
        SetIncomeMoney(true);
        return true;
    }

    /// <summary>
    /// With <paramref name="increase"/> false: whether the balance reaches the merge price (and a
    /// next era exists). With true: writes the merge label and returns false.
    /// </summary>
    public bool SetMerge(bool increase)
    {
        if (increase)
        {
            SetMergeTxt(MergePrice());
            return false;
        }
        // There is no era after the last; the button is disabled there, and a direct call is refused too.
        if (SoldierManager.Instance.IsFullYear()) return false;
        return GetMoney() >= MergePrice();
    }

    public void SetMergeTxt(float moneyMerge)
    {
        if (Absent.Is(txtMergeMoney)) return;
        if (SoldierManager.Instance.IsFullYear()) txtMergeMoney!.Text = LastYearText;
        else MoneyFormat.Show(txtMergeMoney, "$", moneyMerge);
    }

    public void SetStartLevelMoney(bool particle)
    {
        MoneyFormat.Show(txtAddSoldierMoney, "$", SoldierPrice());
        if (particle) SoldierManager.Instance.AddSoldierBtn();
        SetTransparentBtn();
    }

    public void SetIncomeMoney(bool particle)
    {
        MoneyFormat.Show(txtIncomelMoney, "$", IncomePrice());
        SetTransparentBtn();
        if (particle) GameController.Instance.SetIncome();
    }

    /// <summary>Enables each upgrade button exactly while it can be used.</summary>
    public void SetTransparentBtn()
    {
        float money = GetMoney();
        var roster = SoldierManager.Instance;
        if (!Absent.Is(IncomeBtn)) IncomeBtn!.Interactable = IncomePrice() <= money;
        if (!Absent.Is(addSoldierBtn))
            addSoldierBtn!.Interactable = SoldierPrice() <= money && !roster.IsFullSoldier() && roster.GetTotalSoldier();
        if (!Absent.Is(mergeBtn)) mergeBtn!.Interactable = money >= MergePrice() && !roster.IsFullYear();
    }

    /// <summary>A lost level starts the soldier prices again; money, income and merge prices stay.</summary>
    public void FailAddSoldier()
    {
        CountMoney = startCount;
        EconomyStore.Save(EconomyKeys.LevelCashAddSoldier, 0);
        AddCountMoney = currentAddCountLevel;
    }

    public void AddSoldierBtnActive(bool active)
    {
        if (SoldierManager.Instance.IsFullYear() || Absent.Is(addSoldierBtn)) return;
        addSoldierBtn!.Interactable = active;
    }

    /// <summary>Purchase feedback: a short punch from the button's resting scale, never adding up.</summary>
    public void OnShake(Button? btnObj)
    {
        if (Absent.Is(btnObj)) return;
        var t = btnObj!.Transform;
        t.KillTweens(complete: true);
        var rest = t.LocalScale;
        t.TweenPunchScale(rest * 0.1f, 0.2f, 1, 1f).OnComplete(() => t.LocalScale = rest);
    }
}
