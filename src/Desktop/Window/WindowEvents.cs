using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Window;

/// <summary>
/// The window's input of one frame, drained from the library's queues right after it polled them
/// (in EndDrawing). A key pressed and released within one frame still shows as pressed here, and
/// its release is reported on the next frame, so no press is lost. The pointer's buttons are a list
/// of presses and releases in order: with a <see cref="RawButtonListener"/> every one the server saw,
/// so a click inside one frame is a press and a release and two such clicks are two; without one,
/// what the library's once-a-frame states show.
/// </summary>
internal sealed class WindowEvents : IDisposable
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly List<KeyboardKey> _pressed = [];
    private readonly List<KeyboardKey> _released = [];
    private readonly List<KeyboardKey> _held = [];
    private readonly List<KeyboardKey> _releaseNextFrame = [];
    private readonly List<int> _chars = [];
    private readonly ButtonStates _buttons = new();
    private readonly List<RawButton> _raw = [];
    private readonly List<TouchPoint> _touches = [];
    private readonly RawButtonListener? _listener;

    /// <param name="listener">The server's own button events (null: the library's polled states); disposed with the window.</param>
    public WindowEvents(RawButtonListener? listener = null) => _listener = listener;

    /// <summary>Keys that went down since the last poll, in order.</summary>
    public IReadOnlyList<KeyboardKey> Pressed => _pressed;

    /// <summary>Keys that went up since the last poll (or were tapped within the previous frame).</summary>
    public IReadOnlyList<KeyboardKey> Released => _released;

    /// <summary>Keys down now, plus keys tapped within this frame.</summary>
    public IReadOnlyList<KeyboardKey> Held => _held;

    public IReadOnlyList<int> Characters => _chars;

    /// <summary>Mouse position in window pixels from the top-left.</summary>
    public Vector2 MousePosition { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>Real touch points of a touch screen (none on a plain desktop).</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>Whether the button is down after this frame's <see cref="ButtonChanges"/>.</summary>
    public bool IsDown(MouseButton b) => _buttons.IsDown((int)b);

    /// <summary>The presses and releases of the pointer's buttons since the last poll, oldest first.</summary>
    public IReadOnlyList<RawButton> ButtonChanges => _buttons.Changes;

    public bool IsHeld(KeyboardKey key) => _held.Contains(key);

    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);

    /// <summary>Reads the library's input state; call once per frame after EndDrawing.</summary>
    public void Poll()
    {
        _pressed.Clear();
        _released.Clear();
        _chars.Clear();
        foreach (var k in _releaseNextFrame)
        {
            _released.Add(k);
            _held.Remove(k);
        }

        _releaseNextFrame.Clear();

        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var k = (KeyboardKey)key;
            _pressed.Add(k);
            if (!_held.Contains(k))
            {
                _held.Add(k);
            }
        }

        for (int i = _held.Count - 1; i >= 0; i--)
        {
            var k = _held[i];
            if (Raylib.IsKeyDown(k))
            {
                continue;
            }

            if (_pressed.Contains(k))
            {
                _releaseNextFrame.Add(k); // tapped within the frame: down now, up on the next
            }
            else
            {
                _released.Add(k);
                _held.RemoveAt(i);
            }
        }

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            _chars.Add(ch);
        }

        PollButtons();
        MousePosition = Raylib.GetMousePosition();
        Wheel = Raylib.GetMouseWheelMove();

        _touches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            _touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        }
    }

    private void PollButtons()
    {
        _buttons.BeginFrame();
        if (_listener == null)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                var b = Buttons[i];
                if (Raylib.IsMouseButtonPressed(b))
                {
                    _buttons.Change(i, down: true);
                }

                if (Raylib.IsMouseButtonReleased(b))
                {
                    _buttons.Change(i, down: false);
                }
            }

            return;
        }

        _raw.Clear();
        _listener.Drain(_raw);
        if (_raw.Count > 0)
        {
            _buttons.TakeFromServer(_raw, overWindow: Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        }
    }

    /// <summary>Stops listening to the server.</summary>
    public void Dispose() => _listener?.Dispose();
}

/// <summary>One real touch: the library's id and its position in window pixels from the top-left.</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);
