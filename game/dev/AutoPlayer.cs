using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.UI;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Dev;

/// <summary>
/// A simple player for headless balance runs and soak tests (--autoplay): every half second of
/// game time it presses the merge button if it can, else the soldier button, else the income
/// button, exactly as a finger would (a disabled button does nothing; the first tap dismisses the
/// hint overlay). On a lost level it presses RETRY after two seconds. A card that holds the
/// battle (COLLECT, CONTINUE) it reads for the same half second, of real time since the battle
/// stands still, and closes; its wait for the next press stands still with the battle, so a
/// seeded battle plays the same however long the card stayed. It logs the state once per minute of game time and checks the economy's invariants:
/// every frame in a debug build, and when it is removed with a level still running. A broken
/// invariant is logged as an error once per scene and counted in the run's <see cref="AutoplayTally.Violations"/>, which
/// the command line turns into a failing exit code.
/// </summary>
public sealed class AutoPlayer : Component, IFrameStep
{
    public UIActor? hud;
    public Button? retryButton;
    public Button? nextButton;

    /// <summary>The buttons of the cards that hold the battle (COLLECT, CONTINUE): the one showing is pressed.</summary>
    public Button?[] cardButtons = [];

    public float interval = 0.5f;

    /// <summary>Seconds an end menu shows before the autoplayer presses its button.</summary>
    public float endMenuSeconds = 2f;

    private float _wait;
    private float _reading;
    private float _overFor;
    private bool _tapped;
    private bool _reported;

    // The tally and the per-minute table span scene reloads, and the app reads the tally once the
    // engine is gone: they belong to the run.
    private AutoplayTally _tally = null!;

    /// <summary>Presses that bought something in this run (all scenes).</summary>
    public int Purchases => _tally.Purchases;

    protected override void OnCreate() => _tally = GameRun.Of(Engine).Autoplay;

    void IFrameStep.OnFrame()
    {
#if DEBUG
        if (!_reported && FindViolation(hud) is { } broken)
        {
            Report(broken);
            // Tests stop at the first break, where its cause is still on the stack.
            if (Engine.RethrowComponentErrors) throw new InvalidOperationException("Autoplay invariant broken: " + broken);
        }
#endif
        LogMinute();
        if (Engine.Clock.Held)
        {
            ReadCard();
            return;
        }
        _reading = 0f;
        _wait += Engine.Clock.DeltaTime;
        if (_wait < interval) return;
        _wait -= interval;
        Press();
    }

    protected override void OnDestroyed()
    {
        // A scene is only unloaded after a lost level; with the level running this is the end of the run.
        if (LevelOver() || _reported) return;
        if (FindViolation(hud) is { } broken)
        {
            Report(broken);
            return;
        }
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay end: invariants hold after {Engine.Clock.Time:0.0} s, {Purchases} purchases"));
    }

    private void Report(string broken)
    {
        _reported = true;
        _tally.Violations++;
        Engine.Log.Error("Autoplay invariant broken: " + broken);
    }

    private void Press()
    {
        if (Absent.Is(hud)) return;
        // A finger's first tap anywhere dismisses the hint overlay.
        if (!_tapped)
        {
            _tapped = true;
            Engine.FindActive<Tutorial>()?.CloseTutorial();
        }
        if (LevelOver())
        {
            // Like a player, look at the end menu for a moment before pressing its button.
            _overFor += interval;
            if (_overFor < endMenuSeconds) return;
            if (retryButton != null && retryButton.IsActiveAndEnabled) retryButton.Click();
            else if (nextButton != null && nextButton.IsActiveAndEnabled) nextButton.Click();
            return;
        }
        var data = hud!.data;
        if (Absent.Is(data)) return;
        string? bought = Press(data!.mergeBtn) ? "merge" : Press(data.addSoldierBtn) ? "soldier" : Press(data.IncomeBtn) ? "income" : null;
        if (bought == null) return;
        _tally.Purchases++;
        // The milestones of a balance run: the first purchase and every merge.
        if (Purchases == 1 || bought == "merge") Engine.Log.Info(Milestone(bought));
    }

    private void ReadCard()
    {
        _reading += Engine.Clock.UnscaledDeltaTime;
        if (_reading < interval) return;
        foreach (var card in cardButtons)
        {
            if (card == null || !card.IsActiveAndEnabled) continue;
            _reading = 0f;
            card.Click();
            return;
        }
    }

