using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;

namespace Kel;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center = center;
    public Vector3 Size = size;

    public readonly Vector3 Min => Center - Size / 2;
    public readonly Vector3 Max => Center + Size / 2;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        this = FromMinMax(min, max);
    }

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}

/// <summary>Lookups and helpers over the object hierarchy.</summary>
public static class GameObjectExtensions
{
    private const string NotAnInterface = "Specified type is not an interface!";

    /// <summary>Destroys every direct child at the end of the frame (the list is taken first).</summary>
    public static void ClearChildren(this Transform transform)
    {
        var children = new List<SceneObject>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++) children.Add(transform.GetChild(i).Owner);
        foreach (var c in children) transform.Owner.Engine.Destroy(c);
    }

    /// <summary>Every component on the object whose type implements the interface T, in component order.</summary>
    public static T[] GetInterfaces<T>(this SceneObject gObj) where T : class
    {
        RequireInterface<T>();
        return gObj.GetComponents<T>();
    }

    public static T? GetInterface<T>(this SceneObject gObj) where T : class
    {
        RequireInterface<T>();
        return gObj.GetComponent<T>();
    }

    /// <summary>As <see cref="GetInterfaces{T}"/> over the object and its descendants; inactive objects are skipped.</summary>
    public static T[] GetInterfacesInChildren<T>(this SceneObject gObj) where T : class
    {
        RequireInterface<T>();
        return gObj.GetComponentsInChildren<T>(includeInactive: false);
    }

    public static T? GetInterfaceInChildren<T>(this SceneObject gObj) where T : class
    {
        RequireInterface<T>();
        var all = gObj.GetComponentsInChildren<T>(includeInactive: false);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// The world box that encloses every drawn part of the object and its active descendants: it
    /// starts from the first renderer's box, so an object far from the origin is not stretched back
    /// to it. An object with nothing drawn gives a box of zero size at its own position.
    /// </summary>
    public static Bounds GetGlobalBounds(this SceneObject go)
    {
        var renderers = go.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        if (renderers.Length == 0) return new Bounds(go.Transform.Position, Vector3.Zero);
        var bounds = WorldBounds(renderers[0]);
        for (int i = 1; i < renderers.Length; i++) bounds.Encapsulate(WorldBounds(renderers[i]));
        return bounds;
    }

    private static Bounds WorldBounds(MeshRenderer r)
    {
        var m = r.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static void RequireInterface<T>()
    {
        if (!typeof(T).IsInterface) throw new ArgumentException(NotAnInterface);
    }
}

/// <summary>Supplies a list of templates; the base supplies none.</summary>
public class QueueProvider : Component
{
    public virtual List<Template> GetPrefabs() => [];
}
