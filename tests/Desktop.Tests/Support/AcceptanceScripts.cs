using System.Globalization;

namespace Tumbra.Desktop.Tests.Support;

/// <summary>The acceptance scripts and courses copied beside the tests, replayed by the built program headless.</summary>
internal static class AcceptanceScripts
{
    /// <summary>A file under Acceptance/ (Scripts, Courses, Quest) beside the tests.</summary>
    public static string File(string folder, string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", folder, name);

    /// <summary>Replays a script of Acceptance/Scripts on the data folder with seed 1; it must end with exit code 0.</summary>
    public static ProgramRun Passes(string dataFolder, IEnumerable<string> args, string script)
    {
        var run = ProgramRun.Run(["--headless", "--data-dir", dataFolder, "--seed", 1.ToString(CultureInfo.InvariantCulture), .. args, "--script", File("Scripts", script)]);
        Assert.True(run.ExitCode == 0, $"{script} exited {run.ExitCode}:\n{run.AllText}");
        return run;
    }
}
