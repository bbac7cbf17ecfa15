using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// The game's picture of a frame: the 3D scene drawn into the scene image, the post effects, the
/// interface on top, then the whole onto the window through the one antialiasing pass, with bars
/// where the window's shape leaves them. Owns the renderers and the fonts they draw with.
/// </summary>
internal sealed class FramePicture : IDisposable
{
    private readonly TextDrawer _text;
    private readonly PostEffects _post;
    private TargetImage? _picture;
    private bool _bars;
    private int _windowWidth, _windowHeight;

    public FramePicture(Log log, Task<TextDrawer.Prepared?> font, bool antialiasing)
    {
        _text = new TextDrawer(log, font);
        _post = new PostEffects { Antialiasing = antialiasing };
        Scene = new SceneRenderer();
        Ui = new UiRenderer(_text, _post);
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws the scene and the interface into the picture; returns where the picture sits in the window.</summary>
    public Letterbox Compose(Engine engine, bool guides, int frame)
    {
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(_windowWidth, _windowHeight);
        _post.Resize((int)box.Width, (int)box.Height);

        Scene.Gather(engine, guides);
        var camera = Scene.MainCamera;
        var scene = _post.Scene;
        Raylib.BeginTextureMode(scene.Target);
        Raylib.ClearBackground(Color.Black); // colour and depth
        if (camera != null)
        {
            Scene.Vignette = _post.SceneVignette;
            Scene.Draw(engine, camera, guides, scene.Width, scene.Height);
        }
        else Raylib.DrawRectangleGradientV(0, 0, scene.Width, scene.Height, new Color(125, 199, 240, 255), new Color(230, 245, 250, 255));
        Raylib.EndTextureMode();

        var picture = camera != null ? _post.RunHooks(camera) : scene;
        _bars = box.HasBars(_windowWidth, _windowHeight);
        if (_bars) _post.PrepareBars(picture, frame);

        // The interface goes into the picture, so the one antialiasing pass on the way to the
        // window smooths its shapes too: the window itself needs no multisampling.
        var inPicture = box with { X = 0, Y = 0 };
        _post.PrepareBackdrop(picture, frame);
        Raylib.BeginTextureMode(picture.Target);
        _post.InterfaceTarget = picture;
        Ui.Draw(engine, camera, Scene.WorldLabels, inPicture, picture, frame);
        _post.InterfaceTarget = null;
        Raylib.EndTextureMode();
        _picture = picture;
        return box;
    }

    /// <summary>The composed picture onto the window (between BeginDrawing and EndDrawing).</summary>
    public void Present(Letterbox box)
    {
        if (_picture == null) return;
        // No clear: the picture, or the bars and the picture, cover every pixel of the window.
        if (_bars) _post.DrawBars(_windowWidth, _windowHeight, box);
        _post.Present(_picture, box);
    }

    public void Dispose()
    {
        Scene.Dispose();
        _post.Dispose();
        _text.Dispose();
    }
}