    private string Milestone(string bought)
    {
        double t = Engine.Clock.Time;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay {(int)(t / 60)}:{(int)(t % 60):00}: {(bought == "merge" ? "merge to era " + SoldierManager.Instance.UpgradeCount : "first purchase, " + bought)} in wave {WaveKeys.WaveCount.Read()}");
    }

    private static bool Press(Button? button) => button != null && button.Click();

    private static bool LevelOver() => LevelManager.instance is { } level && !level.IsDestroyed && level.IsGameOver;

    private void LogMinute()
    {
        int minute = (int)(Engine.Clock.Time / 60.0);
        if (minute <= _tally.LoggedMinute) return;
        _tally.LoggedMinute = minute;
        Engine.Log.Info(StatusLine(minute, Purchases));
    }

    /// <summary>"autoplay 12 min: wave 9, level 14, soldiers 6, era 2, balance 1234.5, ..." with the memory figures.</summary>
    public static string StatusLine(int minute, int purchases)
    {
        var ci = CultureInfo.InvariantCulture;
        // Absent counters read as the wave director reads them: wave 1, level 1.
        int wave = WaveKeys.WaveCount.Read();
        int level = WaveKeys.LevelCount.Read();
        int soldiers = ArmyKeys.SoldierCount.Read();
        int era = ArmyKeys.UpgradeCount.Read();
        float money = EconomyKeys.Money.Read();
        // Heap and collection counts let a soak show that memory stays flat in steady play.
        double heapMb = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        double workingMb = Environment.WorkingSet / (1024.0 * 1024.0);
        return string.Create(ci,
            $"autoplay {minute} min: wave {wave}, level {level}, soldiers {soldiers}, era {era}, balance {money:0.0}, purchases {purchases}; heap {heapMb:0.0} MB, working set {workingMb:0.0} MB, gen2 collections {GC.CollectionCount(2)}");
    }

    /// <summary>
    /// The first broken invariant, or null: the balance is a finite, non-negative number; while the
    /// level runs, the roster matches its stored count, no zombie aims at a hidden soldier, and the
    /// price labels show the prices (a lost level restarts the soldier prices behind a label that
    /// the failed menu covers, so the level's end is not checked).
    /// </summary>
    public static string? FindViolation(UIActor? hud)
    {
        if (EconomyKeys.Money.Exists)
        {
            float money = EconomyKeys.Money.Read();
            if (!float.IsFinite(money) || money < 0f) return $"balance is {money}";
        }
        if (LevelOver()) return null;
        if (RosterViolation() is { } r) return r;
        if (Absent.Is(hud) || Absent.Is(hud!.data)) return null;
        var data = hud.data!;
        // Labels are written at the scene's first frame; before it they still hold the builder's text.
        if (!data.LabelsWritten) return null;
        if (Label(data.txtAddSoldierMoney, "$" + UIActor.ScoreShow(data.SoldierPrice())) is { } s) return "soldier price label " + s;
        if (Label(data.txtIncomelMoney, "$" + UIActor.ScoreShow(data.IncomePrice())) is { } i) return "income price label " + i;
        string merge = SoldierManager.Instance.IsFullYear() ? UIData.LastYearText : "$" + UIActor.ScoreShow(data.MergePrice());
        if (Label(data.txtMergeMoney, merge) is { } m) return "merge price label " + m;
        return null;
    }

    /// <summary>
    /// The stored soldier count is the roster's size, and no live zombie still aims at a soldier
    /// that a merge has hidden. Only a roster that can field soldiers is checked (a bare one, made
    /// on demand in a scene without an army, stores 1 and holds none).
    /// </summary>
    private static string? RosterViolation()
    {
        var engine = Engine.Current;
        if (engine?.FindActive<SoldierManager>() is not { } roster || roster.prefabSoldiers.Count == 0) return null;
        int stored = ArmyKeys.SoldierCount.Read();
        if (stored != roster.listGameSoldiers.Count)
            return $"stored SoldierCount {stored} but the roster holds {roster.listGameSoldiers.Count}";
        if (engine.FindActive<ZombieManager>() is not { } director) return null;
        var zombies = director.gameBaseEnemies;
        for (int i = 0; i < zombies.Count; i++)
        {
            var target = zombies[i]._targetSoldier;
            if (!Absent.Is(target) && !target!.Owner.ActiveInHierarchy)
                return $"zombie '{zombies[i].Owner.Name}' aims at hidden soldier '{target.Owner.Name}'";
        }
        return null;
    }

    private static string? Label(TextLabel? label, string expected) =>
        label == null || label.Text == expected ? null : $"reads \"{label.Text}\", the price is \"{expected}\"";
}
