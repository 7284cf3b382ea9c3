using System.Diagnostics;
using System.Globalization;
using Tumbra.Play.Scripting;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Run;

/// <summary>
/// The course editor's check: this program, started again headless on the course file with the
/// autopilot, in a data folder of its own, so the check never touches the player's settings. The
/// arguments go as a list, never through a shell. One check runs at a time: a new one ends the one
/// before, a check over its time limit is ended, the game's quit ends the one running, and a check
/// whose starter is killed ends by itself (<see cref="ParentWatch"/>).
/// </summary>
internal static class CourseChecker
{
    /// <summary>How long a check may take before it is given up.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private static readonly object Gate = new();
    private static Process? _running;

    static CourseChecker() => AppDomain.CurrentDomain.ProcessExit += (_, _) => EndRunning();

    public static Task<string> Check(string courseFile) => Check(courseFile, Limit);

    internal static async Task<string> Check(string courseFile, TimeSpan limit)
    {
        string data = Path.Combine(Path.GetTempPath(), "tumbra-check-" + Guid.NewGuid().ToString("N"));
        var info = SelfStart();
        foreach (var arg in new[] { "--headless", "--autopilot", "--seed", "1", "--data-dir", data, "--course", courseFile })
        {
            info.ArgumentList.Add(arg);
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Held open and never written: the check sees its end when this program is gone.
        info.RedirectStandardInput = true;
        info.Environment[ParentWatch.Variable] = "1";
        info.UseShellExecute = false;
        Process? process = null;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
            lock (Gate)
            {
                Replace(process);
            }

            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(limit).ConfigureAwait(false);
            string text = await output.ConfigureAwait(false);
            _ = await error.ConfigureAwait(false);
            var line = text.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal));
            if (line == null && WasReplaced(process))
            {
                return "Autopilot: the check was stopped for a newer one";
            }

            return line ?? $"Autopilot: the check ended without a result (exit {process.ExitCode})";
        }
        catch (TimeoutException)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Autopilot: the check took longer than {limit.TotalSeconds:0.###} s and was stopped");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "Autopilot: the check could not start: " + e.Message;
        }
        finally
        {
            if (process != null)
            {
                lock (Gate)
                {
                    if (_running == process)
                    {
                        _running = null;
                    }
                }

                End(process);
                process.Dispose();
            }

            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private static readonly HashSet<int> Replaced = [];

    private static void Replace(Process next)
    {
        if (_running is { } old)
        {
            Replaced.Add(old.Id);
            End(old);
        }

        _running = next;
    }

    private static bool WasReplaced(Process process)
    {
        lock (Gate)
        {
            return Replaced.Remove(process.Id);
        }
    }

    private static void EndRunning()
    {
        lock (Gate)
        {
            if (_running is { } running)
            {
                End(running);
                _running = null;
            }
        }
    }

    // Ended and waited for, so that no check is left running, and none is left as a zombie.
    private static void End(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended meanwhile, or was never started.
        }
    }

    // This program as it was started: its own executable, or the runtime host with this assembly.
    private static ProcessStartInfo SelfStart()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(CourseChecker).Assembly.Location);
        }

        return info;
    }
}
