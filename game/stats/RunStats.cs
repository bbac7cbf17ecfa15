using Ringhold.Game.Frame;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Stats;

/// <summary>
/// Keeps the run's record in the save file as the battle goes (the keys are in
/// <see cref="StatKeys"/>): every kill by zombie level, every coin credited, every paid purchase
/// and merge, every cleared wave, the best level and wave, and the seconds of battle played,
/// with the last hour minute by minute for the STATS panel's chart. Each figure is written when it
/// changes, like the rest of the progress (what one level scene brought is the end cards'
/// <see cref="Economy.LevelTally"/>). Time is game time: the same at every speed, still while paused.
/// </summary>
public sealed class RunStats : Component, IFrameStep
{
    private Action<int, Vector3>? _onKilled;
    private Action<Vector3, float>? _onMoney;
    private Action? _onBought;
    private Action<int>? _onMerged, _onWaveCleared;
    private double _secondCarry;

    // The part of a second not yet counted when the arena is left: a lost or won level loads the
    // arena again, and starting each new one from zero dropped a second every few levels.
    private sealed class Uncounted
    {
        public double Seconds;
    }

    private static Platform.Storage.SaveFileStore Save => GameStores.SaveFile;

    protected override void OnCreate()
    {
        _onKilled = OnKilled;
        _onMoney = OnMoney;
        _onBought = OnBought;
        _onMerged = OnMerged;
        _onWaveCleared = OnWaveCleared;
    }

    protected override void OnEnable()
    {
        var uncounted = Engine.Service<Uncounted>();
        _secondCarry = uncounted.Seconds;
        uncounted.Seconds = 0;
        var events = GameEvents.Of(Engine);
        events.ZombieKilled += _onKilled;
        events.MoneyDropped += _onMoney;
        events.SoldierBought += _onBought;
        events.IncomeBought += _onBought;
        events.Merged += _onMerged;
        events.WaveCleared += _onWaveCleared;
    }

    protected override void OnDisable()
    {
        Engine.Service<Uncounted>().Seconds = _secondCarry;
        _secondCarry = 0;
        var events = GameEvents.Of(Engine);
        events.ZombieKilled -= _onKilled;
        events.MoneyDropped -= _onMoney;
        events.SoldierBought -= _onBought;
        events.IncomeBought -= _onBought;
        events.Merged -= _onMerged;
        events.WaveCleared -= _onWaveCleared;
    }

    protected override void OnFirstFrame() => NoteProgress();

    void IFrameStep.OnFrame()
    {
        _secondCarry += Engine.Clock.DeltaTime;
        while (_secondCarry >= 1f)
        {
            _secondCarry -= 1f;
            AddSecond();
        }
    }

    private void AddSecond()
    {
        int seconds = Save.Load(StatKeys.Seconds, 0) + 1;
        Save.Save(StatKeys.Seconds, seconds);
        if (seconds % 60 != 0) return;
        // A new minute takes over the slot of the minute an hour ago.
        int slot = (seconds / 60) % StatKeys.HistoryMinutes;
        Save.Save(StatKeys.CoinsInMinute(slot), 0d);
        Save.Save(StatKeys.WaveInMinute(slot), 0);
        NoteProgress();
    }

    private static int CurrentSlot => (Save.Load(StatKeys.Seconds, 0) / 60) % StatKeys.HistoryMinutes;

    private void OnKilled(int level, Vector3 at)
    {
        Add(StatKeys.Kills(Math.Clamp(level, 1, StatKeys.MostZombieKinds)), 1);
    }

    private void OnMoney(Vector3 at, float amount)
    {
        // Summed as doubles: a float's sum of small drops drifts once it is in the millions.
        Save.Save(StatKeys.Coins, Save.Load(StatKeys.Coins, 0d) + amount);
        string minute = StatKeys.CoinsInMinute(CurrentSlot);
        Save.Save(minute, Save.Load(minute, 0d) + amount);
    }

    private void OnBought() => Add(StatKeys.Purchases, 1);

    private void OnMerged(int era) => Add(StatKeys.Merges, 1);

    private void OnWaveCleared(int level)
    {
        Add(StatKeys.WavesCleared, 1);
        NoteProgress();
    }

    /// <summary>The best level and wave so far, and the highest wave of the running minute.</summary>
    private void NoteProgress()
    {
        if (Engine.FindActive<ZombieManager>() is not { } director) return;
        int level = director.LevelCount, wave = director.WaveCount;
        Raise(StatKeys.BestLevel, level);
        Raise(StatKeys.BestWave, wave);
        Raise(StatKeys.WaveInMinute(CurrentSlot), wave);
    }

    private static void Add(string key, int by) => Save.Save(key, Save.Load(key, 0) + by);

    private static void Raise(string key, int value)
    {
        if (Save.Load(key, 0) < value) Save.Save(key, value);
    }
}
