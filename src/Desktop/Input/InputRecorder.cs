using Tumbra.Platform;

namespace Tumbra.Desktop.Input;

/// <summary>
/// Keeps the window's input events with the game time they arrived at and writes them as an input
/// script (<c>--record</c>), which <c>--script</c> replays: touches, pointer, buttons and the keys
/// a script can name.
/// </summary>
internal sealed class InputRecorder
{
    private readonly List<ScriptCommand> _commands = [];

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    public void Add(double time, in InputEvent e)
    {
        time = Math.Round(time, 3);
        ScriptCommand? command = e.Kind switch
        {
            InputEventKind.FingerDown => new TouchCommand(time, e.Code, TouchPhase.Down, e.Position),
            InputEventKind.FingerMove => new TouchCommand(time, e.Code, TouchPhase.Move, e.Position),
            InputEventKind.FingerUp => new TouchCommand(time, e.Code, TouchPhase.Up),
            InputEventKind.FingerCancel => new TouchCommand(time, e.Code, TouchPhase.Cancel),
            InputEventKind.PointerMove => new PointerMoveCommand(time, e.Position),
            InputEventKind.Scroll => new PointerWheelCommand(time, e.Position.Y),
            InputEventKind.ButtonDown or InputEventKind.ButtonUp when e.Code is >= 0 and <= 2 =>
                new PointerButtonCommand(time, e.Kind == InputEventKind.ButtonDown ? ButtonAction.Down : ButtonAction.Up, (PointerButton)e.Code),
            InputEventKind.KeyDown or InputEventKind.KeyUp when KeyMap.TryToScriptKey((Key)e.Code, out var key) =>
                new KeyCommand(time, e.Kind == InputEventKind.KeyDown ? KeyAction.Down : KeyAction.Up, key),
            _ => null,
        };
        if (command != null)
        {
            _commands.Add(command);
        }
    }

    public string Format() => "# Recorded by Tumbra --record; replay with --script.\n" + InputScript.Format(_commands);
}
