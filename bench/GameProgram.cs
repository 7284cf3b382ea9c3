using System.Diagnostics;

namespace Tumbra.Bench;

/// <summary>The desktop program built next to the bench, run as a child with its own arguments.</summary>
internal static class GameProgram
{
    public static ProcessStartInfo Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbra.dll"));
        }
        else
        {
            info.FileName = Path.Combine(AppContext.BaseDirectory, "Tumbra");
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>Runs the program to its end: its exit code and everything it printed (standard output, then standard error).</summary>
    public static (int Exit, string Output) Run(params string[] args)
    {
        using var child = Process.Start(Start(args))!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        string stderr = child.StandardError.ReadToEnd();
        child.WaitForExit();
        return (child.ExitCode, stdout.Result + stderr);
    }
}
