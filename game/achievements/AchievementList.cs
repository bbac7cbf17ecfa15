using System.Globalization;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Achievements;

/// <summary>
/// Every achievement of the game, in the order the ACHIEVEMENTS card lists them: the first steps,
/// each era, the waves, the kills, and a few feats. Ids are kept in the save ("Achievement.era4"),
/// so they never change once shipped; names and lines may.
/// </summary>
public sealed class AchievementList
{
    /// <summary>A level from which a flawless clear counts (the first levels are cleared without a scratch anyway).</summary>
    public const int FlawlessFromLevel = 10;

    public const string FirstSoldier = "first-soldier";
    public const string FirstMerge = "first-merge";
    public const string FullRing = "full-ring";
    public const string FirstBrute = "first-brute";
    public const string HourPlayed = "hour-played";
    public const string Flawless = "flawless";
    public const string LastStand = "last-stand";

    /// <summary>The id of the achievement for reaching <paramref name="era"/> (2 to 7).</summary>
    public static string Era(int era) => "era" + era.ToString(CultureInfo.InvariantCulture);

    /// <summary>The achievements of a game of <paramref name="eras"/> eras (one for reaching each era after the first).</summary>
    public AchievementList(int eras)
    {
        var all = new List<Achievement>
        {
            new(FirstSoldier, "soldier", "FIRST RECRUIT", "HIRE A SOLDIER", Measure.Soldiers, 2, false),
            new(FirstMerge, "merge", "STRONGER TOGETHER", "MERGE YOUR ARMY", Measure.Merges, 1, false),
        };
        for (int era = 2; era <= eras; era++)
            all.Add(new(Era(era), "era" + era.ToString(CultureInfo.InvariantCulture), "ERA " + era.ToString(CultureInfo.InvariantCulture),
                era == eras ? "REACH THE LAST ERA" : "REACH ERA " + era.ToString(CultureInfo.InvariantCulture), Measure.Era, era, false));
        all.AddRange(
        [
            new(FullRing, "ring", "FULL RING", "TEN ON THE RING", Measure.Soldiers, 10, true),
            new("waves10", "flag", "HOLDING ON", "CLEAR 10 WAVES", Measure.WavesCleared, 10, true),
            new("waves25", "flag", "HOLDING FIRM", "CLEAR 25 WAVES", Measure.WavesCleared, 25, true),
            new("waves50", "flag", "STONEWALL", "CLEAR 50 WAVES", Measure.WavesCleared, 50, true),
            new("waves100", "flag", "THE RING HOLDS", "CLEAR 100 WAVES", Measure.WavesCleared, 100, true),
            new("kills1000", "skull", "ZOMBIE HUNTER", "KILL 1,000 ZOMBIES", Measure.Kills, 1_000, true),
            new("kills10000", "skull", "ZOMBIE SLAYER", "KILL 10,000 ZOMBIES", Measure.Kills, 10_000, true),
            new("kills100000", "skull", "EXTINCTION", "KILL 100,000 ZOMBIES", Measure.Kills, 100_000, true),
            new(FirstBrute, "zombie4", "GIANT KILLER", "KILL A BRUTE", Measure.BrutesKilled, 1, false),
            new("income10", "income", "INVESTOR", "BUY INCOME 10 TIMES", Measure.IncomeBought, 10, true),
            new("coins1m", "coin", "MILLIONAIRE", "EARN $1M IN BATTLE", Measure.CoinsEarned, 1_000_000, true),
            new(HourPlayed, "hourglass", "VETERAN", "PLAY FOR AN HOUR", Measure.SecondsPlayed, 3600, true),
            new(Flawless, "shield", "FLAWLESS", "NO LOSSES, LEVEL 10+", Measure.Moment, 1, false),
            new(LastStand, "soldier", "LAST STAND", "WIN WITH ONE SOLDIER", Measure.Moment, 1, false),
        ]);
        All = all;
        var keys = new StoredKey[all.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = all[i].Key;
        Keys = keys;
    }

    /// <summary>Every achievement, in the card's order.</summary>
    public IReadOnlyList<Achievement> All { get; }

    /// <summary>Every achievement's stored key (the seconds played when it was earned).</summary>
    public IReadOnlyList<StoredKey> Keys { get; }

    /// <summary>The achievement of that id, or null.</summary>
    public Achievement? Find(string id)
    {
        foreach (var a in All)
            if (a.Id == id) return a;
        return null;
    }

    /// <summary>
    /// The name shown: an era's achievement takes the era's name from the content
    /// (<paramref name="eraNames"/>, era 1 first), the others their own.
    /// </summary>
    public static string NameOf(Achievement a, IReadOnlyList<string> eraNames)
    {
        int era = EraOf(a);
        return era >= 1 && era <= eraNames.Count && eraNames[era - 1].Length > 0 ? eraNames[era - 1] : a.Name;
    }

    /// <summary>The era an achievement marks reaching (2 to 7), or 0.</summary>
    public static int EraOf(Achievement a) => a.Measure == Measure.Era ? (int)a.Goal : 0;
}
