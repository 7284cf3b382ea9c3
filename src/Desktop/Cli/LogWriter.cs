using System.Globalization;
using System.Text;

namespace Tumbra.Desktop;

/// <summary>Writes every log line to the console and, with <c>--log</c>, to a file, each as
/// <c>[frame N t=S.SSS] INFO text</c>, so that two replays can be compared line by line.</summary>
public sealed class LogWriter : IDisposable
{
    private readonly TextWriter _console;
    private readonly TextWriter? _file;
    private readonly Lock _gate = new();

    /// <param name="console">Usually <see cref="Console.Out"/>.</param>
    /// <param name="file">Also written to when not null; the writer disposes it.</param>
    public LogWriter(TextWriter console, TextWriter? file = null)
    {
        ArgumentNullException.ThrowIfNull(console);
        _console = console;
        _file = file;
    }

    /// <summary>A writer to the console and, when <paramref name="path"/> is not null, to that file
    /// (replaced if it exists; its folder is made if missing).</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static LogWriter Open(TextWriter console, string? path)
    {
        if (path is null)
            return new LogWriter(console);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        var file = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
        {
            // A run that crashes still leaves every line it logged.
            AutoFlush = true,
        };
        return new LogWriter(console, file);
    }

    /// <summary>Writes <paramref name="message"/>; each of its lines gets the prefix, so every line
    /// of the log starts with its frame and time.</summary>
    public void Write(long frame, double gameTime, LogLevel level, string message)
    {
        string text = FormatLines(frame, gameTime, level, message);
        lock (_gate)
        {
            _console.Write(text);
            _file?.Write(text);
        }
    }

    /// <summary><c>[frame N t=S.SSS] INFO text</c> (or <c>WARN</c>), one line per line of the
    /// message, each ending in <c>\n</c>.</summary>
    public static string FormatLines(long frame, double gameTime, LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        string prefix = string.Create(CultureInfo.InvariantCulture,
            $"[frame {frame} t={gameTime:0.000}] {(level == LogLevel.Warn ? "WARN" : "INFO")} ");
        var text = new StringBuilder();
        foreach (string line in message.ReplaceLineEndings("\n").Split('\n'))
            text.Append(prefix).Append(line).Append('\n');
        return text.ToString();
    }

    public void Dispose()
    {
        lock (_gate)
            _file?.Dispose();
    }
}
