using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Show;

/// <summary>
/// A coin flies from each kill to the money counter. The money is credited at the kill, as it
/// always was; the coin is the show: it pops up from where the zombie fell, arcs to the counter's
/// coin, speeding up, and the counter punches as it lands. A fixed set of coins is reused; when
/// all are in the air the oldest lands at once.
/// </summary>
public sealed class CoinFlights : Component, IFrameStep
{
    public const float FlightTime = 0.65f;

    /// <summary>The coins, hidden until thrown (designer-set; each carries a centred RectLayout).</summary>
    public Image[] coins = [];

    /// <summary>Where coins land; the money counter's coin when not set.</summary>
    public SceneObject? target;

    private struct Flight
    {
        public bool Active;
        public float Time;
        public Vector2 From, Bend;
    }

    private Flight[] _flights = [];
    private Action<Vector3, float>? _onMoney;
    private int _oldest;
    private bool _stopped;

    /// <summary>Coins in the air now.</summary>
    public int Flying { get; private set; }

    protected override void OnEnable()
    {
        if (_flights.Length != coins.Length) _flights = new Flight[coins.Length];
        _onMoney ??= Throw;
        GameEvents.Of(Engine).MoneyDropped += _onMoney;
    }

    protected override void OnDisable() => GameEvents.Of(Engine).MoneyDropped -= _onMoney;

    /// <summary>
    /// The level ended: the end card covers the counter (or the counter is gone), so the coins in
    /// the air vanish without a punch and no more are thrown. The money was credited already.
    /// </summary>
    public void Stop()
    {
        _stopped = true;
        for (int i = 0; i < _flights.Length; i++)
        {
            if (!_flights[i].Active) continue;
            _flights[i].Active = false;
            coins[i].Owner.SetActive(false);
        }
        Flying = 0;
    }

    /// <summary>A kill dropped money at <paramref name="at"/> (world).</summary>
    public void Throw(Vector3 at, float amount)
    {
        if (coins.Length == 0 || _stopped) return;
        var camera = Billboard.MainCamera(Engine);
        if (camera == null) return;
        var s = camera.WorldToScreen(at);
        if (s.Z <= 0f) return;
        int slot = FreeSlot();
        var from = new Vector2(s.X, s.Y);
        // Up and out first, then round to the counter: the bend sits above the drop, towards the middle.
        var bend = from + new Vector2((Camera.ReferenceWidth * 0.5f - from.X) * 0.3f, -150f);
        _flights[slot] = new Flight { Active = true, Time = 0f, From = from, Bend = bend };
        coins[slot].Owner.SetActive(true);
        Flying++;
        Move(slot, 0f);
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _flights.Length; i++)
            if (!_flights[i].Active) return i;
        // Every coin is in the air: the one thrown longest ago lands now.
        int oldest = _oldest;
        float most = -1f;
        for (int i = 0; i < _flights.Length; i++)
            if (_flights[i].Time > most) { most = _flights[i].Time; oldest = i; }
        Land(oldest);
        _oldest = oldest;
        return oldest;
    }

    void IFrameStep.OnFrame()
    {
        if (Flying == 0) return;
        float dt = Engine.Clock.DeltaTime / FlightTime;
        for (int i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Active) continue;
            f.Time += dt;
            if (f.Time >= 1f) Land(i);
            else Move(i, f.Time);
        }
    }

    /// <summary>The counter's coin on the reference screen, or the top centre when there is no HUD.</summary>
    public Vector2 Destination()
    {
        target ??= CounterCoin();
        return target != null ? UiSystem.ScreenRectOf(target).Center : new Vector2(Camera.ReferenceWidth * 0.5f, 60f);
    }

    private static SceneObject? CounterCoin()
    {
        var hud = UIActor.Registered;
        var counter = hud?.txtMoney?.Transform.Parent;
        if (counter == null) return null;
        for (int i = 0; i < counter.ChildCount; i++)
            if (counter.GetChild(i).Owner.Name == "Coin") return counter.GetChild(i).Owner;
        return counter.Owner;
    }

    private void Move(int i, float t)
    {
        ref var f = ref _flights[i];
        var to = Destination();
        // A quadratic curve through the bend, eased in so the coin speeds up towards the counter.
        float e = t * t;
        var p = (1f - e) * (1f - e) * f.From + 2f * (1f - e) * e * f.Bend + e * e * to;
        var coin = coins[i];
        if (coin.Owner.GetComponent<RectLayout>() is { } layout) layout.Position = p / Engine.Ui.Scale;
        float pop = t < 0.15f ? 0.6f + t / 0.15f * 0.5f : 1.1f - 0.35f * (t - 0.15f) / 0.85f;
        coin.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }

    private void Land(int i)
    {
        ref var f = ref _flights[i];
        if (!f.Active) return;
        f.Active = false;
        Flying--;
        coins[i].Owner.SetActive(false);
        UIActor.Registered?.PunchCounter();
        GameEvents.Of(Engine).RaiseCoinLanded();
    }
}
