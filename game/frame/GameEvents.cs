namespace Ringhold.Game.Frame;

/// <summary>
/// What just happened in the battle, for whoever answers it with sound or show. The code where it
/// happens raises the event and carries on; the listeners decide what follows. Listeners subscribe
/// while they are enabled and let go when disabled, so a scene leaves nothing behind. Main thread
/// only; raising allocates nothing. Positions are in world space. Each engine has its own
/// (<see cref="Of"/>), so two games never hear each other.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The events of the game that <paramref name="engine"/> runs.</summary>
    public static GameEvents Of(Engine engine) => engine.Service<GameEvents>();

    /// <summary>A soldier's shot left the muzzle: the soldier's era (1 to 7) and the muzzle.</summary>
    public event Action<int, Vector3>? Shot;

    /// <summary>A bullet hurt a zombie (also the hit that kills it).</summary>
    public event Action<Vector3>? ZombieHit;

    /// <summary>A zombie's health reached zero: its level (1 to 4) and where it fell.</summary>
    public event Action<int, Vector3>? ZombieKilled;

    /// <summary>A kill's money was credited: where it dropped and how much.</summary>
    public event Action<Vector3, float>? MoneyDropped;

    /// <summary>A zombie's blow hurt a soldier (also the blow that kills it).</summary>
    public event Action<Vector3>? SoldierHit;

    /// <summary>A soldier fell.</summary>
    public event Action<Vector3>? SoldierKilled;

    /// <summary>A paid soldier purchase went through.</summary>
    public event Action? SoldierBought;

    /// <summary>A paid income purchase went through.</summary>
    public event Action? IncomeBought;

    /// <summary>The army merged into the era given.</summary>
    public event Action<int>? Merged;

    /// <summary>The last zombie of a wave died; the level number shown next.</summary>
    public event Action<int>? WaveCleared;

    /// <summary>A merge's show began: the white flash over the army, with the new era (1 to 7).</summary>
    public event Action<int>? MergeFlashed;

    /// <summary>One soldier of a merge took the new era's shape, with a pop, where he stands.</summary>
    public event Action<Vector3>? SoldierSwapped;

    /// <summary>The merge banner came up announcing the era given.</summary>
    public event Action<int>? MergeBannerShown;

    /// <summary>The wave-clear banner came up for the level just beaten.</summary>
    public event Action<int>? WaveBannerShown;

    /// <summary>A kill's coin reached the money counter, which punches.</summary>
    public event Action? CoinLanded;

    /// <summary>The level was won: the HUD swaps the in-game menu for the completed one.</summary>
    public event Action? LevelCompleted;

    /// <summary>The level was lost: the HUD starts the soldier prices again and shows the failed menu.</summary>
    public event Action? LevelFailed;

    /// <summary>A wave is on its way: the level number the HUD's label shows now.</summary>
    public event Action<int>? LevelShown;

    /// <summary>The wave bar's new fill (0 to 1): the share of the wave killed, or 0 as a wave begins.</summary>
    public event Action<float>? WaveFillChanged;

    /// <summary>An achievement was earned (its id, as the achievements list names it).</summary>
    public event Action<string>? AchievementEarned;

    /// <summary>An achievement's toast came in (one at a time: several earned together queue).</summary>
    public event Action<string>? AchievementToastShown;

    internal void RaiseShot(int era, Vector3 muzzle) => Shot?.Invoke(era, muzzle);
    internal void RaiseZombieHit(Vector3 at) => ZombieHit?.Invoke(at);
    internal void RaiseZombieKilled(int level, Vector3 at) => ZombieKilled?.Invoke(level, at);
    internal void RaiseMoneyDropped(Vector3 at, float amount) => MoneyDropped?.Invoke(at, amount);
    internal void RaiseSoldierHit(Vector3 at) => SoldierHit?.Invoke(at);
    internal void RaiseSoldierKilled(Vector3 at) => SoldierKilled?.Invoke(at);
    internal void RaiseSoldierBought() => SoldierBought?.Invoke();
    internal void RaiseIncomeBought() => IncomeBought?.Invoke();
    internal void RaiseMerged(int era) => Merged?.Invoke(era);
    public void RaiseAchievementEarned(string id) => AchievementEarned?.Invoke(id);
    public void RaiseAchievementToastShown(string id) => AchievementToastShown?.Invoke(id);
    internal void RaiseWaveCleared(int level) => WaveCleared?.Invoke(level);
    internal void RaiseMergeFlashed(int era) => MergeFlashed?.Invoke(era);
    internal void RaiseSoldierSwapped(Vector3 at) => SoldierSwapped?.Invoke(at);
    internal void RaiseMergeBannerShown(int era) => MergeBannerShown?.Invoke(era);
    internal void RaiseWaveBannerShown(int level) => WaveBannerShown?.Invoke(level);
    internal void RaiseCoinLanded() => CoinLanded?.Invoke();
    internal void RaiseLevelCompleted() => LevelCompleted?.Invoke();
    internal void RaiseLevelFailed() => LevelFailed?.Invoke();
    internal void RaiseLevelShown(int level) => LevelShown?.Invoke(level);
    internal void RaiseWaveFillChanged(float fill) => WaveFillChanged?.Invoke(fill);
}
