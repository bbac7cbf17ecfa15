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
    private Ringhold.Platform.Drawing.Camera? _camera;
    private int _frame;
    private readonly RenderSwitches _switches;
    private int _windowWidth, _windowHeight;

    public FramePicture(Log log, Task<TextDrawer.Prepared?> font, RenderSwitches switches)
    {
        _switches = switches;
        _text = new TextDrawer(log, font);
        _post = new PostEffects { Antialiasing = switches.Antialiasing };
        Scene = new SceneRenderer();
        Ui = new UiRenderer(_text, _post);
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>
    /// Draws the scene into the picture and the screen interface's changes into its cache (both
    /// before the window's pass begins); returns where the picture sits in the window.
    /// </summary>
    public Letterbox Compose(Engine engine, bool guides, int frame)
    {
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(_windowWidth, _windowHeight);
        _post.Antialiasing = _switches.Antialiasing;
        _post.Resize((int)box.Width, (int)box.Height, _switches.SceneScale);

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

        // The screen interface is drawn at the window's own size into its cache, where it changed
        // (everywhere while a blurred backdrop shows the moving picture under it).
        var inCache = box with { X = 0, Y = 0 };
        Ui.PrepareScreen(engine, inCache, picture, frame, redrawAll: !_switches.CachedInterface);
        _post.InterfaceTarget = Ui.CacheTarget;
        Ui.RedrawCache(engine);
        _post.InterfaceTarget = null;
        _picture = picture;
        _camera = camera;
        _frame = frame;
        return box;
    }

    /// <summary>
    /// The window's pass (between BeginDrawing and EndDrawing): the picture through the
    /// antialiasing pass, the world interface over it at the window's resolution (health bars and
    /// numbers stay crisp whatever the scene's), then the cached screen interface.
    /// </summary>
    public void Present(Engine engine, Letterbox box)
    {
        if (_picture == null) return;
        // No clear: the picture, or the bars and the picture, cover every pixel of the window.
        if (_bars) _post.DrawBars(_windowWidth, _windowHeight, box);
        _post.Present(_picture, box);
        Ui.DrawWorld(engine, _camera, Scene.WorldLabels, box, _picture, _frame);
        Ui.CompositeCache(box);
    }

    public void Dispose()
    {
        Scene.Dispose();
        Ui.Dispose();
        _post.Dispose();
        _text.Dispose();
    }
}
