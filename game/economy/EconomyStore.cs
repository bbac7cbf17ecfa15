using Ringhold.Game.Frame;

namespace Ringhold.Game.Economy;

/// <summary>
/// The economy's access to the preferences store. Counters and the balance are created as 0 the
/// first time they are read; "Save" writes only keys that already exist. A float that is not a
/// finite number (a hand-edited store) reads as 0, with a warning, and is put back as 0 so the
/// rest of the economy never sees it.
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
        return ReadFloat(id, 0f);
    }

    /// <summary>The stored float, or <paramref name="absent"/> when the key is missing.</summary>
    public static float ReadFloat(string id, float absent)
    {
        if (!Prefs.HasKey(id)) return absent;
        float v = Prefs.GetFloat(id, absent);
        if (float.IsFinite(v)) return v;
        Engine.Current?.Log.Warning($"Stored \"{id}\" is not a finite number ({v}); it reads as 0.");
        Prefs.SetFloat(id, 0f);
        return 0f;
    }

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
