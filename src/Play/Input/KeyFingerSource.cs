using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>
/// Wraps an input source whose keys and pad are events (a script): the walk and jump keys it holds and
/// its pad's sticks and South button become the keyboard fingers, exactly as in the window, so a
/// script's "key down W" walks like a held W and "pad stick left 0 1" like a pushed stick.
/// </summary>
internal sealed class KeyFingerSource(IInputSource inner, InputSystem input) : IInputSource
{
    private bool _sourceMovesFingers;

    public KeyboardFingers Keyboard { get; } = new();

    public void Collect(List<InputEvent> events)
    {
        int first = events.Count;
        inner.Collect(events);
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is InputEventKind.FingerDown or InputEventKind.FingerMove or InputEventKind.FingerUp or InputEventKind.FingerCancel)
            {
                // A recording holds the keyboard fingers themselves beside their keys: it moves them.
                _sourceMovesFingers |= VirtualFingers.IsVirtual(e.Code);
            }
            else
            {
                Keyboard.Track(e);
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
        Keyboard.Update(input, input.Host.Time.UnscaledDeltaTime, events);
    }
}
