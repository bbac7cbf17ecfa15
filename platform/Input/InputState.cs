using System.Numerics;

namespace Ringhold.Platform.Input;

/// <summary>Keys the game and the window know. The window maps its own key codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>
/// Input as the game sees it in one frame: the primary pointer (mouse button or touch) in the
/// game's 720 × 1280 reference coordinates (origin top left) and the keys. The window, or a test,
/// queues events between frames; <see cref="BeginFrame"/> turns them into this frame's state.
/// A press and release between two frames still count as a down in one frame and an up in the next.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Digit9 + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly Queue<(Key key, bool down)> _keyEvents = new();
    private readonly Queue<(bool down, Vector2 pos)> _pointerEvents = new();
    private Vector2 _queuedPosition;
    private bool _queuedMove;

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Set by the interface layer each frame: the pointer is over an interface element.</summary>
    public bool PointerOverUi { get; set; }

    public bool KeyDown(Key k) => _down[(int)k];
    public bool KeyUp(Key k) => _up[(int)k];
    public bool KeyHeld(Key k) => _held[(int)k];

    // ---- queuing (window or tests) ---------------------------------------

    public void QueuePointerMove(Vector2 position)
    {
        _queuedPosition = position;
        _queuedMove = true;
    }

    public void QueuePointerDown(Vector2 position) => _pointerEvents.Enqueue((true, position));
    public void QueuePointerUp(Vector2 position) => _pointerEvents.Enqueue((false, position));

    /// <summary>A quick tap: down in the next frame, up in the one after.</summary>
    public void QueueTap(Vector2 position)
    {
        QueuePointerDown(position);
        QueuePointerUp(position);
    }

    public void QueueKeyDown(Key k) => _keyEvents.Enqueue((k, true));
    public void QueueKeyUp(Key k) => _keyEvents.Enqueue((k, false));

    public void QueueKeyPress(Key k)
    {
        QueueKeyDown(k);
        QueueKeyUp(k);
    }

    /// <summary>The input point of the frame. Applies at most one pointer edge per frame, so a tap spans two frames.</summary>
    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(_down);
        Array.Clear(_up);

        if (_queuedMove)
        {
            PointerPosition = _queuedPosition;
            _queuedMove = false;
        }

        if (_pointerEvents.Count > 0)
        {
            var (down, pos) = _pointerEvents.Peek();
            if (down != PointerHeld)
            {
                _pointerEvents.Dequeue();
                PointerPosition = pos;
                PointerHeld = down;
                if (down) PointerDown = true;
                else PointerUp = true;
            }
            else
            {
                _pointerEvents.Dequeue(); // a repeated edge changes nothing
            }
        }

        // One edge per key per frame, for the same reason.
        int n = _keyEvents.Count;
        for (int i = 0; i < n; i++)
        {
            var (key, down) = _keyEvents.Peek();
            int k = (int)key;
            if (_down[k] || _up[k]) break;
            _keyEvents.Dequeue();
            if (_held[k] == down) continue;
            _held[k] = down;
            if (down) _down[k] = true;
            else _up[k] = true;
        }
    }
}
