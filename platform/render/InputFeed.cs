using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Input;

namespace Ringhold.Platform.Render;

/// <summary>
/// raylib's input into the engine's queue, once a frame: the pointer's position, each button
/// press and release in the order they came (so a click that was over before the frame still
/// clicks), and each key press and release. The window's own keys read this frame's presses.
/// </summary>
internal sealed class InputFeed
{
    private readonly (Key key, KeyboardKey code)[] _keys = KeyMap.Build();
    private readonly Key[] _keyOfCode = KeyMap.ByCode();
    private readonly bool[] _pressedNow = new bool[(int)Key.Digit9 + 1];
    private readonly PointerEventRecorder _buttonEvents = new();
    private bool _buttonEventsHooked;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Catches every button event as it happens, where the platform lets us (see <see cref="ButtonEventHook"/>).</summary>
    public void HookButtons(Log log) => _buttonEventsHooked = ButtonEventHook.Install(_buttonEvents, log);

    /// <summary>Whether the key went down in this frame (a quick tap of a key counts too).</summary>
    public bool Pressed(Key key) => _pressedNow[(int)key];

    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public void Feed(InputState input)
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pointer = box.WindowToReference(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        if (_buttonEventsHooked) _buttonEvents.DrainInto(input, box);
        else FeedButtonState(input, pointer);
        FeedKeys(input);
    }

    private static void FeedButtonState(InputState input, Vector2 pointer)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(pointer);
    }

    /// <summary>
    /// raylib queues every key press of the poll, also one already released again, while its
    /// per-key state only shows what is down at the end; the queue gives the presses, and a key
    /// pressed in this poll and no longer down was released in it too.
    /// </summary>
    private void FeedKeys(InputState input)
    {
        Array.Clear(_pressedNow);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < 0 || code >= _keyOfCode.Length) continue;
            var key = _keyOfCode[code];
            if (key == Key.None || _pressedNow[(int)key]) continue;
            _pressedNow[(int)key] = true;
            input.QueueKeyDown(key);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            var (key, code) = _keys[i];
            if (Raylib.IsKeyReleased(code) || (_pressedNow[(int)key] && !Raylib.IsKeyDown(code))) input.QueueKeyUp(key);
        }
    }
}
