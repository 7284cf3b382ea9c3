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

    /// <summary>Where the lines go, as a message names it ("standard output", "the log file 'run.log'").</summary>
    string Name => GetType().Name;
}

/// <summary>The game's log: info and warning lines fanned out to every sink. Lines written before the
/// first frame (while the program still attaches its sinks) are kept and given to every sink added
/// before the first frame, so a warning from start-up reaches the console, the log file and scripts.
/// A sink whose write fails (a full disk, a closed standard output) is dropped with one line on the
/// others and on standard error: logging never takes the game down.</summary>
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
        {
            if (!TryWrite(sink, entry))
                return;
        }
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
            // A sink that fails leaves the list: the one after it moves into its place.
            var sink = _sinks[i];
            if (!TryWrite(sink, entry) && (i >= _sinks.Count || _sinks[i] != sink))
                i--;
        }
    }

    private bool TryWrite(ILogSink sink, in LogEntry entry)
    {
        try
        {
            sink.Write(entry);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_sinks.Remove(sink))
                return false;
            string message = $"Logging to {sink.Name} failed ({e.Message}); it stops there and the game goes on.";
            TellStandardError(message);
            Warn(message);
            return false;
        }
    }

    // The last place a dropped sink's news can go; when it is gone too, there is nowhere left.
    private static void TellStandardError(string message)
    {
        try
        {
            Console.Error.WriteLine("Tumbra: " + TerminalText.Escape(message));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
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

    public string Name => "standard output";
}

/// <summary>Writes each line to a file, flushed per line so a crash keeps what was logged. The file's
/// folder must exist (a mistyped folder is refused rather than made), and a pipe nobody reads is
/// refused rather than waited on for ever.</summary>
public sealed partial class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <exception cref="IOException">The folder does not exist, the file cannot be made, or it is a pipe with no reader.</exception>
    public FileLogSink(string path)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the folder '{folder}' does not exist");
        }

        RefuseUnreadPipe(path);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        Path = path;
    }

    // Opening a pipe for writing waits until something reads it; opened without waiting first, a pipe
    // with no reader says so at once. For anything else the trial open is harmless.
    private static void RefuseUnreadPipe(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }

        bool mac = OperatingSystem.IsMacOS();
        int fd = UnixOpen(path, 1 | (mac ? 0x4 : 0x800) | (mac ? 0x1000000 : 0x80000));
        if (fd >= 0)
        {
            _ = UnixClose(fd);
            return;
        }

        if (System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == NoReader)
        {
            throw new IOException("it is a pipe that nothing reads");
        }
    }

    private const int NoReader = 6;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int UnixOpen(string path, int flags);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "close")]
    private static partial int UnixClose(int fd);

    public string Path { get; }

    public string Name => $"the log file '{Path}'";

    public void Write(in LogEntry entry) => _writer.WriteLine(entry.Format());

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Lines a full disk refused are gone; the sink said so when they failed.
        }
    }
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
