using Ringhold.Game.Frame;

namespace Ringhold.Game.Away;

/// <summary>
/// What the game keeps for the coins earned while it is closed, all in the preferences: when it
/// last ran, the battle's mean coins a minute that time, and the EARN WHILE AWAY switch (a
/// setting: RESET PROGRESS keeps it).
/// </summary>
public static class AwayKeys
{
    /// <summary>When the game last ran, as a UTC time ("2027-01-01T12:00:00Z").</summary>
    public static readonly StoredString LastSeen = new("Away.LastSeen", AwayEarnings.IsStoredTime, "a UTC time such as 2027-01-01T12:00:00Z");

    /// <summary>The mean coins a minute of battle the last time the game ran (game minutes, so the same at every speed).</summary>
    public static readonly StoredFloat CoinsPerMinute = new("Away.CoinsPerMinute", inSaveFile: false, 0f, float.MaxValue);

    /// <summary>EARN WHILE AWAY: 1 on (also when absent), 0 off; anything else reads as on.</summary>
    public static readonly StoredInt EarnWhileAway = new("Away.EarnWhileAway", inSaveFile: false, 0, 1, absent: 1, outside: 1);

    public static readonly IReadOnlyList<StoredKey> All = [LastSeen, CoinsPerMinute, EarnWhileAway];
}
