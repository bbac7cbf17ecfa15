using System.Numerics;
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
    public Letterbox Compose(Engine engine, bool guides, int frame, Vector2 shake)
    {
        _shake = shake;
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(_windowWidth, _windowHeight);
        _post.Antialiasing = _switches.Antialiasing;
        _post.Resize((int)box.Width, (int)box.Height, _switches.SceneScale);

        var scene = _post.Scene;
        Scene.PixelLighting = _switches.PixelLighting;
        if (!_switches.ChangesOnly) Scene.Changes.Invalidate();
        Scene.Gather(engine, guides, scene.Width, scene.Height);
        var camera = Scene.MainCamera;
        // Only where the picture changed is it cleared and drawn again (see SceneChanges).
        var changes = Scene.Changes;
        bool all = camera == null || changes.All;
        var runs = all ? Whole(scene) : changes.Runs();
        Raylib.BeginTextureMode(scene.Target);
        if (all) Raylib.ClearBackground(Color.Black); // colour and depth
        else
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                Raylib.ClearBackground(Color.Black);
                Raylib.EndScissorMode();
            }
        if (camera != null) Scene.Draw(engine, camera, guides, scene.Width, scene.Height, runs);
        else Raylib.DrawRectangleGradientV(0, 0, scene.Width, scene.Height, new Color(125, 199, 240, 255), new Color(230, 245, 250, 255));
        Raylib.EndTextureMode();

        var picture = camera != null ? _post.RunHooks(camera) : scene;
        if (_post.HooksDidPass)
        {
            // A hook's own pass reads the scene as a whole, and may draw into its image next frame.
            changes.Invalidate();
            runs = Whole(scene);
        }
        // A frame that changed nearly everywhere is smoothed on its way to the window instead:
        // through the smoothed picture it would cost the smoothing and a copy.
        // The first picture goes out as soon as it can: smoothing it would compile the filter's
        // shaders on a software renderer first; the next frames smooth everything.
        _first = frame == 1;
        if (_first || changes.ChangedShare > FoldShare || all) _post.SkipSmooth();
        else _post.Smooth(picture, runs);
        _bars = box.HasBars(_windowWidth, _windowHeight);
        if (_bars) _post.PrepareBars(picture, frame);

        // The interface is drawn at the window's own size into its cache, where it changed
        // (everywhere while a blurred backdrop shows the moving picture under it).
        var inCache = box with { X = 0, Y = 0 };
        Ui.Prepare(engine, camera, Scene.WorldLabels, inCache, picture, frame, redrawAll: !_switches.CachedInterface, ShakeZoom(), shake);
        _post.InterfaceTarget = Ui.CacheTarget;
        Ui.RedrawCache(engine, smooth: !_first);
        _post.InterfaceTarget = null;
        _picture = picture;
        return box;
    }

    /// <summary>
    /// The window's pass (between BeginDrawing and EndDrawing): the picture, smoothed, with the
    /// cached interface over it at the window's resolution, in one pass.
    /// </summary>
    public void Present(Letterbox box)
    {
        if (_picture == null) return;
        // No clear: the picture, or the bars and the picture, cover every pixel of the window.
        if (_bars) _post.DrawBars(_windowWidth, _windowHeight, box);
        _post.Present(_picture, box, Ui.Shown, _shake, ShakeZoom(), smooth: !_first);
    }

    /// <summary>
    /// While it shakes the 3D picture is shown a little larger, so its shifted edges never show:
    /// by twice the shift over the picture's narrower side.
    /// </summary>
    private float ShakeZoom() =>
        _shake == Vector2.Zero ? 1f : 1f + 2f * MathF.Max(MathF.Abs(_shake.X), MathF.Abs(_shake.Y)) / Ringhold.Platform.Drawing.Camera.ReferenceWidth;

    private Vector2 _shake;
    private bool _first;

    // Past this share of changed tiles the smoothing goes into the window's pass.
    private const float FoldShare = 0.35f;

    private readonly List<Rectangle> _whole = [new Rectangle()];

    private List<Rectangle> Whole(TargetImage image)
    {
        _whole[0] = new Rectangle(0, 0, image.Width, image.Height);
        return _whole;
    }

    public void Dispose()
    {
        Scene.Dispose();
        Ui.Dispose();
        _post.Dispose();
        _text.Dispose();
    }
}
