using System.Numerics;

namespace Ringhold.Platform.Render;

/// <summary>A growable array of packed instance matrices; it only allocates when a frame needs more room than any before.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = m;
    }

    public void Clear() => Count = 0;
}
