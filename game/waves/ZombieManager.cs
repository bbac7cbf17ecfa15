using System.Collections;
using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Platform.Effects;

namespace Ringhold.Game.Waves;

/// <summary>One zombie template and the zombie level (1 to 4) it serves.</summary>
public sealed class EnemyState
{
    public Template? prefabEnemy;
    public int enemyLevel;
}

/// <summary>
/// The wave director: runs the endless waves of a level scene. It keeps the persisted level and
/// wave counters, lays out each wave's spawn ring, spawns the wave's zombies one at a time, keeps
/// the live zombies the soldiers aim at, tells the HUD's level label and progress bar what to show
/// (through <see cref="GameEvents"/>) and starts the next wave 4.5 s after a wave is cleared. It
/// never ends a level as won.
/// </summary>
public class ZombieManager : MonoSingleton<ZombieManager>, IZombieFront, IDebugDrawable
{
    /// <summary>Every 21st zombie of a wave comes after a long pause.</summary>
    public const int GroupSize = 21;

    public List<BaseEnemy> gameBaseEnemies = [];
    public List<Vector3> zombieCreatePositions = [];
    public int startZombieLevel;
    public int levelAddZombie;
    public float startRadius;
    public float addPercentRadius = 1f;
    public List<EnemyState> enemyStates = [];
    public ParticleEffect? confettiParticle;
    public RoutineHandle levelEnumerator;

    private float _fillAmountValue;
    private float _totalZombieCount;
    private float _gameZombieCount;
    private int _levelCount;
    private int _waveCount;

    // A wave is cleared only once its spawn routine has placed every zombie; see DieEnemy.
    private bool _waveSpawned;

    // Set by GameOver: the lost level is over, so no wave counts as cleared and none starts until the scene reloads.
    private bool _isGameOver;
    private readonly bool[] _warnedMissingLevel = new bool[WavePlan.MaxLevels + 1];
    private readonly int[] _quotaLeft = new int[WavePlan.MaxLevels];
    private static readonly Rgba Red = new(0.95f, 0.15f, 0.1f);

    /// <summary>The level number the HUD shows: from the save file on every access (1 when absent); writes below 2 are ignored.</summary>
    public int LevelCount
    {
        get
        {
            _levelCount = WaveKeys.LevelCount.Read();
            return _levelCount;
        }
        set
        {
            if (value < 2) return;
            _levelCount = value;
            WaveKeys.LevelCount.Write(value);
        }
    }

    /// <summary>The wave number that sets the next wave's size and make-up; same rules as <see cref="LevelCount"/>.</summary>
    public int WaveCount
    {
        get
        {
            _waveCount = WaveKeys.WaveCount.Read();
            return _waveCount;
        }
        set
        {
            if (value < 2) return;
            _waveCount = value;
            WaveKeys.WaveCount.Write(value);
        }
    }

    /// <summary>Zombies of the current wave still to be killed (tests and the HUD's aids).</summary>
    public float RemainingInWave => _gameZombieCount;

    /// <summary>Whether the running wave's spawn routine has placed all its zombies.</summary>
    public bool WaveSpawned => _waveSpawned;

    /// <summary>The last soldier died in this scene.</summary>
    public bool IsGameOver => _isGameOver;

    // What the HUD's wave bar reads: the wave being fought, whether it has begun, whether it was cleared.
    private int _waveNumber;
    private bool _waveCleared;

    /// <summary>The number of the wave being fought, or of the next one before it begins.</summary>
    public int WaveNumber => _waveNumber > 0 ? _waveNumber : WaveCount;

    /// <summary>The wave being fought has been cleared and the next has not begun.</summary>
    public bool WaveCleared => _waveCleared;

    /// <summary>No wave is being fought: the level has not begun its first, or the last was cleared and the next waits.</summary>
    public bool BetweenWaves => (_waveNumber == 0 || _waveCleared) && !_isGameOver;

    /// <summary>Zombies of the wave being fought (before it begins: how many the next wave brings).</summary>
    public int WaveSize => _waveNumber > 0 ? (int)_totalZombieCount : NextWave.Size;

    /// <summary>What wave <paramref name="wave"/> brings: its size and its zombies by level.</summary>
    public WavePlan PlanOf(int wave) => WavePlan.Of(wave, startZombieLevel, levelAddZombie);

    /// <summary>What the stored wave number brings: the wave to be spawned next (or being spawned).</summary>
    public WavePlan NextWave => PlanOf(WaveCount);

    /// <summary>Zombies of the wave being fought that are dead (stragglers of an earlier wave count too, up to the wave's size).</summary>
    public int KilledInWave => _waveNumber > 0 ? Math.Clamp((int)(_totalZombieCount - _gameZombieCount), 0, (int)_totalZombieCount) : 0;

    protected override void OnFirstFrame() => SetWave(0.5f);

    // ---- queries of the soldiers ------------------------------------------

    public bool CanShoot() => gameBaseEnemies.Count > 0;

