namespace Ringhold.Platform.Haptics;

public enum HapticImpact { Light, Medium, Heavy }

/// <summary>
/// The haptics layer. Every request is recorded (tests read <see cref="Requests"/>); while
/// <see cref="Muted"/> is set (the player switched vibration off) requests are counted as made by
/// the game and dropped here. The window renders accepted requests as a short camera shake
/// unless <see cref="CameraShake"/> is off.
/// </summary>
public sealed class HapticsLayer
{
    private readonly List<HapticImpact> _requests = [];
    private readonly List<HapticImpact> _played = [];

    public bool Muted { get; set; }

    /// <summary>The window renders played requests as a camera shake only while this is set (the player's SCREEN SHAKE switch).</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>Every request the game made, in order.</summary>
    public IReadOnlyList<HapticImpact> Requests => _requests;

    /// <summary>Requests that were passed on to the device (not muted).</summary>
    public IReadOnlyList<HapticImpact> Played => _played;

    /// <summary>Raised for each request that is played; the window's camera shake listens.</summary>
    public event Action<HapticImpact>? Impact;

    /// <summary>Keep the records bounded in long runs: only the counts matter after a while.</summary>
    public int MaxRecorded { get; set; } = 4096;

    public void Request(HapticImpact impact)
    {
        Record(_requests, impact);
        if (Muted) return;
        Record(_played, impact);
        Impact?.Invoke(impact);
    }

    public int CountOf(HapticImpact impact)
    {
        int n = 0;
        foreach (var r in _requests) if (r == impact) n++;
        return n;
    }

    public void Clear()
    {
        _requests.Clear();
        _played.Clear();
    }

    private void Record(List<HapticImpact> list, HapticImpact impact)
    {
        // The whole record is reserved at the first request, so the hits of a battle's first
        // minutes never grow it (the list's doubling showed up as garbage in every strike).
        if (list.Capacity < MaxRecorded) list.Capacity = MaxRecorded;
        if (list.Count >= MaxRecorded) list.RemoveRange(0, MaxRecorded / 2);
        list.Add(impact);
    }
}
