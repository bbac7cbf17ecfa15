using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

/// <summary>
/// The HUD of a level scene: the money counter (punched on every change), the level label and the
/// wave progress bar, the end-of-level menus, and the actions of the three upgrade buttons, which
/// it hands to the economy component <see cref="data"/>. Registers itself at creation.
/// </summary>
public class UIActor : MonoSingleton<UIActor>
{
    public OnStartEvent onStartEvent = new();
    public SceneObject? menuGame;
    public SceneObject? menuCompleted;
    public SceneObject? menuFailed;
    public SceneObject? moneyPnl;
    public SceneObject? levelPnl;
    // The counter punch scales this label's parent, so the coin icon punches with it.
    public TextLabel? txtMoney;
    public float moneyCount;
    public TextLabel? txtLevel;
    public Image? levelFill;
    public UIData? data;
    public int startAddMoney;
    public Vector3 curScale = Vector3.One;
#pragma warning disable CS0414 // kept with the scene data; nothing reads it
    public bool isTutorial;
#pragma warning restore CS0414

    private Action? _onCompleted, _onFailed;
    private Action<int>? _onLevelShown;
    private Action<float>? _onWaveFill;

    // The level manager and the wave director tell what happened; the HUD answers while it is enabled.
    protected override void OnEnable()
    {
        var events = GameEvents.Of(Engine);
        events.LevelCompleted += _onCompleted ??= GameCompleted;
        events.LevelFailed += _onFailed ??= GameFail;
        events.LevelShown += _onLevelShown ??= SetLevelText;
        events.WaveFillChanged += _onWaveFill ??= SetLevelFill;
    }

    protected override void OnDisable()
    {
        var events = GameEvents.Of(Engine);
        events.LevelCompleted -= _onCompleted;
        events.LevelFailed -= _onFailed;
        events.LevelShown -= _onLevelShown;
        events.WaveFillChanged -= _onWaveFill;
    }

    protected override void OnFirstFrame()
    {
        if (MoneyParent() is { } parent) curScale = parent.LocalScale;
        AddMoney(startAddMoney);
    }

    /// <summary>Credits <paramref name="value"/> (0 just refreshes the counter), stores it and re-enables the buttons.</summary>
    public void AddMoney(float value)
    {
        float m = Absent.Is(data) ? EconomyStore.GetValueFloat(EconomyKeys.Money) : data!.GetMoney();
        moneyCount = m + value;
        EconomyStore.Save(EconomyKeys.Money, moneyCount);
        ShowScore(txtMoney, "", moneyCount);
        DOShakePoint();
        if (!Absent.Is(data)) data!.SetTransparentBtn();
    }

    public void GameCompleted()
    {
        menuGame?.SetActive(false);
        menuCompleted?.SetActive(true);
    }

    public void GameFail()
    {
        if (!Absent.Is(data)) data!.FailAddSoldier();
        menuGame?.SetActive(false);
        moneyPnl?.SetActive(false);
        levelPnl?.SetActive(false);
        menuFailed?.SetActive(true);
    }

    public void SetLevelText(int levelVal)
    {
        if (Absent.Is(txtLevel)) return;
        // Like every scaling feedback, a new shake first finishes the last one, so the label never drifts.
        HudTweens.CompleteAndKill(txtLevel!.Transform);
        HudTweens.ShakeScale(txtLevel.Transform, 0.15f, 0.15f, vibrato: 1, randomness: 1f, fadeOut: true);
        txtLevel.Text = "LEVEL " + levelVal.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelFill(float value)
    {
        if (Absent.Is(levelFill)) return;
        // A new wave's value replaces the running fill where it stands.
        Engine.Tweens.Kill(levelFill);
        levelFill!.TweenFill(value, 0.5f);
    }

    // ---- upgrade buttons ---------------------------------------------------------

    public void Soldier_Btn()
    {
        if (Absent.Is(data) || !data!.GetBoolCount()) return;
        AddMoney(0);
        VibrationManager.Instance.Vibrate_GoodJobFeedback();
        GameEvents.Of(Engine).RaiseSoldierBought();
    }

    public void Income_Btn()
    {
        if (Absent.Is(data) || !data!.GetBoolIncome()) return;
        AddMoney(0);
        VibrationManager.Instance.Vibrate_GoodJobFeedback();
        GameEvents.Of(Engine).RaiseIncomeBought();
    }

    /// <summary>The merge: needs the balance to reach the price but takes nothing from it. The argument is ignored.</summary>
    public void SetMerge(bool active)
    {
        if (Absent.Is(data) || !data!.SetMerge(false)) return;
        VibrationManager.Instance.Vibrate_GoodJobFeedback();
        SoldierManager.Instance.UpgradeSoldiers();
        data.SetMerge(true);
        data.SetTransparentBtn();
        GameEvents.Of(Engine).RaiseMerged(SoldierManager.Instance.UpgradeCount);
    }

    public void AddSoldierBtnActive(bool active)
    {
        if (!Absent.Is(data)) data!.AddSoldierBtnActive(active);
    }

    // ---- the counter punch ---------------------------------------------------------

    private Transform? MoneyParent() => Absent.Is(txtMoney) ? null : txtMoney!.Transform.Parent;

    /// <summary>Punches the counter as a credit does (a kill's coin landing on it).</summary>
    public void PunchCounter() => DOShakePoint();

    /// <summary>Punches the counter from its resting scale; a new punch finishes the last one first, so it never grows.</summary>
    private void DOShakePoint()
    {
        if (MoneyParent() is not { } parent) return;
        HudTweens.CompleteAndKill(parent);
        HudTweens.PunchScale(parent, curScale * 0.23f, 0.2f, vibrato: 1, elasticity: 1f, _restoreCounter ??= RestoreCounter);
    }

    private Action? _restoreCounter;

    private void RestoreCounter()
    {
        if (MoneyParent() is { } parent) parent.LocalScale = curScale;
    }

    // ---- the short money format --------------------------------------------------------

    /// <summary>
    /// Short money text: from 900 on, each step divides by 1000 and truncates to one decimal, so 900
    /// already reads 0.9k (see <see cref="MoneyFormat"/>).
    /// </summary>
    public static string ScoreShow(double Score) => MoneyFormat.Short(Score);

    /// <summary>Shows <paramref name="prefix"/> and the short format of <paramref name="value"/> on the label.</summary>
    internal static void ShowScore(TextLabel? label, string prefix, double value) => MoneyFormat.Show(label, prefix, value);
}
