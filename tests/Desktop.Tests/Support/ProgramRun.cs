using System.Diagnostics;

namespace Tumbra.Desktop.Tests.Support;

/// <summary>The built program started as a child process, with what it printed and its exit code.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Error)
{
    public string AllText => Output + Error;

    /// <summary>Where the test build put the program (the project reference copies it beside the tests).</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Tumbra.dll");

    public static Process StartProcess(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        // The program ends with the test host, however the host ends (a run stopped or killed midway
        // included): it watches its standard input, whose write end only the host holds.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[Tumbra.Play.Session.ParentWatch.Variable] = "1";
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
    }

    public static ProgramRun Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        using var p = StartProcess(args, environment);
        return Finish(p);
    }

    public static ProgramRun Finish(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within two minutes");
        }

        return new ProgramRun(p.ExitCode, output.Result, error.Result);
    }
}
