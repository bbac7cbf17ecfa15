using System.Globalization;

namespace Ringhold.Game.Away;

/// <summary>Why an absence pays what it pays.</summary>
public enum AwayOutcome
{
    /// <summary>The game has not run before (or not since this was kept): nothing to reckon.</summary>
    FirstRun,
    /// <summary>Away less than <see cref="AwayEarnings.MinimumAway"/>.</summary>
    TooSoon,
    /// <summary>EARN WHILE AWAY is off.</summary>
    SwitchedOff,
    /// <summary>The last run's time is later than now: the clock was moved back, or the save came from a clock ahead.</summary>
    FromTheFuture,
    /// <summary>The stored time is not a time.</summary>
    Damaged,
    /// <summary>The last run earned nothing in battle.</summary>
    NothingEarned,
    /// <summary>Coins to collect.</summary>
    Coins,
}

/// <summary>What an absence brings: how long, how many of its minutes count, and the coins.</summary>
public readonly record struct AwayOffer(AwayOutcome Outcome, TimeSpan Away, int CountedMinutes, double Coins)
{
    public bool Pays => Outcome == AwayOutcome.Coins;
}

/// <summary>
/// The reckoning of the coins earned while the game was closed: a quarter of the last run's coins
/// a minute for each whole minute away, from 5 minutes away on and for at most 8 hours, so a week
/// away pays what a night does. A clock moved back, a time in the future or a damaged time pays
/// nothing.
/// </summary>
public static class AwayEarnings
{
    public static readonly TimeSpan MinimumAway = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan MaximumCounted = TimeSpan.FromHours(8);

    /// <summary>The share of the last run's rate an idle minute pays.</summary>
    public const double Share = 0.25;

    /// <summary>The stored form of a time: "2027-01-01T12:00:00Z".</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Format(DateTimeOffset utc) => utc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTimeOffset utc) =>
        DateTimeOffset.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    public static bool IsStoredTime(string text) => TryParse(text, out _);

    /// <param name="lastSeen">The stored time of the last run (null when there is none).</param>
    /// <param name="coinsPerMinute">The last run's coins a minute, as the store reads it (never negative or not finite).</param>
    public static AwayOffer Reckon(string? lastSeen, float coinsPerMinute, bool earnWhileAway, DateTimeOffset now)
    {
        if (lastSeen is null) return new AwayOffer(AwayOutcome.FirstRun, TimeSpan.Zero, 0, 0);
        if (!TryParse(lastSeen, out var then)) return new AwayOffer(AwayOutcome.Damaged, TimeSpan.Zero, 0, 0);
        var away = now - then;
        if (away < TimeSpan.Zero) return new AwayOffer(AwayOutcome.FromTheFuture, away, 0, 0);
        if (away < MinimumAway) return new AwayOffer(AwayOutcome.TooSoon, away, 0, 0);
        if (!earnWhileAway) return new AwayOffer(AwayOutcome.SwitchedOff, away, 0, 0);
        int minutes = (int)Math.Floor((away < MaximumCounted ? away : MaximumCounted).TotalMinutes);
        // A balance is a float: the pay stops short of what one can hold.
        double coins = Math.Min(Share * coinsPerMinute * minutes, float.MaxValue / 2.0);
        if (!(coins > 0)) return new AwayOffer(AwayOutcome.NothingEarned, away, minutes, 0);
        return new AwayOffer(AwayOutcome.Coins, away, minutes, coins);
    }

    /// <summary>"2:00:00", "48:00:00": hours, minutes and seconds away.</summary>
    public static string Clock(TimeSpan away)
    {
        long seconds = (long)Math.Floor(Math.Max(0, away.TotalSeconds));
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    /// <summary>"2 HOURS 5 MINUTES", "3 DAYS 4 HOURS", "7 MINUTES": the absence as the card says it.</summary>
    public static string Spoken(TimeSpan away)
    {
        long minutes = (long)Math.Floor(Math.Max(0, away.TotalMinutes));
        long days = minutes / 1440, hours = minutes / 60 % 24, mins = minutes % 60;
        static string Of(long n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n == 1 ? "" : "S");
        if (days > 0) return hours > 0 ? Of(days, "DAY") + " " + Of(hours, "HOUR") : Of(days, "DAY");
        if (hours > 0) return mins > 0 ? Of(hours, "HOUR") + " " + Of(mins, "MINUTE") : Of(hours, "HOUR");
        return Of(mins, "MINUTE");
    }
}
