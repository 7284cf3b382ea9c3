using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>
/// Wraps an input source whose keys are events (a script): the movement keys it holds and Space become
/// the keyboard fingers, exactly as in the window, so a script's "key down W" walks like a held W.
/// </summary>
internal sealed class KeyFingerSource(IInputSource inner, InputSystem input) : IInputSource
{
    private bool _up, _down, _left, _right, _jump;
    private bool _sourceMovesFingers;

    public KeyboardFingers Keyboard { get; } = new();

    public void Collect(List<InputEvent> events)
    {
        int first = events.Count;
        inner.Collect(events);
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
            {
                Track((Key)e.Code, e.Kind == InputEventKind.KeyDown);
            }
            else if (e.Kind is not (InputEventKind.PointerMove or InputEventKind.ButtonDown or InputEventKind.ButtonUp)
                && e.Code is KeyboardFingers.JoystickFinger or KeyboardFingers.JumpFinger)
            {
                // A recording holds the keyboard fingers themselves beside their keys: it moves them.
                _sourceMovesFingers = true;
            }
        }

        if (_sourceMovesFingers)
        {
            return;
        }

        if (input.Host.App.IsCoveredForGame)
        {
            Keyboard.LetGo();
            return;
        }

        Keyboard.Follow(input.TouchControls);
        Keyboard.Update(_up, _down, _left, _right, _jump, events);
    }

    private void Track(Key key, bool held)
    {
        switch (key)
        {
            case Key.W or Key.Up:
                _up = held;
                break;
            case Key.S or Key.Down:
                _down = held;
                break;
            case Key.A or Key.Left:
                _left = held;
                break;
            case Key.D or Key.Right:
                _right = held;
                break;
            case Key.Space:
                _jump = held;
                break;
        }
    }
}
