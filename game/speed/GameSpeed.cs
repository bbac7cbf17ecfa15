using Ringhold.Game.Frame;

namespace Ringhold.Game.Speed;

/// <summary>
/// The battle's speed: 1×, 2× or 3×, cycled by the HUD's speed button or the F key and kept in the
/// preferences under <see cref="PreferenceKey"/>. A faster battle runs more of the same fixed-length steps
/// in the same real time (<see cref="Clock.Speed"/>), so it plays out exactly as it would at 1×,
/// only sooner. The pause stops it at any speed; leaving the battle's scene brings it back to 1×.
/// </summary>
public sealed class GameSpeed : Component, IFrameStep
{
    public const string PreferenceKey = "GameSpeed";
    public const int Fastest = Clock.MaxSpeed;

    /// <summary>The button's read-out ("2×").</summary>
    public TextLabel? label;

    private static readonly string[] Texts = ["1×", "2×", "3×"];

    /// <summary>The stored speed, 1 to 3 (1 when absent or out of range, <see cref="StoredRanges"/>).</summary>
    public static int Stored => SpeedKeys.Speed.Read();

    public int Current => Engine.Clock.Speed;

    protected override void OnEnable() => Apply(Stored);

    protected override void OnDisable() => Engine.Clock.Speed = 1;

    void IFrameStep.OnFrame()
    {
        // Under the pause menu the battle's controls wait.
        if (Engine.Clock.Paused) return;
        if (Engine.Input.KeyDown(Key.F)) Cycle();
    }

    /// <summary>1× → 2× → 3× → 1×, remembered across restarts.</summary>
    public void Cycle()
    {
        int next = Stored % Fastest + 1;
        SpeedKeys.Speed.Write(next);
        Apply(next);
    }

    private void Apply(int speed)
    {
        Engine.Clock.Speed = speed;
        if (label != null) label.Text = Texts[speed - 1];
    }
}
