using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Input;

/// <summary>
/// Keeps the window's input events and writes them as an input script (<c>--record</c>), which
/// <c>--script</c> replays: touches, pointer, buttons, the keys a script can name, and a click that
/// went to an ad on screen. Each line is stamped with a time in the frame that used the event, so a
/// replay with the same frame time feeds it to the same frame. With an output, every frame's lines
/// reach the file at the end of that frame, so a run that is stopped keeps what it recorded.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    public const string Header = "# Recorded by Tumbra --record; replay with --script and the same --dt and --size.\n";

    private readonly List<ScriptCommand> _commands = [];
    private readonly TextWriter? _output;
    private int _written;

    /// <param name="output">Where lines go as they are recorded; null keeps them in memory only.</param>
    public InputRecorder(TextWriter? output = null)
    {
        _output = output;
        _output?.Write(Header);
        _output?.Flush();
    }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>Opens path for recording as the session goes (an existing file is replaced).</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    public static InputRecorder ToFile(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new InputRecorder(new StreamWriter(path, append: false) { NewLine = "\n" });
    }

    /// <summary>
    /// The time a line gets for an event captured when the game time was <paramref name="capturedAt"/>:
    /// the event is used by the next frame, which a replay runs the lines of that are past the end
    /// of this one. Half a millisecond on, rounded up to the millisecond, falls in that next frame
    /// for any frame time above 1.5 ms.
    /// </summary>
    public static double Stamp(double capturedAt) => Math.Ceiling((capturedAt + 0.0005) * 1000.0) / 1000.0;

    public void Add(double capturedAt, in InputEvent e)
    {
        double time = Stamp(capturedAt);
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

    /// <summary>A press of the primary button that went to the ad covering the window: replayed as
    /// a click on that point, which goes to the ad as well.</summary>
    public void AddAdClick(double capturedAt, Vector2 position) =>
        _commands.Add(new ClickCommand(Stamp(capturedAt), new PointTarget(position)));

    /// <summary>Writes the lines recorded since the last call and flushes them to the file.</summary>
    public void EndFrame()
    {
        if (_output == null || _written == _commands.Count)
            return;
        for (; _written < _commands.Count; _written++)
            _output.Write(_commands[_written].ToString() + "\n");
        _output.Flush();
    }

    /// <summary>The whole recording as one script text.</summary>
    public string Format() => Header + InputScript.Format(_commands);

    public void Dispose()
    {
        EndFrame();
        _output?.Dispose();
    }
}
