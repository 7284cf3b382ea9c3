/*
 * Runs CourseChecker on small course files written to a temporary folder and compares the line it
 * hands back. One test varies a gap so the autopilot finishes or fails, another looks through
 * /proc to see that a stopped check leaves no process behind. The last starts the program directly
 * and closes its standard input to see that it ends with its starter.
 */
using Tumbra.Desktop.Run;
using Tumbra.Desktop.Tests.Support;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>The course editor's check: the program run again on the course by autopilot, its closing line handed back.</summary>
public sealed class CourseCheckTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(3f, "Autopilot: My Check finished in ")]
    [InlineData(14f, "Autopilot: My Check not finished: ")]
    public async Task The_check_reports_the_autopilots_closing_line(float gap, string expected)
    {
        // The second ground and the restart share this z, so they move together: a gap of 3 gives
        // 12 and one of 14 gives 23. Invariant formatting keeps the number valid JSON under any
        // system culture.
        string at = (6f + gap + 3f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string file = _temp.File("check.json");
        File.WriteAllText(file, $$"""
            { "name": "My Check", "start": [0, 0.5, 0],
              "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] }, { "at": [0, 0, {{at}}], "size": [4, 1, 6] } ],
              "killZones": [ { "at": [0, -4, 10], "size": [40, 1, 60] } ],
              "restarts": [ { "at": [0, 0.6, {{at}}], "size": [3, 0.2, 2] } ] }
            """);

        string line = await CourseChecker.Check(file);
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call writes a new file name, so RunningOn can tell one check's process from another's.
    /// The restart at z 30 has no ground under it, which is why the autopilot is expected not to
    /// finish.
    /// </summary>
    private string Course()
    {
        string file = _temp.File("check-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """
            { "name": "My Check", "start": [0, 0.5, 0],
              "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] } ],
              "restarts": [ { "at": [0, 0.6, 30], "size": [3, 0.2, 2] } ] }
            """);
        return file;
    }

    /// <summary>Processes whose command line names the file: a check left running would be one.</summary>
    private static int[] RunningOn(string file) =>
        [.. Directory.GetDirectories("/proc").Select(d => Path.GetFileName(d)).Where(n => n.All(char.IsAsciiDigit))
            .Where(pid =>
            {
                // A process can end between the listing and the read, and some cannot be read at
                // all; both count as not running on the file.
                try
                {
                    return File.ReadAllText($"/proc/{pid}/cmdline").Contains(file, StringComparison.Ordinal);
                }
                catch (IOException)
                {
                    return false;
                }
                catch (UnauthorizedAccessException)
                {
                    return false;
                }
            })
            .Select(int.Parse)];

    [Fact]
    public async Task A_check_over_its_time_is_stopped_and_a_new_check_stops_the_one_running()
    {
        // The search for leftover processes needs /proc, so on other systems the test returns
        // early and passes.
        if (!OperatingSystem.IsLinux())
            return;
        string slow = Course();
        Assert.StartsWith("Autopilot: the check took longer than 0.01 s and was stopped", await CourseChecker.Check(slow, TimeSpan.FromMilliseconds(10)), StringComparison.Ordinal);
        Assert.Empty(RunningOn(slow));

        string first = Course();
        var running = CourseChecker.Check(first, TimeSpan.FromMinutes(2));
        // Started while the first check is still pending, because starting it is what must stop
        // the first. The first is awaited before its process is looked for.
        var second = CourseChecker.Check(Course(), TimeSpan.FromMinutes(2));
        Assert.Equal("Autopilot: the check was stopped for a newer one", await running);
        Assert.Empty(RunningOn(first));
        Assert.StartsWith("Autopilot: My Check not finished: ", await second, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_started_to_end_with_its_starter_ends_when_the_starter_goes()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { ProgramRun.ProgramPath, "--headless", "--seconds", "100000", "--data-dir", _temp.File("data") })
            info.ArgumentList.Add(a);
        info.Environment[ParentWatch.Variable] = "1";
        using var child = System.Diagnostics.Process.Start(info)!;
        // Output is drained in the background, so the child cannot block on a full pipe and miss
        // the closing of its input.
        _ = child.StandardOutput.ReadToEndAsync();
        // Closing the write end is what the system does when the starter is killed.
        child.StandardInput.Close();
        bool ended = child.WaitForExit(60_000);
        // A child that is still running is killed before the assertion fails, so a failed test
        // leaves no process behind.
        if (!ended)
            child.Kill();
        Assert.True(ended, "the run went on after its starter was gone");
        // The exit code tells an end caused by the missing starter from a run that ended for
        // another reason.
        Assert.Equal(ParentWatch.StarterGone, child.ExitCode);
    }
}
