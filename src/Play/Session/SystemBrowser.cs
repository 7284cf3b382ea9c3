using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tumbra.Play.Session;

/// <summary>
/// Opens a web address in the system's browser with whatever the system has for it: <c>xdg-open</c> on
/// Linux and the BSDs, <c>open</c> on macOS, the shell on Windows. The address goes to the program as
/// one argument, never through a command line, so nothing in it can run as a command. The caller has
/// checked that it is an http or https address.
/// </summary>
internal static class SystemBrowser
{
    /// <summary>How the address would be opened here: the program to start, or null for the Windows shell.</summary>
    public static (string? Program, string? Problem) Launcher(string? path = null)
    {
        if (OperatingSystem.IsWindows())
        {
            return (null, null);
        }

        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        string? found = FindOnPath(name, path ?? Environment.GetEnvironmentVariable("PATH"));
        return found != null ? (found, null) : (null, $"no {name} was found on the PATH");
    }

    /// <summary>Hands the address on; null when the browser was asked to open it, else why not.</summary>
    public static string? Open(Uri address) => Open(address, null);

    public static string? Open(Uri address, string? path)
    {
        ArgumentNullException.ThrowIfNull(address);
        var (program, problem) = Launcher(path);
        if (problem != null)
        {
            return problem;
        }

        var start = program == null
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(program) { UseShellExecute = false };
        if (program != null)
        {
            start.ArgumentList.Add(address.AbsoluteUri);
        }

        try
        {
            using var process = Process.Start(start);
            return process == null ? $"{program ?? "the shell"} did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return $"{program ?? "the shell"} could not be started: {e.Message}";
        }
    }

    private static string? FindOnPath(string name, string? path)
    {
        foreach (var folder in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string file) =>
        !RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()
        || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
