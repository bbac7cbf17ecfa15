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
/// sight, where the panel would leave the picture's edges, or sit under the pause button or the
/// carried-items list, it is moved, as little as it takes, to the nearest place in the clear. A
/// pad out of sight takes its panel with it.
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

    /// <summary>Interface objects whose rectangles the panel must not cover either (read each frame: they grow and shrink).</summary>
    public readonly List<SceneObject> KeepOff = [];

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
                if (KeepOff[i].ActiveInHierarchy) c = Clear(c, half, UiSystem.ScreenRectOf(KeepOff[i]));
        }

        // Back into the world at the rest point's depth, so the panel keeps its size.
        var (origin, dir) = camera.ScreenRay(c);
        float along = Vector3.Dot(dir, camera.Transform.Forward);
        Transform.Position = along > 1e-4f ? origin + dir * (s.Z / along) : rest;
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
