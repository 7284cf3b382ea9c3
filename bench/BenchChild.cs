using System.Diagnostics;

namespace Tumbra.Bench;

/// <summary>This bench again, as a child process with other arguments: a figure that needs a fresh process.</summary>
internal static class BenchChild
{
    /// <param name="asGame">
    /// Run with the game program's own runtime configuration (how it compiles, next to the bench)
    /// instead of the bench's, so that a start-up or cold figure taken in the child is the game's.
    /// </param>
    /// <param name="display">The X display for the child; null keeps this process's.</param>
    public static ProcessStartInfo Start(IEnumerable<string> args, bool asGame = false, string? display = null)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        bool throughHost = Path.GetFileNameWithoutExtension(host) == "dotnet";
        if (asGame && !throughHost)
        {
            // Started as its own executable: only the runtime's host takes another configuration.
            host = "dotnet";
            throughHost = true;
        }

        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        if (throughHost)
        {
            if (asGame)
            {
                info.ArgumentList.Add("exec");
                info.ArgumentList.Add("--runtimeconfig");
                info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbra.runtimeconfig.json"));
            }

            info.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }

        return info;
    }
}
