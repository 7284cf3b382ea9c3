using System.Globalization;

namespace Tumbra.Platform;

public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>One logged line, stamped with the frame and game time it was written in.</summary>
public readonly record struct LogEntry(long Frame, double Time, LogLevel Level, string Message)
{
    /// <summary>The line as the console and log files show it; control characters of the message
    /// are escaped (<see cref="TerminalText"/>).</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"[frame {Frame} t={Time:0.000}] {(Level == LogLevel.Info ? "INFO" : "WARN")} {TerminalText.Escape(Message)}");

    public override string ToString() => Format();
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log: info and warning lines fanned out to every sink. Lines written before the
/// first frame (while the program still attaches its sinks) are kept and given to every sink added
/// before the first frame, so a warning from start-up reaches the console, the log file and scripts.</summary>
public sealed class GameLog
{
    private const int MaxStartupLines = 1000;

    private readonly List<ILogSink> _sinks = [];
    private List<LogEntry>? _startup = [];
    private readonly Func<long> _frame;
    private readonly Func<double> _time;

    public GameLog(Func<long> frame, Func<double> time)
    {
        _frame = frame;
        _time = time;
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(sink);
        if (_startup is null || _frame() > 0)
            return;
        foreach (LogEntry entry in _startup)
            sink.Write(entry);
    }

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_frame(), _time(), level, message);
        if (_startup is not null)
        {
            if (entry.Frame > 0)
                _startup = null;
            else if (_startup.Count < MaxStartupLines)
                _startup.Add(entry);
        }

        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }
}

/// <summary>Writes each line to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Opens the console's output now, where the sink is made (a window's start makes it on a
    /// worker), rather than at the first line, which comes on the first frame.</summary>
    public ConsoleLogSink() => _ = Console.Out;

    public void Write(in LogEntry entry) => Console.Out.WriteLine(entry.Format());
}

/// <summary>Appends each line to a file, flushed per line so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(entry.Format());

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory: for tests and for scripts that check the log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();
}
