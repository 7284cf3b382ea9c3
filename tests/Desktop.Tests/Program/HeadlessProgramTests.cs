/*
 * Runs the built program as a separate process, nearly always headless, and judges it by exit
 * code, console output and log alone. The exit codes follow the help: 0 for a finished run, 1 for
 * a failed expect line or a stuck autopilot, 2 for arguments or scripts refused before play. Many
 * tests write a small script into a temporary folder, run it in one of the desktop-check scenes
 * and let the script's own expect lines do the checking. Script times are game seconds, and a
 * leading "+" counts from the line before.
 */
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Program;

/// <summary>The built program as a player or a script runner starts it, without a window.</summary>
public sealed class HeadlessProgramTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Gives each run a data folder inside the test's temporary folder, so it neither reads nor
    /// changes the settings of whoever runs the tests. Two runs in one test share that folder.
    /// </summary>
    private ProgramRun Run(params string[] args) => ProgramRun.Run([.. args, "--data-dir", _temp.File("data")]);

    /// <summary>
    /// The --lang row with a line break shows that control characters from an argument are printed
    /// as \x0A, so an argument cannot break a message into two lines.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--headless")]
    [InlineData(new[] { "--no-such-option" }, 2, "unknown option --no-such-option")]
    [InlineData(new[] { "--headless", "--frames", "0" }, 2, "--frames")]
    [InlineData(new[] { "--headless", "--frames", "3", "--scene", "NoSuchScene" }, 2, "--scene NoSuchScene")]
    [InlineData(new[] { "--headless", "--frames", "3", "--scene", "99" }, 2, "no scene at that build position")]
    [InlineData(new[] { "--headless", "--frames", "3", "--ads", "fill-rate=7" }, 2, "--ads: ")]
    [InlineData(new[] { "--headless", "--frames", "3", "--lang", "x\ny" }, 2, "--lang x\\x0Ay: there are no texts in the language \"x\\x0Ay\"")]
    [InlineData(new[] { "--headless", "--dt", "1e-300" }, 2, "--dt needs a frame time of at least 0.0001 s")]
    [InlineData(new[] { "--headless", "--frames", "3", "--log", "/no/such/folder/run.log" }, 2, "--log /no/such/folder/run.log: the folder '/no/such/folder' does not exist")]
    [InlineData(new[] { "--check-screens", "--lang", "xx" }, 2, "--lang xx: there are no texts in the language \"xx\"")]
    [InlineData(new[] { "--check-screens", "--lang", "de" }, 0, "screens checked (")]
    public void Arguments_decide_the_exit_code_and_the_message(string[] args, int exitCode, string text)
    {
        var run = Run(args);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(text, run.AllText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Consent")]
    [InlineData("_Main")]
    [InlineData("Loading")]
    [InlineData("ConstructionScene")]
    [InlineData("desktop-check-right")]
    public void A_course_named_as_one_of_the_games_own_scenes_is_refused(string name)
    {
        // With two dollar signs only {{name}} is filled in, and the single braces stay as JSON.
        string course = _temp.Write("course.json", $$"""
            { "name": "{{name}}", "start": [0, 0.5, 0], "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] } ],
              "restarts": [ { "at": [0, 0.6, 5], "size": [3, 0.2, 2] } ] }
            """);

        var run = Run("--headless", "--autopilot", "--course", course);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"course.json: \"name\" is \"{name}\", the name of one of the game's own scenes", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_autopilot_in_a_scene_it_has_no_way_through_gives_up_and_says_so()
    {
        var run = Run("--headless", "--autopilot", "--scene", "desktop-check-right");

        // Giving up counts as a failed run, 1, and not as a bad argument, 2: the scene exists and
        // was started.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Autopilot: stopped before every course was played: could not get past the scene desktop-check-right", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// /dev/full refuses each write as if the disk were full, and "&gt;&amp;-" starts the program
    /// with its standard output closed. The third row breaks the log file instead of the console.
    /// </summary>
    [Theory]
    [InlineData(">/dev/full", "Logging to standard output failed (No space left on device)")]
    [InlineData(">&-", "Logging to standard output failed")]
    [InlineData("--log /dev/full", "Logging to the log file '/dev/full' failed (No space left on device")]
    public void A_log_or_console_that_cannot_be_written_is_dropped_and_the_run_goes_on(string redirect, string message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string args = $"--headless --frames 30 --data-dir '{_temp.File("data")}'";
        // A row is either an extra option or a shell redirection. In the first case the console
        // goes to /dev/null, so that only the log file fails. With exec the program takes the
        // place of the shell, and the exit code read below is its own.
        string command = redirect.StartsWith("--", StringComparison.Ordinal)
            ? $"exec dotnet '{ProgramRun.ProgramPath}' {args} {redirect} >/dev/null"
            : $"exec dotnet '{ProgramRun.ProgramPath}' {args} {redirect}";
        var info = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Standard error is read to its end before the wait; the other way round, a full pipe
        // would leave both processes waiting for each other.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {error}");
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_2_instead_of_crashing()
    {
        // Both display variables are passed as null, so the program finds no display even when the
        // tests run on a desktop. The error has to point to --headless as the way out.
        var run = ProgramRun.Run(["--frames", "3", "--data-dir", _temp.File("data")], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no display", run.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_ends_after_its_game_time_and_reports_the_speed()
    {
        var run = Run("--headless", "--seconds", "1.5", "--seed", "4");
        Assert.Equal(0, run.ExitCode);
        // The default headless step is a sixtieth of a second, so 1.5 s of game time ends on frame
        // 90. The time taken and the speed depend on the machine and are matched only by shape.
        Assert.Matches(@"\[frame 90 t=1\.500\] INFO Simulated 1\.5 s of game time in \d+\.\d\d? s \(\d+x real time\)", run.Output);
    }

    [Fact]
    public void A_script_that_does_not_parse_stops_before_the_first_frame_naming_file_and_line()
    {
        var script = _temp.Write("broken.txt", "0 key tap A\n# fine so far\n1.0 touch 0 down 10\n");
        var run = Run("--headless", "--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{script}:3:", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[frame", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The line number is that of the failing expect, counted from 1. In the third row the same log
    /// line is expected twice and the second expect fails: a line that has been matched once does
    /// not satisfy a later expect log.
    /// </summary>
    [Theory]
    [InlineData("0.5 expect scene Consent\n1.0 expect scene Elsewhere\n", 2, "expected scene Elsewhere, found scene Consent")]
    [InlineData("0.2 expect not scene Consent\n", 1, "expected not scene Consent, found scene Consent")]
    [InlineData("0.1 expect log \"Scene loaded: Consent (index 0)\"\n0.2 expect log \"Scene loaded: Consent (index 0)\"\n", 2, "expected log")]
    [InlineData("0.1 expect setting volume 3\n", 1, "expected setting volume 3, found no setting volume")]
    [InlineData("0.1 ads network off\n0.2 expect ad interstitial\n", 2, "expected ad interstitial, found ad none")]
    public void A_failed_expect_exits_1_naming_its_line(string text, int line, string found)
    {
        var script = _temp.Write("checks.txt", text);
        var run = Run("--headless", "--script", script);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"script line {line}: ", run.Error, StringComparison.Ordinal);
        Assert.Contains(found, run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without --frames or --seconds the time of the last line sets the length, so the first row
    /// fails only at 12 s and the second runs for 25 s. A script of comments plays one frame, a
    /// sixtieth of a second, printed as 0.02. An empty expected text is found in any output, so it
    /// checks nothing.
    /// </summary>
    [Theory]
    [InlineData("12 expect scene Elsewhere\n", 1, "found scene Consent", "")]
    [InlineData("0.5 expect scene Consent\n25 expect scene Consent\n", 0, "", "Simulated 25.0 s of game time")]
    [InlineData("# only a comment\n", 0, "", "Simulated 0.02 s of game time")]
    public void A_headless_script_without_a_limit_runs_to_its_last_line(string text, int exitCode, string error, string output)
    {
        var script = _temp.Write("long.txt", text);
        var run = Run("--headless", "--script", script);
        Assert.True(run.ExitCode == exitCode, run.AllText);
        Assert.Contains(error, run.Error, StringComparison.Ordinal);
        Assert.Contains(output, run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_passes_ends_at_its_quit_with_exit_0()
    {
        // "+0.1" after the line at 0.1 means 0.2, and quit ends the run at 0.5.
        var script = _temp.Write("ok.txt", "0 key tap A\n0.1 expect scene Consent\n+0.1 expect log-contains \"Consent\"\n0.5 quit\n");
        var run = Run("--headless", "--script", script);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Simulated 0.5", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Script_input_reaches_the_game_as_touches_and_keys()
    {
        // "touch 3 up" carries no position, so the touch ends where it last moved to, 30,40. The
        // script expects the start, the end and the key in the order they happen; the move is
        // looked up in the output afterwards.
        var script = _temp.Write("touches.txt", string.Join('\n',
            "# the first scene is there from the end of frame 1",
            "0.1 touch 3 down 10 20",
            "+0.1 touch 3 move 30 40",
            "+0.1 touch 3 up",
            "0.4 key tap Escape",
            "0.6 expect log \"touch 3 Began 10,20\"",
            "+0 expect log \"touch 3 Ended 30,40\"",
            "+0 expect log \"key Escape down\"",
            "+0 quit",
            ""));
        var run = Run("--headless", "--scene", "desktop-check-touches", "--script", script);
        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.Contains("touch 3 Moved 30,40", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same button is clicked by its text, by the operation bound to it and by its place in the
    /// window.
    /// </summary>
    [Theory]
    [InlineData("click \"Press me ✓\"")]
    [InlineData("click op:Pressed")]
    [InlineData("click @640,360")]
    public void A_script_click_on_a_widget_reaches_it(string click)
    {
        // The two expects before the click show that the button is there, so a failure afterwards
        // lies with the click.
        var script = _temp.Write("click.txt", string.Join('\n',
            "0.1 expect text \"Press me ✓\"",
            "+0 expect not text-contains \"Cancel\"",
            "0.2 " + click,
            "0.4 expect log \"button pressed\"",
            "+0 quit",
            ""));
        var run = Run("--headless", "--scene", "desktop-check-click", "--script", script);
        Assert.True(run.ExitCode == 0, run.AllText);
    }

    /// <summary>
    /// Each script fails on its only line, and the message must say what was looked for; for an
    /// expected text it also lists the texts that were on screen.
    /// </summary>
    [Theory]
    [InlineData("0.2 click \"Nothing like it\"", "click \"Nothing like it\": no active clickable widget shows")]
    [InlineData("0.2 click op:Missing(3)", "no active clickable widget is bound to Missing(3)")]
    [InlineData("0.2 expect text \"Absent\"", "expected text \"Absent\", found texts \"Press me ✓\"")]
    public void A_script_names_what_it_did_not_find(string line, string message)
    {
        var script = _temp.Write("missing.txt", line + "\n");
        var run = Run("--headless", "--scene", "desktop-check-click", "--script", script);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("script line 1: " , run.Error, StringComparison.Ordinal);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Ads_lines_drive_the_ad_simulator()
    {
        // The first half makes an interstitial ready, sees it showing and closes it. The second
        // half repeats the ready line with the network off and expects none, so the 0.2 s gap
        // before each check matters: it gives an ad time to appear.
        var script = _temp.Write("ads.txt", string.Join('\n',
            "0.1 ads banner ready",
            "+0 ads interstitial ready",
            "0.3 expect ad interstitial",
            "+0 ads close",
            "0.5 expect ad none",
            "+0 expect log-contains \"interstitial closed: \"",
            "+0 ads network off",
            "+0 ads interstitial ready",
            "0.7 expect not ad interstitial",
            "+0 quit",
            ""));
        var run = Run("--headless", "--scene", "desktop-check-ads", "--script", script);
        Assert.True(run.ExitCode == 0, run.AllText);
    }

    /// <summary>
    /// Replays depend on this: with the same seed, script and fixed step, everything logged must
    /// match, frame numbers and game times included.
    /// </summary>
    [Fact]
    public void The_same_script_and_seed_log_the_same_lines_twice()
    {
        var script = _temp.Write("replay.txt", string.Join('\n',
            "0.05 touch 0 down 100 100",
            "+0.1 touch 0 move 200 150",
            "+0.1 touch 0 up",
            "0.3 pointer move 640 360",
            "+0 pointer down left",
            "+0.05 pointer up left",
            "0.4 key down W",
            "+0.3 key up W",
            "0.8 key tap Escape",
            "0.9 click @640,360",
            "1.0 expect scene desktop-check-touches",
            "1.1 quit",
            ""));
        // Plays the script once and returns its log. Both runs use the same data folder, so the
        // logs agree only if the first run saves nothing there that changes the second.
        string First(string log)
        {
            var run = Run("--headless", "--seed", "11", "--scene", "desktop-check-touches", "--script", script, "--log", _temp.File(log));
            Assert.Equal(0, run.ExitCode);
            return File.ReadAllText(_temp.File(log));
        }

        var a = First("a.log");
        var b = First("b.log");
        // Two logs that both lack the input would also be equal, so its arrival is checked first.
        Assert.Contains("INFO touch 0 Moved 200,150", a, StringComparison.Ordinal);
        Assert.Contains("INFO key Escape down", a, StringComparison.Ordinal);
        Assert.Equal(StripTiming(a), StripTiming(b));
    }

    /// <summary>The closing speed line names wall-clock time, which no two runs share.</summary>
    private static string StripTiming(string log) =>
        string.Join('\n', log.Split('\n').Where(l => !l.Contains("Simulated ", StringComparison.Ordinal)));
}
