using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The valid range of every stored number the game reads, assembled from the keys each subsystem
/// declares (<see cref="StoredKey"/>). A value outside it (a hand-edited or damaged save) reads as
/// the nearest bound, with one warning per key in the log, and stays stored as it is until the game
/// writes that key again. A float that is not a finite number reads as the lower bound, or the
/// value its key gives; so does an int whose key gives one (any stored game speed outside 1 to 5
/// plays at 1×).
/// </summary>
public sealed class StoredRanges
{
    /// <summary>
    /// Ceiling of the counters: far beyond any level, wave or purchase count a player reaches, and
    /// low enough that adding one, and the wave director's size formulas (2 × wave), stay inside
    /// 32-bit ints.
    /// </summary>
    public const int MaxCount = 1_000_000_000;

    private readonly Dictionary<(bool InSaveFile, string Name), StoredKey> _byName = [];
    private readonly List<StoredKey> _keys = [];

    /// <exception cref="ArgumentException">Two keys of the same store have the same name.</exception>
    public StoredRanges(IEnumerable<StoredKey> keys)
    {
        foreach (var key in keys)
        {
            if (!_byName.TryAdd((key.InSaveFile, key.Name), key))
                throw new ArgumentException($"The {key} is declared twice.", nameof(keys));
            _keys.Add(key);
        }
    }

    /// <summary>Every key of the table, in the order declared.</summary>
    public IReadOnlyList<StoredKey> Keys => _keys;

    /// <summary>
    /// The kind and range of a stored number of <paramref name="key"/> (in the save file when
    /// <paramref name="saveFile"/>, else in the preferences); false for a key without one. An
    /// imported save is held to the same ranges the game reads in.
    /// </summary>
    public bool TryGet(bool saveFile, string key, out StoredKind kind, out double min, out double max)
    {
        if (_byName.TryGetValue((saveFile, key), out var k))
        {
            (kind, min, max) = (k.Kind, k.Min, k.Max);
            return true;
        }
        (kind, min, max) = (StoredKind.Int, 0, 0);
        return false;
    }

    /// <summary>The declared key of that name in that store, or null.</summary>
    public StoredKey? Find(bool saveFile, string key) => _byName.TryGetValue((saveFile, key), out var k) ? k : null;

    public void Apply(GameDatabase database)
    {
        foreach (var key in _keys) key.Guard(database);
    }
}
