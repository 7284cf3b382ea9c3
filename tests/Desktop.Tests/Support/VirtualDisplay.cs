using System.Diagnostics;

namespace Tumbra.Desktop.Tests.Support;

/// <summary>
/// A display for the window tests: the one DISPLAY names when it opens, else an Xvfb started on a
/// free display number for the test run. Where neither can be had, <see cref="Available"/> is false
/// and <see cref="Reason"/> says why; window tests then report themselves skipped and return.
/// The fixture keeps a connection of its own open for as long as the tests run: an X server whose last
/// client leaves resets itself, and a program that starts during the reset finds no display.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly DisplayProbe.Connection? _held;

    public VirtualDisplay()
    {
        var current = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && DisplayProbe.Open(current) is { } held)
        {
            _held = held;
            Name = current;
            Available = true;
            XdotoolAvailable = OnPath("xdotool");
            return;
        }

        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb"))
        {
            Reason = "no usable DISPLAY and no Xvfb on this machine (bash .ci/run installs it)";
            return;
        }

        for (int n = 90; n < 200 && _server == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1600x900x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(a);
            }

            var server = Process.Start(info);
            if (server == null)
            {
                continue;
            }

            server.ErrorDataReceived += static (_, _) => { };
            server.OutputDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (WaitUntilOpen($":{n}", server) is { } connection)
            {
                _held = connection;
                _server = server;
                Name = $":{n}";
                Available = true;
            }
            else
            {
                Stop(server);
            }
        }

        Reason = Available ? null : "Xvfb did not start on any free display number";
        XdotoolAvailable = Available && OnPath("xdotool");
    }

    public bool Available { get; }

    public bool XdotoolAvailable { get; }

    /// <summary>The DISPLAY value for child processes, such as ":90".</summary>
    public string? Name { get; }

    /// <summary>
    /// Null when a display is available.
    /// </summary>
    public string? Reason { get; }

    /// <summary>
    /// Without a display the value is null, which ProgramRun.StartProcess takes as an order to
    /// remove DISPLAY.
    /// </summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Name };

    // Waits until the new server takes a connection or ends; the bound only ends a server that hangs.
    private static DisplayProbe.Connection? WaitUntilOpen(string name, Process server)
    {
        var waited = Stopwatch.StartNew();
        while (!server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (DisplayProbe.Open(name) is { } connection)
            {
                return connection;
            }

            Thread.Sleep(50);
        }

        return null;
    }

    private static bool OnPath(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                // A terminated server removes its lock file; a killed one leaves it behind.
                using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                {
                    term.WaitForExit(5000);
                }

                // Killing is the fallback when the server has not ended five seconds after the
                // polite request.
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                }
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    public void Dispose()
    {
        _held?.Dispose();
        if (_server != null)
        {
            Stop(_server);
        }
    }
}

/// <summary>
/// Classes in this collection run one after another, so they do not compete for the pointer and
/// focus of the shared display.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
