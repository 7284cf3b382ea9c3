using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>
/// Keeps the window's input events and writes them as an input script (<c>--record</c>), which
/// <c>--script</c> replays: touches, pointer, buttons, the keys a script can name, and a click that
/// went to an ad on screen. Each line is stamped with a time in the frame that used the event, so a
/// replay with the same frame time feeds it to the same frame. With an output, every frame's lines
/// reach the file at the end of that frame, so a run that is stopped keeps what it recorded. A file
/// that cannot take more (a full disk) ends recording: what it holds is cut back to its last whole
/// line, so it still replays, and the game goes on.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    public const string Header = "# Recorded by Tumbra --record; replay with --script and the same --dt and --size.\n";

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<ScriptCommand> _commands = [];
    private readonly TextWriter? _output;
    private Stream? _file;
    private readonly float[] _axes = new float[4];
    private long _whole;
    private int _written;

    /// <param name="output">Where lines go as they are recorded; null keeps them in memory only.</param>
    public InputRecorder(TextWriter? output = null)
    {
        _output = output;
        _output?.Write(Header);
        _output?.Flush();
    }

    /// <param name="file">The recording's file, written from its start; it is closed with the recorder.</param>
    /// <exception cref="IOException">Not even the header fits.</exception>
    internal InputRecorder(Stream file)
    {
        _file = file;
        if (!Append(Header))
            throw new IOException(StoppedBecause);
    }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>Why the file stopped taking lines; null while it takes them.</summary>
    public string? StoppedBecause { get; private set; }

    /// <summary>Told once, with the reason, when the file stops taking lines.</summary>
    public Action<string>? Stopped { get; set; }

    /// <summary>Lines that reached the file whole.</summary>
    public int LinesKept { get; private set; }

    /// <summary>Opens path for recording as the session goes (an existing file is replaced).</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    public static InputRecorder ToFile(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        try
        {
            return new InputRecorder(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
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
            InputEventKind.FingerDown => new TouchCommand(time, e.Code, Scripting.TouchPhase.Down, e.Position),
            InputEventKind.FingerMove => new TouchCommand(time, e.Code, Scripting.TouchPhase.Move, e.Position),
            InputEventKind.FingerUp => new TouchCommand(time, e.Code, Scripting.TouchPhase.Up),
            InputEventKind.FingerCancel => new TouchCommand(time, e.Code, Scripting.TouchPhase.Cancel),
            InputEventKind.PointerMove => new PointerMoveCommand(time, e.Position),
            InputEventKind.Scroll => new PointerWheelCommand(time, e.Position.Y),
            InputEventKind.ButtonDown or InputEventKind.ButtonUp when e.Code is >= 0 and <= 2 =>
                new PointerButtonCommand(time, e.Kind == InputEventKind.ButtonDown ? ButtonAction.Down : ButtonAction.Up, (PointerButton)e.Code),
            InputEventKind.KeyDown or InputEventKind.KeyUp when ScriptKeyMap.TryToScriptKey((Key)e.Code, out var key) =>
                new KeyCommand(time, e.Kind == InputEventKind.KeyDown ? KeyAction.Down : KeyAction.Up, key),
            InputEventKind.PadButtonDown or InputEventKind.PadButtonUp when Enum.IsDefined((PadButton)e.Code) =>
                new PadButtonCommand(time, e.Kind == InputEventKind.PadButtonDown ? KeyAction.Down : KeyAction.Up, (PadButton)e.Code),
            InputEventKind.PadAxisMove when (uint)e.Code < (uint)_axes.Length => Stick(time, (PadAxis)e.Code, e.Position.X),
            InputEventKind.PadConnected => new PadConnectCommand(time, true),
            InputEventKind.PadDisconnected => Disconnect(time),
            _ => null,
        };
        if (command != null)
        {
            _commands.Add(command);
        }
    }

    // A script moves a stick as a whole: the line holds the axis that moved and the other one as it was.
    private PadStickCommand Stick(double time, PadAxis axis, float value)
    {
        _axes[(int)axis] = value;
        bool left = axis is PadAxis.LeftX or PadAxis.LeftY;
        int x = (int)(left ? PadAxis.LeftX : PadAxis.RightX);
        return new PadStickCommand(time, left, new Vector2(_axes[x], _axes[x + 1]));
    }

    private PadConnectCommand Disconnect(double time)
    {
        Array.Clear(_axes);
        return new PadConnectCommand(time, false);
    }

    /// <summary>Keeps a line made by the caller (a run's opening lines), as it stands.</summary>
    public void Add(ScriptCommand command) => _commands.Add(command);

    /// <summary>A press of the primary button that went to the ad covering the window: replayed as
    /// a click on that point, which goes to the ad as well.</summary>
    public void AddAdClick(double capturedAt, Vector2 position) =>
        _commands.Add(new ClickCommand(Stamp(capturedAt), new PointTarget(position)));

    /// <summary>Writes the lines recorded since the last call and flushes them to the file.</summary>
    public void EndFrame()
    {
        if (_written == _commands.Count)
            return;
        if (_output != null)
        {
            for (; _written < _commands.Count; _written++)
                _output.Write(_commands[_written].ToString() + "\n");
            _output.Flush();
            return;
        }

        if (_file == null)
            return;
        var lines = new System.Text.StringBuilder();
        int count = _commands.Count - _written;
        for (; _written < _commands.Count; _written++)
            lines.Append(_commands[_written].ToString()).Append('\n');
        if (Append(lines.ToString()))
            LinesKept += count;
    }

    // One frame's lines at once; a write that stops half way is cut back to the last whole line.
    private bool Append(string text)
    {
        var file = _file!;
        try
        {
            file.Write(Utf8.GetBytes(text));
            file.Flush();
            _whole = file.Position;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            StoppedBecause = e.Message;
            try
            {
                file.SetLength(_whole);
            }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                StoppedBecause += $"; the last lines could not be cut back ({cut.Message})";
            }

            CloseFile();
            Stopped?.Invoke(StoppedBecause);
            return false;
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is left unwritten: every write went straight to the file.
        }
    }

    /// <summary>The whole recording as one script text.</summary>
    public string Format() => Header + InputScript.Format(_commands);

    public void Dispose()
    {
        EndFrame();
        _output?.Dispose();
        CloseFile();
    }
}
