using System.Diagnostics;

namespace Tumbra.Desktop.Tests.Support;

/// <summary>Real X input to a window through xdotool, on a given display.</summary>
internal sealed class Xdotool
{
    private readonly string _display;

    public Xdotool(string display) => _display = display;

    public string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = _display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    /// <summary>
    /// The id of the program's window once it is shown. Waits for that state, or for the program to end
    /// first; the bound only ends a broken run, and a miss says whether the program still runs and what
    /// it logged last.
    /// </summary>
    public string FindWindow(string title, Process program, string log)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var found = Run("search", "--name", "^" + title + "$");
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            if (program.HasExited)
            {
                throw new Xunit.Sdk.XunitException($"the program ended (exit code {program.ExitCode}) before its window '{title}' showed; " +
                    $"it printed:\n{program.StandardError.ReadToEnd()}\nlast log lines:\n{string.Join('\n', LogWatch.Lines(log).TakeLast(12))}");
            }

            if (waited.Elapsed > LogWatch.Bound)
            {
                throw new Xunit.Sdk.XunitException($"no window '{title}' within {LogWatch.Bound.TotalSeconds:0} s while the program runs; " +
                    $"last log lines:\n{string.Join('\n', LogWatch.Lines(log).TakeLast(12))}\nwindows: {Run("search", "--name", ".")}");
            }

            Thread.Sleep(50);
        }
    }
}
