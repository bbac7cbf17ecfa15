namespace Ringhold.Game.Economy;

/// <summary>
/// The economy's access to its keys in the preferences (<see cref="EconomyKeys"/>). Counters and
/// the balance are created as 0 the first time they are read; "Save" writes only keys that already
/// exist. Every key read here has a range, so the balance and the prices read finite and never
/// negative.
/// </summary>
internal static class EconomyStore
{
    private static Platform.Storage.PreferencesStore Prefs => Frame.GameStores.Preferences;

    public static int GetValue(Frame.StoredInt key) => GetValue(key.Name);

    public static float GetValueFloat(Frame.StoredFloat key) => GetValueFloat(key.Name);

    public static void Save(Frame.StoredInt key, int value) => Save(key.Name, value);

    public static void Save(Frame.StoredFloat key, float value) => Save(key.Name, value);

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

    public static void Save(string id, int value)
    {
        if (Prefs.HasKey(id)) Prefs.SetInt(id, value);
    }

    public static void Save(string id, float value)
    {
        if (Prefs.HasKey(id)) Prefs.SetFloat(id, value);
    }
}
