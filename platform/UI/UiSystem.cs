using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.UI;

/// <summary>A widget's rectangle on the reference screen (pixels, y down) with its accumulated scale.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);
}

/// <summary>
/// Lays out interface widgets and routes the pointer to buttons, at the input point of the frame.
/// Layout is computed on demand from the rect hierarchy, so it is always current.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private Button? _pressed;

    internal UiSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The game's own named icons (portraits and the like), drawn from plain shapes.</summary>
    public IconBook Icons { get; } = new();

    /// <summary>
    /// Size of the screen interface (1 = as designed; the player's setting, 0.9 to 1.4): screen
    /// canvases lay out on a reference screen this much smaller and are drawn this much larger, so
    /// what is anchored to an edge stays there and everything else grows. A widget that must stay
    /// on screen says so (<see cref="RectLayout.FitInParent"/>, <see cref="RectLayout.ContentWidth"/>).
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _scale = 1f;

    /// <summary>
    /// Health bars and other pictures marked with a <see cref="Image.SafePattern"/> are drawn with an
    /// outline and their pattern besides their colour, so sides need not be told apart by colour.
    /// </summary>
    public bool ColourSafe { get; set; }

    /// <summary>A button was clicked, by the pointer or from code; raised before its own click handlers run.</summary>
    public event Action<Button>? Clicked;

    /// <summary>A press and release landed on a button that is not interactable: the tap was refused (raised after the button's own <see cref="Button.OnRefused"/>).</summary>
    public event Action<Button>? Refused;

    internal void ReportClick(Button button) => Clicked?.Invoke(button);

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        // Keep canvases ordered by sort order, then by registration.
        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder) i--;
        _canvases.Insert(i, c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// A widget's rectangle in its own unscaled layout space, and the mapping from that space to
    /// the screen (or, under a world canvas, to canvas pixels centred on 0,0): screen = offset + scale · local.
    /// Children lay out inside the unscaled rectangle and inherit the mapping.
    /// </summary>
    private static (ScreenRect rect, Vector2 scale, Vector2 offset) Map(SceneObject o)
    {
        var parentT = o.Transform.Parent;
        var layout = o.GetComponent<RectLayout>();
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null || parentT == null)
        {
            if (canvas is { Mode: CanvasMode.World })
            {
                var s = canvas.Size;
                return (new ScreenRect(-s.X / 2, -s.Y / 2, s.X, s.Y), Vector2.One, Vector2.Zero);
            }
            // The interface's size: a larger one lays out on a smaller reference screen, drawn larger.
            float k = o.Engine?.Ui.Scale ?? 1f;
            return (new ScreenRect(0, 0, Camera.ReferenceWidth / k, Camera.ReferenceHeight / k), new Vector2(k), Vector2.Zero);
        }

        var (pRect, pScale, pOffset) = Map(parentT.Owner);
        if (layout == null)
        {
            // A plain object inside an interface takes its parent's rectangle and scale.
            var ls = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            var c = pRect.Center;
            return Scaled(pRect, c, ls, pScale, pOffset);
        }

        var amin = new Vector2(pRect.X, pRect.Y) + layout.AnchorMin * new Vector2(pRect.W, pRect.H);
        var amax = new Vector2(pRect.X, pRect.Y) + layout.AnchorMax * new Vector2(pRect.W, pRect.H);
        var size = amax - amin + layout.Size;
        var pivotPos = amin + (amax - amin) * layout.Pivot + layout.Position;
        var min = pivotPos - layout.Pivot * size;
        var local = new ScreenRect(min.X, min.Y, size.X, size.Y);
        var scale = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        if (layout.FitInParent || layout.ContentWidth > 0f) scale *= Fit(layout, size, pRect);
        return Scaled(local, pivotPos, scale, pScale, pOffset);
    }

    /// <summary>
    /// How much a widget shrinks about its pivot so that it fits its parent (with a margin) or so
    /// that the width its contents need fits the parent's: 1 when it fits already.
    /// </summary>
    private static float Fit(RectLayout layout, Vector2 size, ScreenRect parent)
    {
        float f = 1f;
        if (layout.FitInParent)
        {
            float m = 2f * layout.FitMargin;
            if (size.X > 0f) f = MathF.Min(f, (parent.W - m) / size.X);
            if (size.Y > 0f) f = MathF.Min(f, (parent.H - m) / size.Y);
        }
        if (layout.ContentWidth > 0f) f = MathF.Min(f, parent.W / layout.ContentWidth);
        return MathF.Max(0.05f, f);
    }

    private static (ScreenRect, Vector2, Vector2) Scaled(ScreenRect local, Vector2 pivot, Vector2 ownScale, Vector2 pScale, Vector2 pOffset)
    {
        // screen = pOffset + pScale · (pivot + ownScale · (x − pivot))
        var scale = pScale * ownScale;
        var offset = pOffset + pScale * (pivot - ownScale * pivot);
        return (local, scale, offset);
    }

    /// <summary>The rectangle a widget is drawn in: on the reference screen, or in canvas pixels under a world canvas.</summary>
    public static ScreenRect ScreenRectOf(SceneObject o) => ScreenRectOf(o, out _);

    /// <summary>
    /// The drawn rectangle and the scale the widget carries from its own and its parents' local
    /// scales (1 at rest): what a text label multiplies its font size by, so scale tweens show on text.
    /// </summary>
    public static ScreenRect ScreenRectOf(SceneObject o, out Vector2 scale)
    {
        var (local, s, offset) = Map(o);
        scale = s;
        return new ScreenRect(offset.X + s.X * local.X, offset.Y + s.Y * local.Y, s.X * local.W, s.Y * local.H);
    }

    /// <summary>
    /// Where a widget of a world canvas stands in the world: the canvas draws facing the camera, so
    /// the widget's offset from the canvas centre runs along the camera's right and up axes (or the
    /// canvas's own without a camera). Widgets of screen canvases answer their object's position.
    /// </summary>
    public static System.Numerics.Vector3 WorldPositionOf(SceneObject o)
    {
        var canvas = o.GetComponentInParent<Canvas>();
        if (canvas == null || canvas.Mode != CanvasMode.World) return o.Transform.Position;
        var center = ScreenRectOf(o).Center;
        float k = MathF.Abs(canvas.Transform.LossyScale.X) / MathF.Max(1e-3f, canvas.PixelsPerUnit);
        var cam = Camera.Main(canvas.Engine);
        var right = cam?.Transform.Right ?? canvas.Transform.Right;
        var up = cam?.Transform.Up ?? canvas.Transform.Up;
        return canvas.Transform.Position + right * (center.X * k) - up * (center.Y * k);
    }

    /// <summary>
    /// The input point's interface step: hover test, presses and clicks. A press and its release
    /// on the same button click it once; on a button that is not interactable they refuse it once
    /// (one that became interactable while held clicks).
    /// </summary>
    internal void ProcessPointer()
    {
        var input = Engine.Input;
        var hit = HitTest(input.PointerPosition, out var button);
        input.PointerOverUi = hit;
        if (input.PointerDown)
        {
            if (_pressed != null) _pressed.Pressed = false;
            _pressed = button;
            if (_pressed != null) _pressed.Pressed = _pressed.Interactable;
        }
        if (input.PointerUp)
        {
            var was = _pressed;
            _pressed = null;
            if (was != null)
            {
                was.Pressed = false;
                if (was == button && !was.IsDestroyed) Release(was);
            }
        }
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled))
        {
            _pressed.Pressed = false;
            _pressed = null;
        }
    }

    private void Release(Button button)
    {
        if (button.Click() || !button.IsActiveAndEnabled) return;
        button.OnRefused.Invoke();
        Refused?.Invoke(button);
    }

    /// <summary>Whether a screen point is over an interface element, and the topmost button there.</summary>
    public bool HitTest(Vector2 point, out Button? button)
    {
        button = null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (c.Mode != CanvasMode.Screen || !c.IsActiveAndEnabled) continue;
            if (HitTree(c.Owner, point, ref button)) return true;
        }
        return false;
    }

    // Later siblings draw on top, so they are tested first; a hit stops the search.
    private static bool HitTree(SceneObject o, Vector2 point, ref Button? button)
    {
        if (!o.ActiveInHierarchy) return false;
        var kids = o.Transform.ChildrenList;
        for (int i = kids.Count - 1; i >= 0; i--)
            if (HitTree(kids[i].Owner, point, ref button)) return true;
        var img = o.GetComponent<Image>();
        if (img == null || !img.Enabled || !img.RaycastTarget) return false;
        if (!ScreenRectOf(o).Contains(point)) return false;
        button = o.GetComponentInParent<Button>();
        if (button != null && !button.IsActiveAndEnabled) button = null;
        return true;
    }
}
