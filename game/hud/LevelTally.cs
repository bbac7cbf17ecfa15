using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

/// <summary>
/// What the level has brought so far: the money its kills dropped, the zombies killed and the
/// waves cleared since the level scene began. Counts the battle's events while enabled; the end
/// cards read it.
/// </summary>
public sealed class LevelTally : Component
{
    public float MoneyEarned { get; private set; }
    public int ZombiesKilled { get; private set; }
    public int WavesCleared { get; private set; }

    private Action<int, Vector3>? _onKill;
    private Action<Vector3, float>? _onMoney;
    private Action<int>? _onWave;

    protected override void OnEnable()
    {
        var events = GameEvents.Of(Engine);
        events.ZombieKilled += _onKill ??= (_, _) => ZombiesKilled++;
        events.MoneyDropped += _onMoney ??= (_, amount) => MoneyEarned += amount;
        events.WaveCleared += _onWave ??= _ => WavesCleared++;
    }

    protected override void OnDisable()
    {
        var events = GameEvents.Of(Engine);
        events.ZombieKilled -= _onKill;
        events.MoneyDropped -= _onMoney;
        events.WaveCleared -= _onWave;
    }
}
