using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// A number the game keeps, as the subsystem that owns it declares it: its key, the store it lives
/// in, its kind, the range it reads inside and what a missing key reads as. The table of valid
/// ranges (<see cref="StoredRanges"/>) is assembled from these, so a new stored number is one line
/// beside the code that keeps it.
/// </summary>
public abstract class StoredKey
{
    private protected StoredKey(string name, bool inSaveFile)
    {
        Name = name;
        InSaveFile = inSaveFile;
    }

    public string Name { get; }

    /// <summary>In the save file; else in the preferences.</summary>
    public bool InSaveFile { get; }

    public abstract StoredKind Kind { get; }
    public abstract double Min { get; }
    public abstract double Max { get; }

    /// <summary>Gives the key its range in the store it lives in.</summary>
    internal abstract void Guard(GameDatabase database);

    /// <summary>Whether the game's store holds the key (of any kind).</summary>
    public bool Exists => InSaveFile ? GameStores.SaveFile.Exists(Name) : GameStores.Preferences.HasKey(Name);

    private protected KeyValueStore StoreIn(GameDatabase database) => InSaveFile ? database.SaveFile : database.Preferences;

    public override string ToString() => $"{(InSaveFile ? "save file" : "preferences")} \"{Name}\"";
}

/// <summary>A stored whole number.</summary>
/// <param name="absent">What a missing key reads as.</param>
/// <param name="outside">What a value outside the range reads as; null: the nearest bound.</param>
public sealed class StoredInt(string name, bool inSaveFile, int min, int max, int absent = 0, int? outside = null) : StoredKey(name, inSaveFile)
{
    public override StoredKind Kind => StoredKind.Int;
    public override double Min => min;
    public override double Max => max;
    public int Absent => absent;
    public int? Outside => outside;

    /// <summary>The same key held to another range (a range that comes from the content, such as the last era).</summary>
    public StoredInt Within(int low, int high) => new(Name, InSaveFile, low, high, absent, outside);

    internal override void Guard(GameDatabase database) => StoreIn(database).SetRange(Name, min, max, outside);

    /// <summary>The stored value, inside the range; <see cref="Absent"/> when the key is missing.</summary>
    public int Read() => InSaveFile ? GameStores.SaveFile.Load(Name, absent) : GameStores.Preferences.GetInt(Name, absent);

    public void Write(int value)
    {
        if (InSaveFile) GameStores.SaveFile.Save(Name, value);
        else GameStores.Preferences.SetInt(Name, value);
    }
}

/// <summary>
/// A stored double: a running sum that a float would let drift (a float adds a coin of 0.5 to 40
/// million as nothing). A float stored there by an earlier version reads as its double and is
/// kept as a double from its next write.
/// </summary>
public sealed class StoredDouble(string name, bool inSaveFile, double min, double max) : StoredKey(name, inSaveFile)
{
    public override StoredKind Kind => StoredKind.Double;
    public override double Min => min;
    public override double Max => max;

    internal override void Guard(GameDatabase database) => StoreIn(database).SetDoubleRange(Name, min, max);

    /// <summary>The stored value, inside the range; 0 when the key is missing.</summary>
    public double Read() => InSaveFile ? GameStores.SaveFile.Load(Name, 0d) : GameStores.Preferences.GetDouble(Name, 0d);

    public void Write(double value)
    {
        if (InSaveFile) GameStores.SaveFile.Save(Name, value);
        else GameStores.Preferences.SetDouble(Name, value);
    }
}

/// <summary>A stored float.</summary>
/// <param name="absent">What a missing key reads as.</param>
/// <param name="notFinite">What a value that is not a finite number reads as; null: the lower bound.</param>
public sealed class StoredFloat(string name, bool inSaveFile, float min, float max, float absent = 0f, float? notFinite = null) : StoredKey(name, inSaveFile)
{
    public override StoredKind Kind => StoredKind.Float;
    public override double Min => min;
    public override double Max => max;
    public float Absent => absent;
    public float? NotFinite => notFinite;

    internal override void Guard(GameDatabase database) => StoreIn(database).SetRange(Name, min, max, notFinite);

    /// <summary>The stored value, inside the range; <see cref="Absent"/> when the key is missing.</summary>
    public float Read() => Read(absent);

    /// <summary>The stored value, inside the range; <paramref name="whenMissing"/> when the key is missing.</summary>
    public float Read(float whenMissing) => InSaveFile ? GameStores.SaveFile.Load(Name, whenMissing) : GameStores.Preferences.GetFloat(Name, whenMissing);

    public void Write(float value)
    {
        if (InSaveFile) GameStores.SaveFile.Save(Name, value);
        else GameStores.Preferences.SetFloat(Name, value);
    }
}

/// <summary>
/// A stored text, in the preferences (the save file keeps numbers only). It has no range: what it
/// may hold is what <paramref name="accepts"/> takes (an imported save is held to it), and the code
/// that reads it treats anything else as damaged.
/// </summary>
/// <param name="describe">What a good value looks like, for the import's refusal ("a UTC time such as …").</param>
public sealed class StoredString(string name, Func<string, bool> accepts, string describe) : StoredKey(name, inSaveFile: false)
{
    public override StoredKind Kind => StoredKind.String;
    public override double Min => 0;
    public override double Max => 0;

    /// <summary>What a good value looks like.</summary>
    public string Describe => describe;

    public bool Accepts(string value) => accepts(value);

    internal override void Guard(GameDatabase database) { }

    /// <summary>The stored text; null when the key is missing; empty when it holds a number.</summary>
    public string? Read() => GameStores.Preferences.HasKey(Name) ? GameStores.Preferences.GetString(Name, "") : null;

    public void Write(string value) => GameStores.Preferences.SetString(Name, value);
}
