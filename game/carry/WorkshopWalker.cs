namespace Ringhold.Game.Carry;

/// <summary>
/// Walks the carrying character with a drag: press anywhere off the interface and pull, and the
/// character heads the way the finger points from where it went down (a floating joystick).
/// Screen up is world +z, the way the workshop's camera looks.
/// </summary>
public sealed class WorkshopWalker : Component, IFrameStep
{
    public float Speed = 5f;

    /// <summary>Half extents of the walkable yard around the origin.</summary>
    public Vector2 Yard = new(9f, 12f);

    /// <summary>Pixels of drag below which the character stands still.</summary>
    public float DeadZone = 12f;

    private bool _dragging;
    private Vector2 _start;

    /// <summary>A drag is walking the character: the joystick shows where it went down and where the finger is.</summary>
    public bool Dragging => _dragging;

    /// <summary>Where the drag went down, reference pixels.</summary>
    public Vector2 DragStart => _start;

    void IFrameStep.OnFrame()
    {
        var input = Engine.Input;
        if (input.PointerDown && !input.PointerOverUi)
        {
            _dragging = true;
            _start = input.PointerPosition;
        }
        if (!input.PointerHeld) _dragging = false;
        if (!_dragging) return;

        var drag = input.PointerPosition - _start;
        if (drag.Length() < DeadZone) return;
        var dir = Vector2.Normalize(drag);
        var step = new Vector3(dir.X, 0f, -dir.Y) * (Speed * Engine.Clock.DeltaTime);
        var p = Transform.Position + step;
        p.X = Math.Clamp(p.X, -Yard.X, Yard.X);
        p.Z = Math.Clamp(p.Z, -Yard.Y, Yard.Y);
        Transform.Position = p;
        Transform.LookAt(p + step);
    }
}

/// <summary>
/// Keeps the camera at a fixed offset from its target, late in the frame after the target moved,
/// looking a little ahead of it so that more of the way in front shows.
/// </summary>
public sealed class FollowCamera : Component, ILateFrameStep
{
    public Transform? Target;
    public Vector3 Offset;
    public Vector3 LookAhead;

    void ILateFrameStep.OnLateFrame()
    {
        if (Target.IsAbsent()) return;
        var p = Target!.Position;
        Transform.Position = p + Offset;
        Transform.LookAt(p + LookAhead);
    }
}
