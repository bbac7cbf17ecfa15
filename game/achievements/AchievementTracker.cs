using Ringhold.Game.Frame;
using Ringhold.Game.Stats;

namespace Ringhold.Game.Achievements;

/// <summary>
/// Earns the achievements as the battle goes. The counted ones are looked at after anything that
/// may move them (a purchase, a merge, a kill, a cleared wave) and once a second for the time
/// played; the look waits for the frame's step, so the run's record (<see cref="RunStats"/>) has
/// counted the event first. The two moments are watched here: a level cleared from level
/// <see cref="AchievementList.FlawlessFromLevel"/> on without losing a soldier, and a wave cleared
/// with one soldier left after others fell in it. An earned achievement keeps, in the save file,
/// the seconds of battle played when it came, and is announced through
/// <see cref="GameEvents.AchievementEarned"/> (the toast and its sound answer it).
/// </summary>
public sealed class AchievementTracker : Component, IFrameStep
{
    /// <summary>The game's achievements (the scene builder gives the content's list).</summary>
    public AchievementList list = null!;

    private Action? _onChange;
    private Action<int, Vector3>? _onKilled;
    private Action<Vector3, float>? _onMoney;
    private Action<int>? _onMerged, _onWaveCleared, _onLevelShown;
    private Action<Vector3>? _onSoldierLost;
    private bool _dirty = true;
    private double _sinceLook;
    private int _lostThisWave;

    /// <summary>The roster's count, read each time (a merge or a loss changes it).</summary>
    private static int Standing => Army.ArmyKeys.SoldierCount.Read();

    protected override void OnCreate()
    {
        _onChange = () => _dirty = true;
        _onKilled = (_, _) => _dirty = true;
        _onMoney = (_, _) => _dirty = true;
        _onMerged = _ => _dirty = true;
        _onWaveCleared = WaveCleared;
        _onLevelShown = _ => _lostThisWave = 0;
        _onSoldierLost = _ => _lostThisWave++;
    }

    protected override void OnEnable()
    {
        var events = GameEvents.Of(Engine);
        events.SoldierBought += _onChange;
        events.IncomeBought += _onChange;
        events.Merged += _onMerged;
        events.ZombieKilled += _onKilled;
        events.MoneyDropped += _onMoney;
        events.WaveCleared += _onWaveCleared;
        events.LevelShown += _onLevelShown;
        events.SoldierKilled += _onSoldierLost;
    }

    protected override void OnDisable()
    {
        var events = GameEvents.Of(Engine);
        events.SoldierBought -= _onChange;
        events.IncomeBought -= _onChange;
        events.Merged -= _onMerged;
        events.ZombieKilled -= _onKilled;
        events.MoneyDropped -= _onMoney;
        events.WaveCleared -= _onWaveCleared;
        events.LevelShown -= _onLevelShown;
        events.SoldierKilled -= _onSoldierLost;
    }

    void IFrameStep.OnFrame()
    {
        _sinceLook += Engine.Clock.DeltaTime;
        if (!_dirty && _sinceLook < 1.0) return;
        _dirty = false;
        _sinceLook = 0;
        LookAtCounts();
    }

    /// <summary>Earns every counted achievement whose goal is reached (also the ones an older save reached before they existed).</summary>
    public void LookAtCounts()
    {
        var all = list.All;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.Measure == Measure.Moment || a.Earned) continue;
            if (a.Progress() >= a.Goal) Earn(a);
        }
    }

    private void WaveCleared(int levelShownNext)
    {
        _dirty = true;
        int standing = Standing;
        if (_lostThisWave == 0 && levelShownNext - 1 >= AchievementList.FlawlessFromLevel) Earn(AchievementList.Flawless);
        if (_lostThisWave > 0 && standing == 1) Earn(AchievementList.LastStand);
    }

    private void Earn(string id)
    {
        if (list.Find(id) is { Earned: false } a) Earn(a);
    }

    private void Earn(Achievement a)
    {
        a.Key.Write(GameStores.SaveFile.Load(StatKeys.Seconds, 0));
        Engine.Log.Info($"achievement: {a.Name} ({a.Id}) at {GameStores.SaveFile.Load(StatKeys.Seconds, 0)} s played");
        GameEvents.Of(Engine).RaiseAchievementEarned(a.Id);
    }
}
