using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Away;

/// <summary>
/// The run's side of the coins earned while away: one object for the whole run, made once the
/// first scene has loaded and kept across scene loads. When it is made it reckons what the
/// absence since the last run brings (<see cref="AwayEarnings"/>), logs it, and holds the coins
/// until they are collected: by the arena's card, or at once in a run without a window. From then
/// on (once the coins are in) it keeps the time of this run in the preferences every few seconds
/// and at the end, with the battle's mean coins a minute so far, so the next start knows both.
/// While coins wait for COLLECT the old time stays stored: a run closed before COLLECT loses
/// nothing, the next start offers them again.
/// </summary>
public sealed class AwayClock : Component, IFrameStep
{
    /// <summary>Real seconds between two writes of the run's time.</summary>
    public const double WriteEvery = 10;

    /// <summary>A run's rate is kept once its battle has lasted this long (shorter ones keep the last run's).</summary>
    public const double RateAfterSeconds = 60;

    private Action<Vector3, float>? _onMoney;
    private DateTimeOffset _lastWrite;
    private double _battleSeconds;
    private double _coins;

    /// <summary>What the absence brought (the reckoning of this run's start).</summary>
    public AwayOffer Offer { get; private set; }

    /// <summary>Coins wait for COLLECT.</summary>
    public bool Pending { get; private set; }

    /// <summary>The start-up hook: the clock is made once the first scene has loaded; a run without a window collects at once.</summary>
    public static void Install(Engine engine, bool collectAtOnce) =>
        engine.Scenes.AfterFirstSceneLoad(() => Create(engine, collectAtOnce));

    public static AwayClock Create(Engine engine, bool collectAtOnce)
    {
        var root = engine.CreateObject("AwayClock");
        engine.SurviveSceneLoads(root);
        var clock = root.AddComponent(new AwayClock());
        clock.Start(collectAtOnce);
        return clock;
    }

    /// <summary>The run's clock, or null in a run without one (tests that do not install it).</summary>
    public static AwayClock? Of(Engine engine) => engine.FindActive<AwayClock>();

    private DateTimeOffset Now => Engine.WallClock.GetUtcNow();

    private void Start(bool collectAtOnce)
    {
        string? stored = AwayKeys.LastSeen.Read();
        Offer = AwayEarnings.Reckon(stored, AwayKeys.CoinsPerMinute.Read(), AwayKeys.EarnWhileAway.Read() == 1, Now);
        Report(stored);
        Pending = Offer.Pays;
        if (Pending && collectAtOnce) Collect();
        if (!Pending) WriteNow();
    }

    private void Report(string? stored)
    {
        string away = AwayEarnings.Clock(Offer.Away);
        switch (Offer.Outcome)
        {
            case AwayOutcome.Damaged:
                Engine.Log.Warning($"away: the stored time of the last run (\"{Shorten(stored)}\") is not a time; this absence earns nothing.");
                break;
            case AwayOutcome.FromTheFuture:
                Engine.Log.Warning($"away: the last run's time ({stored}) is later than now ({AwayEarnings.Format(Now)}): the clock was moved back; this absence earns nothing.");
                break;
            case AwayOutcome.SwitchedOff:
                Engine.Log.Info($"away {away}: nothing, EARN WHILE AWAY is off.");
                break;
            case AwayOutcome.NothingEarned:
                Engine.Log.Info($"away {away}: nothing, the last run earned no coins in battle.");
                break;
        }
    }

    private static string Shorten(string? text) => text is { Length: > 40 } ? text[..40] + "…" : text ?? "";

    /// <summary>Credits the waiting coins (through the HUD when it is there, so the counter shows them) and logs them.</summary>
    public void Collect()
    {
        if (!Pending) return;
        Pending = false;
        float coins = (float)Offer.Coins;
        if (Engine.FindActive<UIActor>() is { } hud) hud.AddMoney(coins);
        else EconomyKeys.Money.Write(EconomyKeys.Money.Read() + coins);
        string counted = Offer.Away > AwayEarnings.MaximumCounted ? $" (the first {AwayEarnings.Clock(AwayEarnings.MaximumCounted)} counted)" : "";
        Engine.Log.Info($"away {AwayEarnings.Clock(Offer.Away)}: +${MoneyFormat.Short(Offer.Coins)}{counted}");
        WriteNow();
    }

    /// <summary>A step of battle passed (the arena tells it), for the run's coins a minute.</summary>
    public void NoteBattle(float seconds) => _battleSeconds += seconds;

    /// <summary>The battle's mean coins a minute in this run so far (0 before any battle).</summary>
    public double RunRate => _battleSeconds > 0 ? _coins / (_battleSeconds / 60.0) : 0;

    protected override void OnEnable()
    {
        _onMoney ??= (_, amount) => _coins += amount;
        GameEvents.Of(Engine).MoneyDropped += _onMoney;
    }

    protected override void OnDisable() => GameEvents.Of(Engine).MoneyDropped -= _onMoney;

    void IFrameStep.OnFrame()
    {
        if (Pending || (Now - _lastWrite).TotalSeconds < WriteEvery) return;
        WriteNow();
    }

    // The end of the run (the engine is closing): its time is the last one seen.
    protected override void OnDestroyed()
    {
        if (!Pending) WriteNow();
    }

    private void WriteNow()
    {
        _lastWrite = Now;
        AwayKeys.LastSeen.Write(AwayEarnings.Format(_lastWrite));
        if (_battleSeconds >= RateAfterSeconds) AwayKeys.CoinsPerMinute.Write((float)Math.Min(RunRate, float.MaxValue));
    }
}
