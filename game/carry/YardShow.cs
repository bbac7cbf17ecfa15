namespace Ringhold.Game.Carry;

/// <summary>
/// The floating joystick, drawn while a drag walks the character: a ring where the finger went
/// down and a knob under the finger, held to the ring's edge.
/// </summary>
public sealed class DragStick : Component, ILateFrameStep
{
    public WorkshopWalker? walker;
    public SceneObject? ring;
    public SceneObject? knob;

    /// <summary>How far the knob may leave the ring's centre, reference pixels.</summary>
    public float Reach = 70f;

    void ILateFrameStep.OnLateFrame()
    {
        bool show = walker != null && walker.IsActiveAndEnabled && walker.Dragging;
        if (ring != null && ring.ActiveSelf != show) ring.SetActive(show);
        if (knob != null && knob.ActiveSelf != show) knob.SetActive(show);
        if (!show) return;
        var start = walker!.DragStart;
        var drag = Engine.Input.PointerPosition - start;
        if (drag.Length() > Reach) drag = Vector2.Normalize(drag) * Reach;
        float k = Engine.Ui.Scale;
        Place(ring, start / k);
        Place(knob, (start + drag) / k);
    }

    private static void Place(SceneObject? o, Vector2 at)
    {
        if (o?.GetComponent<RectLayout>() is { } layout) layout.Position = at;
    }
}

/// <summary>
/// A build pad fills as it is paid: a strip across the pad grows from its front edge to its back
/// as the items arrive, and reaches the back with the last one.
/// </summary>
public sealed class PadFill : Component, IFrameStep
{
    public OpenableItem? spot;
    public MeshRenderer? fill;

    /// <summary>The pad's inner size the strip fills, world units (x across, z deep).</summary>
    public Vector2 Area = new(2.4f, 2.4f);

    private int _full;
    private float _shown;

    /// <summary>The share of the pad's cost that has arrived, 0 to 1.</summary>
    public float Paid { get; private set; }

    protected override void OnFirstFrame()
    {
        _full = 0;
        if (spot != null)
            foreach (var entry in spot.costItems) _full += Math.Max(0, entry.cost);
        Show(0f);
    }

    void IFrameStep.OnFrame()
    {
        if (spot == null || _full == 0) return;
        int left = 0;
        foreach (var entry in spot.costItems) left += Math.Max(0, entry.cost);
        Paid = 1f - left / (float)_full;
        if (MathF.Abs(_shown - Paid) < 1e-3f) return;
        Show(_shown + (Paid - _shown) * MathF.Min(1f, 10f * Engine.Clock.DeltaTime));
    }

    private void Show(float share)
    {
        _shown = share;
        if (fill == null) return;
        fill.Enabled = share > 0.005f;
        float depth = Area.Y * share;
        fill.Size = new Vector3(Area.X, fill.Size.Y, depth);
        fill.Offset = new Vector3(0f, fill.Offset.Y, -Area.Y * 0.5f + depth * 0.5f);
    }
}

/// <summary>
/// Keeps a world panel (a pad's counters) in the picture above its pad: while the pad is in
/// sight, where the panel would leave the picture's edges, sit under the pause button or the
/// carried-items list, or run into another pad's panel, it is moved, as little as it takes, to
/// the nearest place in the clear (of two panels that meet, the one placed later gives way,
/// sideways first). A pad out of sight takes its panel with it.
/// </summary>
public sealed class KeepInPicture : Component, ILateFrameStep
{
    /// <summary>Where the panel stands when nothing is in the way, from its pad.</summary>
    public Vector3 Rest = new(0f, 3.2f, 0f);

    /// <summary>Clear space kept from the picture's edges, reference pixels.</summary>
    public float Margin = 10f;

    /// <summary>How far past the picture's edge a pad's centre may be and still count as in sight (about half a pad), reference pixels.</summary>
    public float PadReach = 90f;

    /// <summary>Areas of the screen the panel must not cover, reference pixels (x, y, width, height).</summary>
    public readonly List<ScreenRect> Keep = [];

    /// <summary>
    /// Interface objects the panel must not cover either, as far as they show something: the
    /// rectangles of their shown children, read each frame (a list grows and shrinks inside a box
    /// made for its longest).
    /// </summary>
    public readonly List<SceneObject> KeepOff = [];

    /// <summary>The other pads' panels, which this one keeps clear of when they were placed first in the frame.</summary>
    public readonly List<KeepInPicture> Beside = [];

    /// <summary>Room kept between two pads' panels, reference pixels.</summary>
    public float PanelGap = 10f;

    /// <summary>Where the panel stands on the screen this frame, reference pixels (empty while its pad is out of sight).</summary>
    public ScreenRect Shown { get; private set; }

