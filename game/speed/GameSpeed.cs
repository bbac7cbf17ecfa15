using Ringhold.Game.Frame;

namespace Ringhold.Game.Speed;

/// <summary>
/// The battle's speed: 1×, 2×, 3× or 5×, cycled by the HUD's speed button or the F key and kept in
/// the preferences under <see cref="PreferenceKey"/>. A faster battle runs more of the same fixed-length steps
/// in the same real time (<see cref="Clock.Speed"/>), so it plays out exactly as it would at 1×,
/// only sooner. The pause stops it at any speed; leaving the battle's scene brings it back to 1×.
/// </summary>
public sealed class GameSpeed : Component, IFrameStep
{
    public const string PreferenceKey = "GameSpeed";
    public const int Fastest = Clock.MaxSpeed;

    /// <summary>The button's read-out ("2×").</summary>
    public TextLabel? label;

    /// <summary>The speeds the button offers, in the order it cycles them.</summary>
    public static readonly int[] Offered = [1, 2, 3, 5];

    private static readonly string[] Texts = ["1×", "2×", "3×", "5×"];

    /// <summary>
    /// The stored speed, one of <see cref="Offered"/>: 1 when absent, out of range
    /// (<see cref="StoredRanges"/>) or a speed the button does not offer (4).
    /// </summary>
    public static int Stored => IndexOf(SpeedKeys.Speed.Read()) >= 0 ? SpeedKeys.Speed.Read() : 1;

    public int Current => Engine.Clock.Speed;

    protected override void OnEnable() => Apply(Stored);

    protected override void OnDisable() => Engine.Clock.Speed = 1;

    void IFrameStep.OnFrame()
    {
        // Under the pause menu, or a card that holds the battle, the battle's controls wait.
        if (Engine.Clock.Paused || Engine.Clock.Held) return;
        if (Engine.Input.KeyDown(Key.F)) Cycle();
    }

    /// <summary>1× → 2× → 3× → 5× → 1×, remembered across restarts.</summary>
    public void Cycle()
    {
        int next = Offered[(IndexOf(Stored) + 1) % Offered.Length];
        SpeedKeys.Speed.Write(next);
        Apply(next);
    }

    private void Apply(int speed)
    {
        Engine.Clock.Speed = speed;
        if (label != null) label.Text = Texts[IndexOf(speed)];
    }

    private static int IndexOf(int speed) => Array.IndexOf(Offered, speed);
}
