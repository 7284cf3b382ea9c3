using System.Diagnostics;

namespace Tumbra.Desktop.Tests.Support;

/// <summary>
/// Reads the log file of a running program and waits for the states a window test needs (a line the
/// game logged), never for a guessed time. The bound is only there to end a broken run: on a loaded
/// machine a frame can take seconds, so it is generous, and a miss fails naming what was awaited and
/// the last lines seen.
/// </summary>
internal static class LogWatch
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    /// <summary>The log's lines so far (none while the file does not exist yet).</summary>
    public static List<string> Lines(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>Waits until a line of the log contains text; the process ending first fails at once.</summary>
    public static void WaitFor(string log, string text, string what, Process? program = null) =>
        WaitUntil(log, lines => lines.Any(l => l.Contains(text, StringComparison.Ordinal)), what + $" (a line with \"{text}\")", program);

    /// <summary>Waits until the log's lines pass the check.</summary>
    public static void WaitUntil(string log, Func<List<string>, bool> check, string what, Process? program = null)
    {
        var waited = Stopwatch.StartNew();
        var lines = Lines(log);
        while (!check(lines))
        {
            if (program is { HasExited: true })
            {
                lines = Lines(log);
                if (check(lines))
                    return;
                throw new Xunit.Sdk.XunitException($"the program ended before {what}; last lines:\n{Tail(lines)}");
            }

            if (waited.Elapsed > Bound)
                throw new Xunit.Sdk.XunitException($"no {what} within {Bound.TotalSeconds:0} s; last lines:\n{Tail(lines)}");
            Thread.Sleep(15);
            lines = Lines(log);
        }
    }

    /// <summary>Asks the program to stop as a user's desktop would (SIGTERM), which ends it normally.</summary>
    public static void Stop(Process program)
    {
        using var term = Process.Start("kill", ["-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        term.WaitForExit();
    }

    private static string Tail(List<string> lines) => string.Join('\n', lines.TakeLast(12));
}
