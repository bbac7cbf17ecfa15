using Ringhold.Platform.Editor;

namespace Ringhold.Game.Extras;

/// <summary>A full-screen image effect: every picture the camera renders goes through <see cref="mat"/> in one pass.</summary>
[RequiresComponent(typeof(Camera))]
[RunsInEditor]
public class MaskEffect : CameraImageHook
{
    /// <summary>Reads the source picture as its main texture (the vignette).</summary>
    public Material? mat;

    public override void OnRenderImage(IImagePass pass, RenderImage source, RenderImage destination) =>
        pass.Blit(source, destination, mat);
}

/// <summary>
/// Puts a <see cref="MaskEffect"/> with the given material on the scene's main camera when it is
/// created. The camera is built by the stage, so the effect is added from here rather than there.
/// </summary>
public class MainCameraMask : Component
{
    public Material? mat;

    protected override void OnCreate()
    {
        var camera = Camera.Main(Engine);
        if (camera.IsAbsent()) return;
        var effect = camera!.Owner.GetComponent<MaskEffect>() ?? camera.Owner.AddComponent<MaskEffect>();
        effect.mat = mat;
    }
}
