using System.Diagnostics;
using Tumbra.Desktop;

namespace Tumbra.Bench.Render;

/// <summary>
/// A display for the render bench: DISPLAY when it opens, else an Xvfb of its own for the run. A
/// display started here only reaches child processes (the window library reads the process's own
/// environment, which .NET does not change), so the bench then runs itself again as a child.
/// </summary>
internal sealed class BenchDisplay : IDisposable
{
    private readonly Process? _server;

    public BenchDisplay()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && DisplayProbe.CanOpenDisplay(current))
        {
            Name = current;
            return;
        }

        for (int n = 120; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1600x900x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return; // no Xvfb on this machine
            }

            if (server == null)
            {
                return;
            }

            server.ErrorDataReceived += static (_, _) => { };
            server.OutputDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int i = 0; i < 100 && !server.HasExited && !DisplayProbe.CanOpenDisplay($":{n}"); i++)
            {
                Thread.Sleep(50);
            }

            if (!server.HasExited && DisplayProbe.CanOpenDisplay($":{n}"))
            {
                _server = server;
                Name = $":{n}";
                return;
            }
        }
    }

    public string? Name { get; }

    /// <summary>True when the display was started here and the measuring has to run in a child.</summary>
    public bool Started => _server != null;

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            using (var term = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                term.WaitForExit(5000);
            }

            _server.WaitForExit(5000);
        }

        _server?.Dispose();
    }
}
