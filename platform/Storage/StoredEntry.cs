using System.Globalization;

namespace Ringhold.Platform.Storage;

/// <summary>The kind of a stored value, as the stores keep it.</summary>
public enum StoredKind { Int, Float, String, Double }

/// <summary>
/// One entry of a store as it is kept, whatever range the game reads it in: for copying a whole
/// store out (save export, tests that compare two runs) and back in (save import).
/// </summary>
public readonly record struct StoredEntry(string Key, StoredKind Kind, int Int, float Float, string? Text)
{
    /// <summary>The value of a <see cref="StoredKind.Double"/> entry (a sum that a float would let drift).</summary>
    public double Double { get; init; }

    public static StoredEntry OfDouble(string key, double value) => new(key, StoredKind.Double, 0, 0f, null) { Double = value };
    public static StoredEntry OfInt(string key, int value) => new(key, StoredKind.Int, value, 0f, null);
    public static StoredEntry OfFloat(string key, float value) => new(key, StoredKind.Float, 0, value, null);
    public static StoredEntry OfString(string key, string value) => new(key, StoredKind.String, 0, 0f, value);

    public override string ToString() => Kind switch
    {
        StoredKind.Int => $"{Key} = {Int.ToString(CultureInfo.InvariantCulture)}",
        StoredKind.Float => $"{Key} = {Float.ToString("R", CultureInfo.InvariantCulture)}f",
        StoredKind.Double => $"{Key} = {Double.ToString("R", CultureInfo.InvariantCulture)}d",
        _ => $"{Key} = \"{Text}\"",
    };

    internal StoredValue ToValue() => Kind switch
    {
        StoredKind.Int => new StoredValue { Kind = ValueKind.Int, Int = Int },
        StoredKind.Float => new StoredValue { Kind = ValueKind.Float, Float = Float },
        StoredKind.Double => new StoredValue { Kind = ValueKind.Double, Double = Double },
        _ => new StoredValue { Kind = ValueKind.String, Text = Text ?? "" },
    };

    internal static StoredEntry From(string key, in StoredValue v) => v.Kind switch
    {
        ValueKind.Int => OfInt(key, v.Int),
        ValueKind.Float => OfFloat(key, v.Float),
        ValueKind.Double => OfDouble(key, v.Double),
        _ => OfString(key, v.Text ?? ""),
    };
}
