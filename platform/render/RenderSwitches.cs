namespace Ringhold.Platform.Render;

/// <summary>
/// Parts of the picture that can be switched between frames, so a benchmark weighs what each
/// costs side by side in one run. The game leaves them as they are.
/// </summary>
public sealed class RenderSwitches
{
    /// <summary>The screen interface drawn from its cache where it did not change (off: drawn again every frame).</summary>
    public bool CachedInterface { get; set; } = true;

    /// <summary>The 3D picture drawn again and smoothed only where it changed (off: all of it every frame).</summary>
    public bool ChangesOnly { get; set; } = true;

    /// <summary>Smooth the picture's edges on the way to the window.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>The 3D scene's resolution as a share of the picture's on each side (1: the window's own).</summary>
    public float SceneScale { get; set; } = 1f;

    /// <summary>Light the 3D parts per pixel instead of at their corners.</summary>
    public bool PixelLighting { get; set; }
}
