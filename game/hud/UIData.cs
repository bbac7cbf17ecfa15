using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

/// <summary>
/// The economy as the HUD shows it: the three upgrade buttons, their price labels and enabled
/// state, and the purchase feedback. What things cost, what the balance buys and the purchases
/// themselves are the <see cref="Model"/>'s (<see cref="EconomyModel"/>); the names below that
/// the economy's rules give (the prices, the stored steps, <see cref="GetValue"/> …) are a thin
/// front over it. The merge is only checked and labelled here; the HUD carries it out. The HUD
/// (<see cref="UIActor"/>) is the only caller.
/// </summary>
public class UIData : Component, IFrameStep
{
    /// <summary>The economy the buttons show and buy from.</summary>
    public EconomyModel Model { get; } = new();

    // Cache of the last balance read; never read back.
    public float moneyCount;

    public Button? addSoldierBtn;
    public TextLabel? txtAddSoldierMoney;
    public TextLabel? txtLevelAddSoldier;

    public Button? IncomeBtn;
    public TextLabel? txtIncomelMoney;
    public TextLabel? txtLevelIncomelMoney;

    public Button? mergeBtn;
    public TextLabel? txtMergeMoney;

    public const string LastYearText = "LAST YEAR";

    // ---- designer values, kept by the model -------------------------------------

    public float currentAddCountLevel { get => Model.currentAddCountLevel; set => Model.currentAddCountLevel = value; }
    public float addCountLevel { get => Model.addCountLevel; set => Model.addCountLevel = value; }
    public float startCount { get => Model.startCount; set => Model.startCount = value; }
    public float countProductMoney { get => Model.countProductMoney; set => Model.countProductMoney = value; }
    public float addIncomeLevel { get => Model.addIncomeLevel; set => Model.addIncomeLevel = value; }
    public float startIncome { get => Model.startIncome; set => Model.startIncome = value; }
    public float incomeProductMoney { get => Model.incomeProductMoney; set => Model.incomeProductMoney = value; }
    public float addMergeLevel { get => Model.addMergeLevel; set => Model.addMergeLevel = value; }
    public float startMerge { get => Model.startMerge; set => Model.startMerge = value; }
    public float mergeProductMoney { get => Model.mergeProductMoney; set => Model.mergeProductMoney = value; }

    /// <summary>Copies the designer values of content/economy.json.</summary>
    public void Apply(EconomyData d) => Model.Apply(d);

    // ---- persisted values, through the model ---------------------------------------

    /// <summary>The soldier price step ("CountAdd"); only positive values are stored.</summary>
    public float AddCountMoney { get => Model.AddCountMoney; set => Model.AddCountMoney = value; }

    /// <summary>The base of the next soldier price ("CountMoney").</summary>
    public float CountMoney { get => Model.CountMoney; set => Model.CountMoney = value; }

    /// <summary>The income price step ("IncomeAdd"); stored only when positive and changed.</summary>
    public float AddIncomeMoney { get => Model.AddIncomeMoney; set => Model.AddIncomeMoney = value; }

    /// <summary>The base of the next income price ("IncomeMoney"); never stored below the first price.</summary>
    public float IncomeMoney { get => Model.IncomeMoney; set => Model.IncomeMoney = value; }

    // ---- store access --------------------------------------------------------

    public int GetValue(string id) => EconomyStore.GetValue(id);
    public float GetValueFloat(string id) => EconomyStore.GetValueFloat(id);
    public void Save(string id, int value) => EconomyStore.Save(id, value);
    public void Save(string id, float value) => EconomyStore.Save(id, value);

    public float GetMoney() => moneyCount = Model.Balance;

    // ---- prices --------------------------------------------------------------

    public float SoldierPrice() => Model.SoldierPrice();

    public float IncomePrice() => Model.IncomePrice();

    /// <summary>The price of merging out of the current era; computed, never stored.</summary>
    public float MergePrice() => Model.MergePrice();

    // ---- the frame -------------------------------------------------------------

    /// <summary>Set once the first frame has written the price labels.</summary>
    internal bool LabelsWritten { get; private set; }

    // The ring as the buttons were last enabled for: a soldier's death frees a slot on a full
    // ring without any change of balance, and the SOLDIER card must light up at once.
    private int _rosterSeen = -1, _eraSeen = -1;

    void IFrameStep.OnFrame()
    {
        var roster = SoldierManager.Instance;
        int count = roster.listGameSoldiers.Count, era = roster.UpgradeCount;
        if (count == _rosterSeen && era == _eraSeen) return;
        _rosterSeen = count;
        _eraSeen = era;
        SetTransparentBtn();
    }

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
        moneyCount = Model.Balance;
        if (!Model.BuySoldier())
        {
            SetTransparentBtn();
            return false;
        }
        OnShake(addSoldierBtn);
        SetStartLevelMoney(true);
        return true;
    }

    /// <summary>Buys an income level when the balance reaches the price.</summary>
    public bool GetBoolIncome()
    {
        moneyCount = Model.Balance;
        if (!Model.BuyIncome())
        {
            SetTransparentBtn();
            return false;
        }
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
        return Model.CanMerge();
    }

    public void SetMergeTxt(float moneyMerge)
    {
        if (Absent.Is(txtMergeMoney)) return;
        if (Model.Army.LastEra) txtMergeMoney!.Text = LastYearText;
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
        if (!Absent.Is(IncomeBtn)) IncomeBtn!.Interactable = Model.IncomeAffordable(money);
        if (!Absent.Is(addSoldierBtn)) addSoldierBtn!.Interactable = Model.SoldierAffordable(money);
        if (!Absent.Is(mergeBtn)) mergeBtn!.Interactable = Model.MergeAffordable(money);
    }

    /// <summary>A lost level starts the soldier prices again; money, income and merge prices stay.</summary>
    public void FailAddSoldier() => Model.RestartSoldierPrices();

    public void AddSoldierBtnActive(bool active)
    {
        if (Model.Army.LastEra || Absent.Is(addSoldierBtn)) return;
        addSoldierBtn!.Interactable = active;
    }

    /// <summary>Purchase feedback: a short punch from the button's resting scale, never adding up.</summary>
    public void OnShake(Button? btnObj)
    {
        if (Absent.Is(btnObj)) return;
        var t = btnObj!.Transform;
        HudTweens.CompleteAndKill(t);
        var rest = t.LocalScale;
        HudTweens.PunchScale(t, rest * 0.1f, 0.2f, vibrato: 1, elasticity: 1f, () => t.LocalScale = rest);
    }
}
