using System.Globalization;
using Ringhold.Game.Access;
using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Platform.Storage;

namespace Ringhold.Game.Saves;

/// <summary>
/// Every key the game keeps, with its kind and the values it may hold: what an imported save is
/// checked against. Stored numbers take their ranges from <see cref="GameKeys"/>, so a save is
/// held to the same bounds the game reads in; the rest are listed here. A key the game does not
/// keep, a value of another kind, or a number outside its range refuses the whole save.
/// </summary>
public static class SaveCatalogue
{
    /// <summary>At most this many problems are listed, then how many more.</summary>
    public const int ListedProblems = 20;

    /// <summary>The soldier slots whose era is kept ("BallLevel_1" to "BallLevel_10").</summary>
    public const string SlotEraPrefix = ArmyKeys.SlotEraPrefix;

    /// <summary>What is wrong with <paramref name="save"/>, every problem a line; empty when the game can take it.</summary>
    /// <param name="switchKeys">The preference keys of the sound and vibration switches (the interface settings name them).</param>
    /// <param name="ranges">The game's stored numbers with their ranges (<see cref="GameKeys.For(Content.GameContent)"/>).</param>
    public static List<string> Problems(SaveArchive.Contents save, IReadOnlyList<string> switchKeys, StoredRanges ranges)
    {
        var problems = new List<string>();
        // The slot eras are held to the same eras as the era itself.
        int lastEra = ranges.TryGet(saveFile: true, ArmyKeys.UpgradeCount.Name, out _, out _, out double eraMax) ? (int)eraMax : 1;
        foreach (var e in save.Preferences) Check(e, saveFile: false, switchKeys, ranges, lastEra, problems);
        foreach (var e in save.SaveFile) Check(e, saveFile: true, switchKeys, ranges, lastEra, problems);
        return problems;
    }

    /// <summary>The problems as they are printed: the first <see cref="ListedProblems"/>, then how many more.</summary>
    public static IEnumerable<string> Listed(IReadOnlyList<string> problems)
    {
        for (int i = 0; i < problems.Count && i < ListedProblems; i++) yield return problems[i];
        if (problems.Count > ListedProblems) yield return $"and {problems.Count - ListedProblems} more.";
    }

    private static void Check(StoredEntry e, bool saveFile, IReadOnlyList<string> switchKeys, StoredRanges ranges, int lastEra, List<string> problems)
    {
        string where = $"{(saveFile ? "save file" : "preferences")} key \"{e.Key}\"";
        if (!Rule(saveFile, e.Key, switchKeys, ranges, lastEra, out var kind, out double min, out double max))
        {
            problems.Add($"{where} is not one this game keeps.");
            return;
        }
        // A sum the game now keeps as a double was a float in earlier versions' exports.
        bool olderSum = kind == StoredKind.Double && e.Kind == StoredKind.Float;
        if (e.Kind != kind && !olderSum)
        {
            problems.Add($"{where} holds {Name(e.Kind)}; the game keeps {Name(kind)} there.");
            return;
        }
        if (kind == StoredKind.String)
        {
            if (ranges.Find(saveFile, e.Key) is StoredString text && !text.Accepts(e.Text ?? ""))
                problems.Add($"{where} is \"{Shown(e.Text)}\"; it must be {text.Describe}.");
            return;
        }
        double value = e.Kind switch { StoredKind.Int => e.Int, StoredKind.Double => e.Double, _ => e.Float };
        if (e.Kind is StoredKind.Float or StoredKind.Double && !double.IsFinite(value))
            problems.Add($"{where} is {value.ToString(CultureInfo.InvariantCulture)}, not a finite number.");
        else if (value < min || value > max)
            problems.Add(max >= float.MaxValue || max >= StoredRanges.MaxCount
                ? $"{where} is {Show(kind, value)}; it must be {Show(kind, min)} or more."
                : $"{where} is {Show(kind, value)}; it must be from {Show(kind, min)} to {Show(kind, max)}.");
    }

    private static bool Rule(bool saveFile, string key, IReadOnlyList<string> switchKeys, StoredRanges ranges, int lastEra, out StoredKind kind, out double min, out double max)
    {
        if (ranges.TryGet(saveFile, key, out kind, out min, out max)) return true;
        kind = StoredKind.Int;
        min = int.MinValue;
        max = int.MaxValue;
        if (saveFile)
        {
            // The era of each soldier slot, 1-based, as the roster writes them.
            if (key.StartsWith(SlotEraPrefix, StringComparison.Ordinal) &&
                int.TryParse(key.AsSpan(SlotEraPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int slot) &&
                slot is >= 1 and <= SoldierManager.MaxSoldiers && key == SlotEraPrefix + slot.ToString(CultureInfo.InvariantCulture))
            {
                (min, max) = (1, lastEra);
                return true;
            }
            return false;
        }
        // A switch reads as on only when it holds 1, whatever else it holds; the window may stand anywhere.
        foreach (var k in switchKeys)
            if (k == key) return true;
        return key is AccessKeys.WindowX or AccessKeys.WindowY or AccessKeys.WindowWidth or AccessKeys.WindowHeight;
    }

    // A text from the file, as short as a line of the refusal allows.
    private static string Shown(string? text) => text is { Length: > 40 } ? text[..40] + "…" : text ?? "";

    private static string Name(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        StoredKind.Double => "a double",
        _ => "a string",
    };

    private static string Show(StoredKind kind, double v) => kind switch
    {
        StoredKind.Int => ((long)v).ToString(CultureInfo.InvariantCulture),
        StoredKind.Double => v.ToString(CultureInfo.InvariantCulture),
        _ => ((float)v).ToString(CultureInfo.InvariantCulture),
    };
}
