/*
 * Drives the built program as a child process with input scripts, then judges it by its exit code,
 * its output and the files it leaves. A failed expectation inside a script shows up here only as a
 * non-zero exit code, so tests print the run's whole text when that happens. Runs within one test
 * share a data folder, which is how a later run finds the course or the consent an earlier one
 * stored. The test of background checks starts the game without waiting for it and follows the
 * check processes through /proc.
 */
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The course editor driven by a script through the built program, headless: the course it saves is a
/// course file in the data folder's courses/, and the game plays that file.
/// </summary>
public sealed class ConstructionScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's courses or consent.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", "Scripts", name);

    [Fact]
    public void A_course_built_in_the_editor_is_saved_as_a_course_file_that_the_game_plays()
    {
        var build = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--scene", "ConstructionScene", "--script", ScriptPath("construction-build.txt")]);
        Assert.True(build.ExitCode == 0, build.AllText);

        string file = Path.Combine(DataFolder, "courses", "Course 1.json");
        string text = File.ReadAllText(file);
        // These match the raw text, spaces included, so a change in how the editor formats its
        // JSON fails here as well as a change of values.
        Assert.Contains("\"name\": \"My Course 1\"", text, StringComparison.Ordinal);
        Assert.Contains("\"start\": [-1, 1, 3]", text, StringComparison.Ordinal);
        Assert.Contains("\"at\": [-0.5, 0.5, 4.5]", text, StringComparison.Ordinal);

        var play = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--course", file, "--autopilot", "--seed", "1"]);
        Assert.True(play.ExitCode == 0, play.AllText);
        Assert.Contains("Scene loaded: My Course 1", play.Output, StringComparison.Ordinal);
        Assert.Contains("Autopilot: My Course 1 finished in ", play.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_check_running_when_the_game_quits_or_is_killed_ends_with_it(bool killed)
    {
        // CheckRuns reads /proc; on other systems the test returns here and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        // The course of the build script, then Check, then the game goes away mid-check.
        string[] build = File.ReadAllLines(ScriptPath("construction-build.txt"));
        string script = _temp.File("check-then-go.txt");
        // Keeps the build lines before the first click on "Save", then taps K to start the check.
        // The quit follows 0.05 later, while the check is under way, or 600 later, which leaves
        // the game running for the kill.
        File.WriteAllLines(script, [.. build.TakeWhile(l => !l.Contains("click \"Save\"", StringComparison.Ordinal)), "+0.1 key tap K", killed ? "+600 quit" : "+0.05 quit"]);
        // This path is also the mark by which CheckRuns knows a check: the game's own arguments
        // name the data folder and the script, but not this folder.
        string checks = Path.Combine(DataFolder, "courses", ".check");

        using var game = ProgramRun.StartProcess(["--headless", "--data-dir", DataFolder, "--scene", "ConstructionScene", "--script", script]);
        // Both pipes are drained in the background, since a child that fills an unread pipe would
        // block.
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // The game's exit also ends the wait, because after the early quit it may be gone before a
        // poll sees its check.
        Assert.True(SpinWait.SpinUntil(() => game.HasExited || CheckRuns(checks).Length > 0, 60_000), "no check started");
        if (killed)
        {
            // Only the game is killed: taking the whole tree would end the check too and prove
            // nothing about it ending by itself.
            game.Kill(entireProcessTree: false);
        }

        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.True(SpinWait.SpinUntil(() => CheckRuns(checks).Length == 0, 60_000), "the check went on running after the game was gone");
        // Only an orderly quit is required to leave the folder empty. The folder itself must still
        // exist, or GetFiles throws.
        if (!killed)
            Assert.Empty(Directory.GetFiles(checks));
    }

    /// <summary>Processes playing a course file of the check folder.</summary>
    private static int[] CheckRuns(string checks) =>
        [.. Directory.GetDirectories("/proc").Select(Path.GetFileName).Where(n => n!.All(char.IsAsciiDigit))
            .Where(pid =>
            {
                try
                {
                    return File.ReadAllText($"/proc/{pid}/cmdline").Contains(checks, StringComparison.Ordinal);
                }
                catch (IOException)
                {
                    // The process ended between the listing and the read, so it counts as not
                    // running.
                    return false;
                }
                catch (UnauthorizedAccessException)
                {
                    return false;
                }
            })
            .Select(pid => int.Parse(pid!, System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void The_editor_speaks_the_players_language()
    {
        string script = _temp.File("de.txt");
        File.WriteAllText(script, "0.2 expect text-contains \"nichts gewählt\"\n+0.1 key tap 1\n+0.1 expect text \"Tippe auf den Boden, um Bodenblock zu setzen\"\n+0.1 quit\n");
        var run = ProgramRun.Run(["--headless", "--lang", "de", "--data-dir", DataFolder, "--scene", "ConstructionScene", "--script", script]);
        Assert.True(run.ExitCode == 0, run.AllText);
    }

    [Fact]
    public void The_menu_lists_the_players_courses_a_broken_file_with_its_reason_left_as_it_was_and_Edit_opens_the_editor()
    {
        var consent = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--script", ScriptPath("consent-personalised.txt")]);
        Assert.True(consent.ExitCode == 0, consent.AllText);
        string courses = Path.Combine(DataFolder, "courses");
        Directory.CreateDirectory(courses);
        File.WriteAllText(Path.Combine(courses, "Alpha.json"), """
            { "name": "My Alpha", "start": [0, 1, 0],
              "ground": [ { "at": [0, 0.5, 0], "size": [4, 1, 4] } ],
              "restarts": [ { "at": [0, 1.1, 1.5], "size": [3, 0.2, 1] } ] }
            """);
        string broken = Path.Combine(courses, "Broken.json");
        // Cut off after a comma, so it cannot be parsed as JSON.
        File.WriteAllText(broken, "{ \"name\": \"x\", ");
        byte[] before = File.ReadAllBytes(broken);

        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--script", ScriptPath("construction-list.txt")]);
        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.Equal(before, File.ReadAllBytes(broken));
        // The list script must leave the copy in place of Alpha.json. Names are sorted because
        // GetFiles promises no order.
        Assert.Equal(["Alpha copy.json", "Broken.json"], Directory.GetFiles(courses).Select(Path.GetFileName).Order());

        // Gives the copy the old name back before the edit script runs.
        File.Move(Path.Combine(courses, "Alpha copy.json"), Path.Combine(courses, "Alpha.json"));
        var edit = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--script", ScriptPath("construction-edit.txt")]);
        Assert.True(edit.ExitCode == 0, edit.AllText);
    }
    [Fact]
    public void A_course_tried_from_the_editor_and_walked_to_its_finish_comes_back_to_the_editor_once()
    {
        // That the return happens just once is left to the script's own expectations.
        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--scene", "ConstructionScene", "--script", ScriptPath("construction-try-finish-once.txt")]);
        Assert.True(run.ExitCode == 0, run.AllText);
    }
}
