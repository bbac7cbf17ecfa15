using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Storage;

namespace Kel;

/// <summary>
/// Turns objects into bytes and back for <see cref="Tools.Save"/> and <see cref="Tools.Load{T}"/>.
/// JSON, so that loading stored text can only ever build plain data, never run code. The types it
/// knows come from compiled JSON contracts (<see cref="KelJsonTypes"/> by default): a type of one's
/// own is saved with its own contract, through the overloads that take a <see cref="JsonTypeInfo{T}"/>.
/// </summary>
public sealed class ObjectSerializer
{
    private readonly JsonSerializerOptions _options;

    public ObjectSerializer(IJsonTypeInfoResolver types) =>
        _options = new JsonSerializerOptions { TypeInfoResolver = types, IncludeFields = true };

    /// <summary>The bytes of <paramref name="value"/>; a type the contracts do not know is refused (NotSupportedException).</summary>
    public byte[] Serialize(object value) => JsonSerializer.SerializeToUtf8Bytes(value, _options.GetTypeInfo(value.GetType()));

    public T? Deserialize<T>(byte[] bytes) => JsonSerializer.Deserialize(bytes, (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T)));
}

/// <summary>The plain values <see cref="Tools.bf"/> can save as they are: numbers, text, and lists and maps of them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(float[]))]
[JsonSerializable(typeof(double[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(bool[]))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<float>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, float>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
public sealed partial class KelJsonTypes : JsonSerializerContext;

/// <summary>A static toolbox: messages to every object, time text, objects saved as text, cached resources.</summary>
public static class Tools
{
    public static readonly ObjectSerializer bf = new(KelJsonTypes.Default);

    // What the toolbox keeps between calls belongs to the engine it works for: a template cached
    // (or found missing) in one engine's resources says nothing about another's, and each game
    // saves into its own preferences.
    private sealed class Kept
    {
        public Dictionary<string, Template?>? preloads;
        public PreferencesStore? preferences;
    }

    /// <summary>Makes <paramref name="store"/> the preferences store that <see cref="Save"/> and <see cref="Load{T}"/> use in <paramref name="engine"/>.</summary>
    public static void UsePreferences(Engine engine, PreferencesStore store) => engine.Service<Kept>().preferences = store;

    /// <summary>The preferences store of the running engine, or null when none was given.</summary>
    public static PreferencesStore? Preferences => Engine.Current?.FindService<Kept>()?.preferences;

    public static void BroadcastMessageToAll(string fun) => BroadcastMessageToAll(fun, null);

    /// <summary>
    /// Calls the operation named <paramref name="fun"/> on every component of every active top-level
    /// object and its active descendants, with <paramref name="msg"/> as its one argument when given.
    /// A component answers through its <see cref="IMessageReceiver.Messages"/> table; components
    /// without one, or without an operation of that name, are skipped.
    /// </summary>
    public static void BroadcastMessageToAll(string fun, object? msg)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var roots = new List<SceneObject>();
        engine.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: false))
                if (c is IMessageReceiver receiver) receiver.Messages.Deliver(c, fun, msg);
        }
    }

    /// <summary>"mm:ss.fff"; minutes are not limited to two digits (6030.5 s gives 100:30.500).</summary>
    public static string FormatTime(float time)
    {
        int t = (int)time;
        int m = t / 60;
        int s = t - 60 * m;
        int f = (int)((time - MathF.Floor(time)) * 1000f);
        return $"{m:00}:{s:00}.{f:000}";
    }

    /// <summary>A routine that deactivates <paramref name="obj"/> at the end of the current frame.</summary>
    public static IEnumerator DeactivateGameObjectPhysic(SceneObject obj)
    {
        yield return Wait.EndOfFrame;
        obj.SetActive(false);
    }

    /// <summary>Stores the object as Base64 text of its serialized bytes under <paramref name="prefKey"/>.</summary>
    public static void Save(string prefKey, object serializableObject) =>
        Store().SetString(prefKey, Convert.ToBase64String(bf.Serialize(serializableObject)));

    /// <summary><see cref="Save(string, object)"/> for a type of one's own, written with its compiled contract.</summary>
    public static void Save<T>(string prefKey, T serializableObject, JsonTypeInfo<T> type) =>
        Store().SetString(prefKey, Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(serializableObject, type)));

    /// <summary>The object saved under <paramref name="prefKey"/>, or the default when the key is absent or its text cannot be read.</summary>
    public static T? Load<T>(string prefKey) => Load(prefKey, bytes => bf.Deserialize<T>(bytes));

    /// <summary><see cref="Load{T}(string)"/> for a type of one's own, read with its compiled contract.</summary>
    public static T? Load<T>(string prefKey, JsonTypeInfo<T> type) => Load(prefKey, bytes => JsonSerializer.Deserialize(bytes, type));

    private static T? Load<T>(string prefKey, Func<byte[], T?> read)
    {
        var store = Store();
        if (!store.HasKey(prefKey)) return default;
        try
        {
            return read(Convert.FromBase64String(store.GetString(prefKey)));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            Engine.Current?.Log.Warning($"Saved object under '{prefKey}' could not be read ({e.Message}); using the default.");
            return default;
        }
    }

    public static void QualitySwitch(bool value) { }

    private static PreferencesStore Store() =>
        Preferences ?? throw new InvalidOperationException("No preferences store for the running engine: the app gives it with Tools.UsePreferences.");

    /// <summary>
    /// The screen rectangle covered by a world box, in reference pixels (720 × 1280, y down), taken
    /// from the projections of its two extreme corners. Needs a main camera.
    /// </summary>
    public static (float x, float y, float width, float height) BoundsToScreenRect(Bounds bounds)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var cam = Camera.Main(engine) ?? throw new InvalidOperationException("BoundsToScreenRect needs a main camera.");
        var a = cam.WorldToScreen(bounds.Min);
        var b = cam.WorldToScreen(bounds.Max);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>A copy of the template registered under <paramref name="resourcePath"/>; the lookup is cached, misses included.</summary>
    public static SceneObject InstantiateFromResource(string resourcePath)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var preloads = engine.Service<Kept>().preloads ??= [];
        if (!preloads.TryGetValue(resourcePath, out var template))
        {
            template = engine.Resources.Load(resourcePath);
            preloads[resourcePath] = template;
        }
        if (template == null) throw new InvalidOperationException($"No resource named '{resourcePath}' to instantiate.");
        return engine.Instantiate(template);
    }

    /// <summary>Whether the pointer is over an interface element.</summary>
    public static bool IsUserTouchingUI()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.Input.PointerOverUi;
    }

}
