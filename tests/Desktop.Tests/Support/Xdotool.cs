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

    /// <summary>The id of the program's window once it is shown, or null within the wait.</summary>
    public string? FindWindow(string title, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < until)
        {
            var found = Run("search", "--name", "^" + title + "$");
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(50);
        }

        return null;
    }
}