    /// <summary>The live zombie nearest to <paramref name="pos"/>; of equally near ones the one spawned first; none when no zombie lives.</summary>
    public BaseEnemy? GetEnemy(Vector3 pos)
    {
        BaseEnemy? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < gameBaseEnemies.Count; i++)
        {
            var e = gameBaseEnemies[i];
            float d = Vector3.DistanceSquared(pos, e.Transform.Position);
            if (d < bestSq)
            {
                bestSq = d;
                best = e;
            }
        }
        return best;
    }

    Transform? IZombieFront.NearestZombie(Vector3 from) => GetEnemy(from)?.Transform;

    // ---- reports ------------------------------------------------------------

    /// <summary>
    /// A zombie died. The wave is cleared when no zombie is live and the spawn routine has placed
    /// the whole wave: killing every live zombie during a spawn pause must not count the wave twice
    /// and start another on top of it.
    /// </summary>
    public void DieEnemy(BaseEnemy enemy)
    {
        RemoveEnemy(enemy);
        _gameZombieCount -= 1f;
        SetCalculateFill();
        // After a loss a bullet still in flight may kill the last zombie: that wins nothing.
        if (gameBaseEnemies.Count > 0 || !_waveSpawned || _isGameOver) return;
        _waveCleared = true;
        LevelCount = LevelCount + 1;
        WaveCount = WaveCount + 1;
        SetWave(3f);
        confettiParticle?.Play();
        GameEvents.Of(Engine).RaiseWaveCleared(LevelCount);
    }

    /// <summary>
    /// The last soldier died: the stored wave is halved (when 3 or more; the store ignores results
    /// below 2). The level is lost, so spawning stops and no later wave starts or counts as cleared
    /// in this scene; the live zombies stay where they are.
    /// </summary>
    public void GameOver()
    {
        if (WaveCount >= 3) WaveCount = WaveCount / 2;
        _isGameOver = true;
        if (levelEnumerator.IsRunning) StopRoutine(levelEnumerator);
    }

    /// <summary>
    /// The level ended with soldiers still standing (the developer keys): the battle stops where it
    /// is, as after a loss but without its halving of the wave. Nothing more spawns, clears or
    /// counts, and the live zombies stand still, so none can finish the army off behind the card.
    /// </summary>
    public void EndBattle()
    {
        _isGameOver = true;
        if (levelEnumerator.IsRunning) StopRoutine(levelEnumerator);
        for (int i = 0; i < gameBaseEnemies.Count; i++)
        {
            var z = gameBaseEnemies[i];
            z.SetUpgrade(true);
            if (z._meshAgent != null) z._meshAgent.IsStopped = true;
            z.animator?.SetBool("Move", false);
        }
    }

    /// <summary>Clears every live zombie's target; while <paramref name="active"/> their behaviour is suspended.</summary>
    public void SetUpgrade(bool active)
    {
        for (int i = 0; i < gameBaseEnemies.Count; i++) gameBaseEnemies[i].SetUpgrade(active);
    }

    /// <summary>Starts spawning wave <paramref name="level"/>; a spawn routine still running is stopped and its remaining zombies dropped. Nothing starts after a loss.</summary>
    public void SetLevel(int level)
    {
        if (_isGameOver) return;
        if (levelEnumerator.IsRunning) StopRoutine(levelEnumerator);
        levelEnumerator = StartRoutine(DelayLevel(level));
    }

    // ---- waves --------------------------------------------------------------

    public void SetWave(float delay) => StartRoutine(DelayWave(delay));

    private IEnumerator DelayWave(float delay)
    {
        GameEvents.Of(Engine).RaiseLevelShown(LevelCount);
        yield return Wait.Seconds(1.5f);
        TweenLevelFill(0f);
        yield return Wait.Seconds(delay);
        SetLevel(WaveCount);
    }

    private IEnumerator DelayLevel(int level)
    {
        _waveSpawned = false;
        zombieCreatePositions.Clear();
        zombieCreatePositions.AddRange(SetPosition(PlanOf(level).Size));
        _totalZombieCount = zombieCreatePositions.Count;
        _gameZombieCount = zombieCreatePositions.Count;
        _waveNumber = level;
        _waveCleared = false;

        int wave = 0;
        int i = 0;
        // What each level still has of its quota; the strongest level with some left comes next.
        for (int l = 2; l <= WavePlan.MaxLevels; l++) _quotaLeft[l - 1] = Quota(l, level);
        while (i < zombieCreatePositions.Count)
        {
            int zombLevel = 1;
            wave++;
            for (int l = WavePlan.MaxLevels; l >= 2; l--)
            {
                if (_quotaLeft[l - 1] <= 0) continue;
                _quotaLeft[l - 1]--;
                zombLevel = l;
                break;
            }

            if (wave >= GroupSize)
            {
                wave = 0;
                yield return Wait.Seconds(Engine.Random.Range(2, 4));
            }
            else
            {
                yield return Wait.Seconds(Engine.Random.Range(0.15f, 0.25f));
            }
            CreateEnemy(zombieCreatePositions[i], zombLevel);
            i++;
        }
        _waveSpawned = true;
    }

    /// <summary>Wave size steps by wave number: waves 11, 21 and 31 are the big ones; from 32 on every wave is alike.</summary>
    public static int CountStep(int level)
    {
        if (level <= 11) return level - 1;
        if (level <= 20) return (level - 1) / 2;
        if (level == 21) return 20;
        if (level <= 30) return (level - 1) / 2;
        if (level == 31) return 30;
        return 15;
    }

    /// <summary>How many zombies of levels 4, 3 and 2 lead wave <paramref name="level"/> (0 or below: none).</summary>
    public static (int level4, int level3, int level2) Quotas(int level) => (Quota(4, level), Quota(3, level), Quota(2, level));

    /// <summary>
    /// How many zombies of <paramref name="zombieLevel"/> lead wave <paramref name="wave"/> (0 or
    /// below: none). Levels 2 to 4 have their quotas; level 1 takes the rest of the wave, and a
    /// level above 4 joins no wave by this rule.
    /// </summary>
    public static int Quota(int zombieLevel, int wave) => zombieLevel switch
    {
        4 => 2 * wave - 20,
        3 => wave + wave / 2 - 12,
        2 => ((wave - 5) / 3) * (wave / 2),
        _ => 0,
    };

    /// <summary>
    /// The spawn ring around the world origin: consecutive points 18° to 72° apart, every seventh
    /// point a step further out. The start angle 360 is taken as radians, as it always has been.
    /// </summary>
    public List<Vector3> SetPosition(int positionCount)
    {
        var list = new List<Vector3>(Math.Max(0, positionCount));
        if (positionCount <= 0) return list;
        float r = startRadius;
        float a = 360f;
        int k = 0;
        for (int p = 0; p < positionCount; p++)
        {
            k++;
            if (k == 7)
            {
                k = 0;
                r += Engine.Random.Range(addPercentRadius * 0.5f, 1.2566371f);
            }
            list.Add(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
            if (a <= 0f) a = 360f;
            a -= Engine.Random.Range(0.31415927f, 1.2566371f);
        }
        return list;
    }

    // ---- zombies ------------------------------------------------------------

    public void CreateEnemy(Vector3 pos, int level)
    {
        var state = ResolveTemplate(level);
        if (state?.prefabEnemy == null) return;
        var obj = ObjectPool.Of(Engine).Spawn(state.prefabEnemy, pos, Quaternion.Identity, Transform);
        var enemy = obj.GetComponent<BaseEnemy>();
        if (enemy == null) return;
        enemy.zombieLevel = state.enemyLevel;
        enemy.Init();
        AddEnemy(enemy);
    }

    /// <summary>The last entry of <see cref="enemyStates"/> for <paramref name="level"/>, or none.</summary>
    public EnemyState? GetPrefabEnemey(int level)
    {
        EnemyState? found = null;
        for (int i = 0; i < enemyStates.Count; i++)
            if (enemyStates[i].enemyLevel == level) found = enemyStates[i];
        return found;
    }

    /// <summary>
    /// A level without a template falls back to the highest level below it that has one, with one
    /// warning per missing level, so a wave never silently shrinks.
    /// </summary>
    private EnemyState? ResolveTemplate(int level)
    {
        for (int l = level; l >= 1; l--)
        {
            var s = GetPrefabEnemey(l);
            if (s == null) continue;
            if (l != level) WarnMissing(level, $"Zombie level {level} has no template; level {l} zombies take its place.");
            return s;
        }
        WarnMissing(level, $"Zombie level {level} has no template and no lower level has one; the zombie is skipped.");
        return null;
    }

    private void WarnMissing(int level, string text)
    {
        int slot = Math.Clamp(level, 0, _warnedMissingLevel.Length - 1);
        if (_warnedMissingLevel[slot]) return;
        _warnedMissingLevel[slot] = true;
        Engine.Log.Warning(text);
    }

    public void AddEnemy(BaseEnemy enemy)
    {
        if (!gameBaseEnemies.Contains(enemy)) gameBaseEnemies.Add(enemy);
    }

    public void RemoveEnemy(BaseEnemy enemy) => gameBaseEnemies.Remove(enemy);

    /// <summary>While zombies remain the bar shows the killed share of the wave; the death that empties the list sends it to 0.05.</summary>
    public void SetCalculateFill()
    {
        _fillAmountValue = 0.05f;
        if (gameBaseEnemies.Count > 0) _fillAmountValue = 1f - _gameZombieCount / _totalZombieCount;
        TweenLevelFill(_fillAmountValue);
    }

    // The HUD's bar: running fill tweens stop where they stand, then 0.5 s to the new value.
    private void TweenLevelFill(float value) => GameEvents.Of(Engine).RaiseWaveFillChanged(value);

    public void DrawGuides(DebugDraw draw)
    {
        for (int i = 0; i < zombieCreatePositions.Count; i++) draw.WireSphere(zombieCreatePositions[i], 0.5f, Red);
    }
}
