namespace Ringhold.Game.Army;

/// <summary>Turns world-space bars and texts to the main camera.</summary>
public static class Billboard
{
    /// <summary>The main camera, or null; cheap enough for a thousand health bars a frame.</summary>
    public static Camera? MainCamera(Engine engine) => Camera.Main(engine);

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
