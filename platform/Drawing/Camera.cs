using System.Numerics;

namespace Ringhold.Platform.Drawing;

/// <summary>
/// A perspective camera. The main camera is the one the window draws through; world-to-screen
/// gives reference coordinates (720 × 1280, origin top left) so world-space text and bars can be
/// placed headless too.
/// </summary>
public sealed class Camera : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 300f;
    public bool IsMain { get; set; } = true;

    /// <summary>Sky gradient, top and bottom of the picture.</summary>
    public Rgba SkyTop { get; set; } = Rgba.Hex("#7ec8f0");
    public Rgba SkyBottom { get; set; } = Rgba.Hex("#e6f4fb");

    public float Aspect => ReferenceWidth / ReferenceHeight;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;

    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return LookAtMatrix(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View for our left-handed world: camera looks down +z of its own space.</summary>
    private static Matrix4x4 LookAtMatrix(Vector3 eye, Vector3 target, Vector3 up)
    {
        var f = Vector3.Normalize(target - eye);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        return new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), -Vector3.Dot(f, eye), 1);
    }

    /// <summary>
    /// World point to reference screen coordinates: x right, y down, in pixels of the 720 × 1280
    /// reference; z is the distance along the view direction (negative: behind the camera).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, View);
        if (v.Z <= 1e-5f) return new Vector3(-1e6f, -1e6f, v.Z);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = v.X / (v.Z * t * Aspect);
        float ndcY = v.Y / (v.Z * t);
        return new Vector3((ndcX * 0.5f + 0.5f) * ReferenceWidth, (0.5f - ndcY * 0.5f) * ReferenceHeight, v.Z);
    }

    /// <summary>
    /// The reference screen box (least and greatest corner) that a part drawn as a unit cube under
    /// <paramref name="world"/> (its mesh's world matrix) covers: the eight corners, projected.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ScreenBox(Matrix4x4 world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var s = WorldToScreen(Vector3.Transform(corner, world));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    /// <summary>The ray through a reference screen point, for picking.</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = screen.X / ReferenceWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / ReferenceHeight * 2f;
        var dirCam = Vector3.Normalize(new Vector3(ndcX * t * Aspect, ndcY * t, 1f));
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(dirCam, Transform.Rotation)));
    }

    // Enabled cameras register with their engine, so finding the main one never walks the
    // scene tree (health bars and labels ask for it every frame, hundreds of times).
    protected override void OnEnable() => Engine.Cameras.Add(this);
    protected override void OnDisable() => Engine.Cameras.Remove(this);

    /// <summary>The main camera of the loaded scenes (the active scene's first, then the persistent one's), or null.</summary>
    public static Camera? Main(Engine engine)
    {
        var cameras = engine.Cameras;
        Camera? persistent = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsMain || !c.IsActiveAndEnabled) continue;
            if (c.Owner.Scene == engine.Scenes.Active) return c;
            persistent ??= c;
        }
        return persistent;
    }
}

/// <summary>
/// An image taken of the camera's picture that a hook reads and writes. The window supplies the
/// real ones; headless, hooks are never called.
/// </summary>
public abstract class RenderImage
{
    public abstract int Width { get; }
    public abstract int Height { get; }
}

/// <summary>What a camera-image hook may do with images: one full-screen pass through a material.</summary>
public interface IImagePass
{
    void Blit(RenderImage source, RenderImage destination, Material? material);
}

/// <summary>
/// A component on the camera's object that receives the rendered picture after the camera has
/// drawn and writes the destination (for example through a material in one full-screen pass).
/// </summary>
public abstract class CameraImageHook : Component
{
    public abstract void OnRenderImage(IImagePass pass, RenderImage source, RenderImage destination);
}
