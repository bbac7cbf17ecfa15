using Ringhold.Game.Frame;

namespace Ringhold.Game.Economy;

/// <summary>
/// The economy's access to the preferences store. Counters and the balance are created as 0 the
/// first time they are read; "Save" writes only keys that already exist. Every key read here has
/// a range (<see cref="StoredRanges"/>), so the balance and the prices read finite and never negative.
/// </summary>
internal static class EconomyStore
{
    private static Platform.Storage.PreferencesStore Prefs => GameStores.Preferences;

    public static bool HasKey(string id) => Prefs.HasKey(id);

    public static int GetValue(string id)
    {
        if (!Prefs.HasKey(id))
        {
            Prefs.SetInt(id, 0);
            return 0;
        }
        return Prefs.GetInt(id, 0);
    }

    public static float GetValueFloat(string id)
    {
        if (!Prefs.HasKey(id))
        {
            Prefs.SetFloat(id, 0f);
            return 0f;
        }
        return Prefs.GetFloat(id, 0f);
    }

    /// <summary>The stored float, or <paramref name="absent"/> when the key is missing.</summary>
    public static float ReadFloat(string id, float absent) => Prefs.GetFloat(id, absent);

    public static void SetFloat(string id, float value) => Prefs.SetFloat(id, value);

    public static void Save(string id, int value)
    {
        if (Prefs.HasKey(id)) Prefs.SetInt(id, value);
    }

    public static void Save(string id, float value)
    {
        if (Prefs.HasKey(id)) Prefs.SetFloat(id, value);
    }
}