    private long _shownFrame = -1;

    void ILateFrameStep.OnLateFrame()
    {
        var canvas = Owner.GetComponent<Canvas>();
        var pad = Transform.Parent;
        var camera = Army.Billboard.MainCamera(Engine);
        if (canvas == null || pad == null || camera == null) return;
        var rest = pad.Position + Rest;
        var s = camera.WorldToScreen(rest);
        var ground = camera.WorldToScreen(pad.Position);
        Transform.Position = rest;
        Shown = default;
        _shownFrame = Engine.Clock.FrameCount;
        if (s.Z <= camera.Near || ground.Z <= camera.Near) return;
        if (ground.X < -PadReach || ground.X > Camera.ReferenceWidth + PadReach || ground.Y > Camera.ReferenceHeight + PadReach) return;
        float perUnit = Camera.ReferenceHeight / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        float k = perUnit / MathF.Max(1e-3f, canvas.PixelsPerUnit);
        var half = new Vector2(ContentWidth(canvas) * 0.5f, canvas.Size.Y * 0.5f) * k;

        var c = new Vector2(s.X, s.Y);
        c.X = Math.Clamp(c.X, Margin + half.X, Camera.ReferenceWidth - Margin - half.X);
        c.Y = Math.Clamp(c.Y, Margin + half.Y, Camera.ReferenceHeight - Margin - half.Y);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Keep.Count; i++) c = Clear(c, half, Keep[i]);
            for (int i = 0; i < KeepOff.Count; i++)
                if (KeepOff[i].ActiveInHierarchy && ShownPart(KeepOff[i]) is { } shown) c = Clear(c, half, shown);
        }
        for (int i = 0; i < Beside.Count; i++)
        {
            var other = Beside[i];
            if (other == this || other._shownFrame != _shownFrame || other.Shown.W <= 0f) continue;
            c = Apart(c, half, other.Shown);
        }
        Shown = new ScreenRect(c.X - half.X, c.Y - half.Y, 2f * half.X, 2f * half.Y);

        // Back into the world at the rest point's depth, so the panel keeps its size.
        var (origin, dir) = camera.ScreenRay(c);
        float along = Vector3.Dot(dir, camera.Transform.Forward);
        Transform.Position = along > 1e-4f ? origin + dir * (s.Z / along) : rest;
    }

    /// <summary>The rectangle the shown children of an interface object cover, or null when none shows.</summary>
    private static ScreenRect? ShownPart(SceneObject o)
    {
        var t = o.Transform;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var r = UiSystem.ScreenRectOf(child);
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.W); y1 = MathF.Max(y1, r.Y + r.H);
        }
        return x1 > x0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Clear of another panel: slid sideways away from it as far as they meet, or, where the
    /// picture's edge leaves no room for that, hung below it.
    /// </summary>
    private Vector2 Apart(Vector2 c, Vector2 half, ScreenRect other)
    {
        float gap = PanelGap;
        bool meets = c.X + half.X + gap > other.X && c.X - half.X - gap < other.X + other.W && c.Y + half.Y > other.Y && c.Y - half.Y < other.Y + other.H;
        if (!meets) return c;
        float x = c.X >= other.Center.X ? other.X + other.W + gap + half.X : other.X - gap - half.X;
        if (x - half.X >= Margin && x + half.X <= Camera.ReferenceWidth - Margin) return new Vector2(x, c.Y);
        return new Vector2(c.X, other.Y + other.H + gap + half.Y);
    }

    /// <summary>Below the area when the panel meets it (the pads' counters hang under the top row).</summary>
    private static Vector2 Clear(Vector2 c, Vector2 half, ScreenRect area)
    {
        bool meets = c.X + half.X > area.X && c.X - half.X < area.X + area.W && c.Y + half.Y > area.Y && c.Y - half.Y < area.Y + area.H;
        return meets ? new Vector2(c.X, area.Y + area.H + half.Y + 6f) : c;
    }

    /// <summary>How wide the panel's shown contents are, canvas pixels (its counters side by side).</summary>
    private static float ContentWidth(Canvas canvas)
    {
        float width = 0f;
        int shown = 0;
        var t = canvas.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var row = t.GetChild(i);
            var spacing = row.Owner.GetComponent<HorizontalRow>()?.Spacing ?? 0f;
            for (int j = 0; j < row.ChildCount; j++)
            {
                var child = row.GetChild(j).Owner;
                if (!child.ActiveSelf || child.GetComponent<RectLayout>() is not { } l) continue;
                width += l.Size.X + (shown > 0 ? spacing : 0f);
                shown++;
            }
        }
        return shown > 0 ? width : canvas.Size.X;
    }
}
