namespace Ringhold.Game.Frame;

/// <summary>
/// The tap boost and the two persisted upgrade levels: the income level sets what a killed zombie
/// is worth (<see cref="GetMoney"/>); the speed level and the tap boost give a tempo multiplier
/// that nothing reads yet.
/// </summary>
public class GameController : MonoSingleton<GameController>, IFrameStep
{
    public float _currentTapSpeed = 1f;
    public float _baseTapSpeed;
    private float _tapSpeed;

    /// <summary>Length of a tap boost in seconds.</summary>
    private readonly float timer = 1f;

    private float time;
    public float startSpeed = 1f;
    public float addSpeed = 0.03f;
    public float startIncome;
    public float addIncome;

    private Action? _onTap;

    public float TapSpeed => _tapSpeed;

    /// <summary>Income purchases made, from the preferences on every access (0 when absent); writes of 0 or less are ignored.</summary>
    public int IncomeLevel
    {
        get => FrameKeys.IncomeLevel.Read();
        set
        {
            if (value > 0) FrameKeys.IncomeLevel.Write(value);
        }
    }

    /// <summary>Speed upgrades made; same rules as <see cref="IncomeLevel"/>.</summary>
    public int SpeedLevel
    {
        get => FrameKeys.SpeedLevel.Read();
        set
        {
            if (value > 0) FrameKeys.SpeedLevel.Write(value);
        }
    }

    protected override void OnFirstFrame() => _tapSpeed = _currentTapSpeed;

    // Each enabling adds one more listener; none is ever removed (the taps only touch this component).
    protected override void OnEnable()
    {
        _onTap ??= OnTap;
        InputManager.Instance.OnTapEvent.AddListener(_onTap);
    }

    void IFrameStep.OnFrame()
    {
        if (time > 0f) time -= Engine.Clock.DeltaTime;
        else _tapSpeed = _currentTapSpeed;
    }

    /// <summary>Starts (or restarts) a full tap boost.</summary>
    public void OnTap()
    {
        _tapSpeed = _baseTapSpeed;
        time = timer;
    }

    public void SetIncome() => IncomeLevel = IncomeLevel + 1;

    public void SetSpeed() => SpeedLevel = SpeedLevel + 1;

    /// <summary>The money factor of a killed zombie.</summary>
    public float GetMoney() => startIncome + addIncome * IncomeLevel;

    /// <summary>The tempo: the level part is held between the start tempo and three times it; the tap multiplier comes after.</summary>
    public float GetSpeed() => Math.Clamp(startSpeed + addSpeed * SpeedLevel, startSpeed, 3f * startSpeed) * _tapSpeed;
}
