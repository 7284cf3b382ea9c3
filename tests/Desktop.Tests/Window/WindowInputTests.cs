using Tumbra.Desktop.Tests.Support;
using Tumbra.Play.Scripting;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Window;

/// <summary>
/// Real mouse and key input (xdotool) to the program's window on the touch check scene, which logs
/// every touch the game's touch code receives. Each step waits until the game has seen the one before
/// (its log line), so a slow frame on a loaded machine never merges a press with its release.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public WindowInputTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Held_W_moves_the_joystick_finger_and_the_mouse_is_finger_0()
    {
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        var log = _temp.File("touches.log");
        var record = _temp.File("recorded.txt");
        using var program = ProgramRun.StartProcess(
            ["--scene", "desktop-check-touches", "--frames", "1000000", "--log", log, "--record", record, "--data-dir", _temp.File("data")],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", program, log);
        LogWatch.WaitFor(log, "Scene loaded: ", "first scene", program);

        x.Run("keydown", "w");
        LogWatch.WaitFor(log, "touch 9 Moved ", "joystick finger pushed up by W", program);
        x.Run("keyup", "w");
        LogWatch.WaitFor(log, "touch 9 Ended", "joystick finger lifted with W", program);
        x.Run("mousemove", "--window", window!, "100", "100");
        x.Run("mousedown", "1");
        LogWatch.WaitFor(log, "touch 0 Began", "mouse press", program);
        x.Run("mousemove", "--window", window!, "200", "150");
        LogWatch.WaitFor(log, "touch 0 Moved", "mouse drag", program);
        x.Run("mouseup", "1");
        LogWatch.WaitFor(log, "touch 0 Ended", "mouse release", program);
        x.Run("keydown", "Escape");
        LogWatch.WaitFor(log, "key Escape down", "Escape press", program);
        x.Run("keyup", "Escape");
        LogWatch.Stop(program);

        var run = ProgramRun.Finish(program);
        Assert.True(run.ExitCode == 0, run.AllText);
        var lines = File.ReadAllLines(log).Select(l => l[(l.IndexOf("INFO ", StringComparison.Ordinal) + 5)..]).ToList();
        _output.WriteLine(string.Join('\n', lines));

        // The joystick rectangle is x and y 40..340 from the lower-left: centre 190,190, knob radius 100.
        AssertInOrder(lines, "touch 9 Began 190,190", "touch 9 Moved 190,290", "touch 9 Ended");
        AssertInOrder(lines, "touch 0 Began 100,620", "touch 0 Moved 200,570", "touch 0 Ended");
        Assert.Contains("key Escape down", lines);

        var script = File.ReadAllText(record);
        Assert.Contains("touch 9 down 190 190", script, StringComparison.Ordinal);
        Assert.Contains("key down W", script, StringComparison.Ordinal);
        _ = InputScript.Parse(script, record);
    }

    [Fact]
    public void A_real_click_on_a_button_reaches_it()
    {
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        var log = _temp.File("click.log");
        using var program = ProgramRun.StartProcess(
            ["--scene", "desktop-check-click", "--frames", "1000000", "--log", log, "--data-dir", _temp.File("data")],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", program, log);
        LogWatch.WaitFor(log, "Scene loaded: ", "first scene", program);

        // A press and release away from the button, then one on it.
        x.Run("mousemove", "--window", window!, "900", "600");
        x.Run("mousedown", "1");
        LogWatch.WaitFor(log, "touch 0 Began 900,", "press beside the button", program);
        x.Run("mouseup", "1");
        LogWatch.WaitFor(log, "touch 0 Ended 900,", "release beside the button", program);
        x.Run("mousemove", "--window", window!, "640", "360");
        x.Run("mousedown", "1");
        LogWatch.WaitFor(log, "touch 0 Began 640,", "press on the button", program);
        x.Run("mouseup", "1");
        LogWatch.WaitFor(log, "touch 0 Ended 640,", "release on the button", program);
        LogWatch.Stop(program);

        var run = ProgramRun.Finish(program);
        Assert.True(run.ExitCode == 0, run.AllText);
        var pressed = File.ReadAllLines(log).Count(l => l.EndsWith("INFO button pressed", StringComparison.Ordinal));
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// A click whose press and release fall between two polls of the window (a touchpad tap, a script's
    /// click) is a tap all the same, and two of them inside one frame are two.
    /// </summary>
    [Fact]
    public void Quick_clicks_each_reach_the_button()
    {
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        var log = _temp.File("quick.log");
        using var program = ProgramRun.StartProcess(
            ["--scene", "desktop-check-click", "--frames", "1000000", "--log", log, "--data-dir", _temp.File("data")],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", program, log);
        LogWatch.WaitFor(log, "Scene loaded: ", "first scene", program);
        x.Run("mousemove", "--window", window!, "640", "360");
        LogWatch.WaitFor(log, "pointer over the button", "the pointer over the button", program);
        for (int i = 1; i <= 5; i++)
        {
            x.Run("click", "1");
            int n = i;
            LogWatch.WaitUntil(log, l => Presses(l) >= n, $"{n} clicks", program);
        }

        // Two clicks a millisecond apart: within one frame, almost always.
        x.Run("click", "--repeat", "2", "--delay", "1", "1");
        LogWatch.WaitUntil(log, l => Presses(l) >= 7, "7 clicks", program);
        // The press carries no position of its own: the game reads where the pointer is when it polls,
        // so the pointer stays beside the button until the game has seen the click there.
        x.Run("mousemove", "--window", window!, "900", "600");
        x.Run("click", "1");
        LogWatch.WaitFor(log, "touch 0 Ended 900,", "the click beside the button", program);
        x.Run("mousemove", "--window", window!, "640", "360");
        x.Run("click", "1");
        LogWatch.WaitUntil(log, l => Presses(l) >= 8, "8 clicks", program);
        LogWatch.Stop(program);

        var run = ProgramRun.Finish(program);
        Assert.True(run.ExitCode == 0, run.AllText);
        // The click beside the button reached nothing.
        Assert.Equal(8, Presses(LogWatch.Lines(log)));
    }

    private static int Presses(List<string> lines) =>
        lines.Count(l => l.EndsWith("INFO button pressed", StringComparison.Ordinal));

    /// <summary>
    /// Each search starts one past the previous match: after a hit at index 4 the next begins at 5.
    /// Other lines may lie between, but one line cannot satisfy two expectations. Only the start of
    /// a line is compared. After a match on the last line the search range is empty and yields -1,
    /// which fails with the message.
    /// </summary>
    private static void AssertInOrder(List<string> lines, params string[] expected)
    {
        int at = 0;
        foreach (var e in expected)
        {
            int found = lines.FindIndex(at, l => l.StartsWith(e, StringComparison.Ordinal));
            Assert.True(found >= 0, $"'{e}' not logged after line {at}");
            at = found + 1;
        }
    }
}

/// <summary>A session recorded in the window, with a real click on an ad's close button and a stop
/// from outside, replays headless to the same log, frame for frame. The test presses the close button
/// only once the game logs that it can be pressed, and lets go once the game logs the close.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordingReplayTests : IDisposable
{
    private static readonly string[] Ads = ["--scene", "desktop-check-ads", "--ads", "fill-delay=0.5,countdown=0.5"];

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public RecordingReplayTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    /// <param name="dt">The fixed frame time given to both runs; without one the window steps at the
    /// recordings' own 1/60 s in real time, and the replay at its default of the same.</param>
    [Theory]
    [InlineData("0.02")]
    [InlineData(null)]
    public void A_recorded_session_with_an_ad_closed_by_a_click_and_a_stop_replays_to_the_same_log(string? dt)
    {
        string[] Session = dt == null ? Ads : [.. Ads, "--dt", dt];
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        string record = _temp.File("session.txt"), windowLog = _temp.File("window.log"), replayLog = _temp.File("replay.log");
        using var program = ProgramRun.StartProcess(
            [.. Session, "--frames", "100000", "--record", record, "--log", windowLog, "--data-dir", _temp.File("data")], _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", program, windowLog);

        // The close button's centre, in pixels of the 1280x720 window from its top-left.
        var close = Tumbra.AdMediation.SimulatedAdService.CloseButtonArea;
        string closeX = ((int)((close.X + (close.Width / 2)) * 1280)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string closeY = ((int)((close.Y + (close.Height / 2)) * 720)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int ad = 1; ad <= 2; ad++)
        {
            int n = ad;
            LogWatch.WaitUntil(windowLog, lines => Count(lines, "interstitial closable") >= n, $"interstitial {n} with its close button", program);

            // The close takes the press; it is held until the game reports the close, so no frame can miss it.
            x.Run("mousemove", "--window", window!, closeX, closeY);
            x.Run("mousedown", "1");
            LogWatch.WaitUntil(windowLog, lines => Count(lines, "interstitial closed") >= n, $"interstitial {n} closed by the press", program);
            x.Run("mouseup", "1");
        }

        LogWatch.Stop(program);
        var run = ProgramRun.Finish(program);
        Assert.True(run.ExitCode == 0, run.AllText);
        var recorded = Lines(windowLog);
        _output.WriteLine(string.Join('\n', recorded));
        Assert.Contains(recorded, l => l.Contains("Recorded ", StringComparison.Ordinal));
        Assert.Contains("click @", File.ReadAllText(record), StringComparison.Ordinal);
        string frames = recorded[^1][(recorded[^1].IndexOf("[frame ", StringComparison.Ordinal) + 7)..].Split(' ')[0];

        var replay = ProgramRun.Run([.. Session, "--headless", "--frames", frames, "--script", record, "--log", replayLog, "--data-dir", _temp.File("replay-data")]);

        Assert.True(replay.ExitCode == 0, replay.AllText);
        Assert.Equal(Comparable(recorded), Comparable(Lines(replayLog)));
        Assert.Equal(2, Closes(replayLog));
    }

    private static int Closes(string log) => Lines(log).Count(l => l.Contains("interstitial closed", StringComparison.Ordinal));

    /// <summary>
    /// Opened with write sharing because WaitFor's condition calls this while the program is still
    /// logging. Empty entries are dropped, so the last item is a real line even when the file ends
    /// in a newline.
    /// </summary>
    private static List<string> Lines(string log)
    {
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    // The end-of-run summaries differ by nature (recorded lines, real time), and only a window has a
    // focus to report; everything else must not differ.
    private static readonly string[] WindowOnly = ["INFO Recorded ", "INFO Simulated ", "INFO Window focus "];

    /// <summary>
    /// Filters both logs by the same list and keeps the order, so a line that is missing, extra or
    /// moved still breaks the equality.
    /// </summary>
    private static List<string> Comparable(List<string> lines) =>
        [.. lines.Where(l => !WindowOnly.Any(w => l.Contains(w, StringComparison.Ordinal)))];

    private static int Count(List<string> lines, string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

}
