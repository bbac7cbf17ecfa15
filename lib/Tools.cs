using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Storage;

namespace Kel;

/// <summary>
/// Turns objects into bytes and back for <see cref="Tools.Save"/> and <see cref="Tools.Load{T}"/>.
/// JSON, so that loading stored text can only ever build plain data, never run code.
/// </summary>
public sealed class ObjectSerializer
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public byte[] Serialize(object value) => JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), Options);

    public T? Deserialize<T>(byte[] bytes) => JsonSerializer.Deserialize<T>(bytes, Options);
}

/// <summary>A static toolbox: messages to every object, time text, objects saved as text, cached resources.</summary>
public static class Tools
{
    public static readonly ObjectSerializer bf = new();

    private static Dictionary<string, Template?>? preloads;

    /// <summary>The preferences store that <see cref="Save"/> and <see cref="Load{T}"/> use; set by the app at start.</summary>
    public static PreferencesStore? Preferences { get; set; }

    public static void BroadcastMessageToAll(string fun) => BroadcastMessageToAll(fun, null);

    /// <summary>
    /// Calls the operation named <paramref name="fun"/> on every component of every active top-level
    /// object and its active descendants, with <paramref name="msg"/> as its one argument when given.
    /// Components without such an operation are skipped.
    /// </summary>
    public static void BroadcastMessageToAll(string fun, object? msg)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var roots = new List<SceneObject>();
        engine.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: false)) Call(c, fun, msg);
        }
    }

    // With an argument, a one-parameter operation that takes it wins over a parameterless one.
    private static void Call(Component c, string fun, object? msg)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? bare = null;
        foreach (var m in c.GetType().GetMethods(flags))
        {
            if (m.Name != fun) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) bare ??= m;
            else if (msg != null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(msg))
            {
                m.Invoke(c, [msg]);
                return;
            }
        }
        bare?.Invoke(c, null);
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
    public static void Save(string prefKey, object serializableObject)
    {
        var bytes = bf.Serialize(serializableObject);
        Store().SetString(prefKey, Convert.ToBase64String(bytes));
    }

    /// <summary>The object saved under <paramref name="prefKey"/>, or the default when the key is absent or its text cannot be read.</summary>
    public static T? Load<T>(string prefKey)
    {
        var store = Store();
        if (!store.HasKey(prefKey)) return default;
        try
        {
            return bf.Deserialize<T>(Convert.FromBase64String(store.GetString(prefKey)));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            Engine.Current?.Log.Warning($"Saved object under '{prefKey}' could not be read ({e.Message}); using the default.");
            return default;
        }
    }

    public static void QualitySwitch(bool value) { }

    private static PreferencesStore Store() =>
        Preferences ?? throw new InvalidOperationException("Tools.Preferences is not set: the app sets it at start.");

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
        preloads ??= [];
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
