namespace Ringhold.Game.Army;

/// <summary>
/// Turns world-space bars and texts to the main camera. The camera is looked up once and kept
/// until it is gone, since a thousand health bars ask for it every frame.
/// </summary>
public static class Billboard
{
    private static Camera? _camera;
    private static Engine? _searchedIn;
    private static long _searchedFrame = -1;

    /// <summary>The main camera; when there is none the scene is searched again at most once a frame.</summary>
    public static Camera? MainCamera(Engine engine)
    {
        if (!Absent.Is(_camera) && _camera!.Engine == engine && _camera.IsActiveAndEnabled) return _camera;
        long frame = engine.Clock.FrameCount;
        if (_searchedIn == engine && _searchedFrame == frame) return null;
        _searchedIn = engine;
        _searchedFrame = frame;
        _camera = Camera.Main(engine);
        return Absent.Is(_camera) ? null : _camera;
    }

    /// <summary>Look at the camera, then turn half a turn about the object's own vertical axis so its front faces the viewer.</summary>
    public static void FaceCamera(Transform t)
    {
        var cam = MainCamera(t.Owner.Engine);
        if (cam == null) return;
        t.LookAt(cam.Transform.Position);
        t.LocalRotation *= HalfTurn;
    }

    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
}
