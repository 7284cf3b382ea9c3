using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// An input source fed by code: tests, input scripts and replays queue events, and the input system
/// takes them at the start of the next display frame. Use it from the frame loop's thread.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<InputEvent> _queue = [];

    /// <summary>Events queued and not yet taken by the input system.</summary>
    public int PendingCount => _queue.Count;

    public void Collect(List<InputEvent> events)
    {
        events.AddRange(_queue);
        _queue.Clear();
    }

    public void Queue(InputEvent e) => _queue.Add(e);

    public void FingerDown(int fingerId, Vector2 position) => Queue(new(InputEventKind.FingerDown, fingerId, position));

    public void FingerMove(int fingerId, Vector2 position) => Queue(new(InputEventKind.FingerMove, fingerId, position));

    /// <summary>Lifts a finger where it is.</summary>
    public void FingerUp(int fingerId) => Queue(new(InputEventKind.FingerUp, fingerId, InputEvent.NoPosition));

    /// <summary>Lifts a finger at a position; if it differs from where the finger is, the touch moves there first.</summary>
    public void FingerUp(int fingerId, Vector2 position) => Queue(new(InputEventKind.FingerUp, fingerId, position));

    public void FingerCancel(int fingerId) => Queue(new(InputEventKind.FingerCancel, fingerId, InputEvent.NoPosition));

    /// <summary>A finger that lands and lifts at one point.</summary>
    public void Tap(int fingerId, Vector2 position)
    {
        FingerDown(fingerId, position);
        FingerUp(fingerId);
    }

    public void PointerMove(Vector2 position) => Queue(new(InputEventKind.PointerMove, 0, position));

    public void ButtonDown(int button) => Queue(new(InputEventKind.ButtonDown, button, InputEvent.NoPosition));

    public void ButtonUp(int button) => Queue(new(InputEventKind.ButtonUp, button, InputEvent.NoPosition));

    /// <summary>Moves the pointer to a position, then presses and releases a button there.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        PointerMove(position);
        ButtonDown(button);
        ButtonUp(button);
    }

    /// <summary>The scroll wheel turns this many notches (positive away from the player).</summary>
    public void Scroll(float notches) => Queue(new(InputEventKind.Scroll, 0, new Vector2(0f, notches)));

    /// <summary>Characters the keyboard types, one event each, as a window's keyboard layout sends them.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            Queue(new(InputEventKind.Character, char.ConvertToUtf32(text, i), InputEvent.NoPosition));
        }
    }

    public void KeyDown(Key key) => Queue(new(InputEventKind.KeyDown, (int)key, InputEvent.NoPosition));

    public void KeyUp(Key key) => Queue(new(InputEventKind.KeyUp, (int)key, InputEvent.NoPosition));

    /// <summary>A key that goes down and up again.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void PadButtonDown(PadButton button) => Queue(new(InputEventKind.PadButtonDown, (int)button, InputEvent.NoPosition));

    public void PadButtonUp(PadButton button) => Queue(new(InputEventKind.PadButtonUp, (int)button, InputEvent.NoPosition));

    /// <summary>A pad stick moves to <paramref name="at"/> (x right, y up, each -1 to 1).</summary>
    public void PadStick(bool left, Vector2 at)
    {
        Queue(new(InputEventKind.PadAxisMove, (int)(left ? PadAxis.LeftX : PadAxis.RightX), new Vector2(at.X, 0f)));
        Queue(new(InputEventKind.PadAxisMove, (int)(left ? PadAxis.LeftY : PadAxis.RightY), new Vector2(at.Y, 0f)));
    }

    public void PadConnect(bool connected) =>
        Queue(new(connected ? InputEventKind.PadConnected : InputEventKind.PadDisconnected, 0, InputEvent.NoPosition));
}
