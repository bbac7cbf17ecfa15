namespace Ringhold.Game.Frame;

/// <summary>A health component whose bar shows for a while after each hit: how long it has left.</summary>
public interface IShownBar
{
    /// <summary>Seconds before the bar hides (infinite while it stays up for good, 0 or less once hidden).</summary>
    float SecondsShown { get; }
}
