using System.Diagnostics;

namespace Tumbra.Desktop.Run;

/// <summary>
/// The course editor's check: this program, started again headless on the course file with the
/// autopilot, in a data folder of its own, so the check never touches the player's settings. The
/// arguments go as a list, never through a shell.
/// </summary>
internal static class CourseChecker
{
    /// <summary>How long a check may take before it is given up.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public static async Task<string> Check(string courseFile)
    {
        string data = Path.Combine(Path.GetTempPath(), "tumbra-check-" + Guid.NewGuid().ToString("N"));
        var info = SelfStart();
        foreach (var arg in new[] { "--headless", "--autopilot", "--seed", "1", "--data-dir", data, "--course", courseFile })
        {
            info.ArgumentList.Add(arg);
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        try
        {
            using var process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
            var error = process.StandardError.ReadToEndAsync();
            string output = await process.StandardOutput.ReadToEndAsync().WaitAsync(Limit).ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            _ = await error.ConfigureAwait(false);
            var line = output.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal));
            return line ?? $"Autopilot: the check ended without a result (exit {process.ExitCode})";
        }
        catch (TimeoutException)
        {
            return $"Autopilot: the check took longer than {Limit.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "Autopilot: the check could not start: " + e.Message;
        }
        finally
        {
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
