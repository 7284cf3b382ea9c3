using Tumbra.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Window;

/// <summary>
/// Real mouse and key input (xdotool, each press held 50 ms or more) to the program's window on the
/// touch check scene, which logs every touch the game's touch code receives.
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
            ["--scene", "desktop-check-touches", "--frames", "300", "--log", log, "--record", record, "--data-dir", _temp.File("data")],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", TimeSpan.FromSeconds(20));
        Assert.NotNull(window);
        WaitForFirstScene(log);

        x.Run("keydown", "w");
        Thread.Sleep(300);
        x.Run("keyup", "w");
        Thread.Sleep(150);
        x.Run("mousemove", "--window", window!, "100", "100");
        Thread.Sleep(100);
        x.Run("mousedown", "1");
        Thread.Sleep(100);
        x.Run("mousemove", "--window", window!, "200", "150");
        Thread.Sleep(100);
        x.Run("mouseup", "1");
        Thread.Sleep(100);
        x.Run("key", "--delay", "60", "Escape");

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
            ["--scene", "desktop-check-click", "--frames", "180", "--log", log, "--data-dir", _temp.File("data")],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", TimeSpan.FromSeconds(20));
        Assert.NotNull(window);
        WaitForFirstScene(log);
        x.Run("mousemove", "--window", window!, "900", "600");
        Thread.Sleep(100);
        x.Run("click", "1");
        Thread.Sleep(150);
        x.Run("mousemove", "--window", window!, "640", "360");
        Thread.Sleep(100);
        x.Run("mousedown", "1");
        Thread.Sleep(80);
        x.Run("mouseup", "1");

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
        var window = x.FindWindow("Tumbra", TimeSpan.FromSeconds(20));
        Assert.NotNull(window);
        WaitForFirstScene(log);
        x.Run("mousemove", "--window", window!, "640", "360");
        WaitUntil(log, "the pointer over the button", l => l.Contains("pointer over the button", StringComparison.Ordinal));
        for (int i = 1; i <= 5; i++)
        {
            x.Run("click", "1");
            WaitUntil(log, $"{i} clicks", l => Presses(l) >= i);
        }

        // Two clicks a millisecond apart: within one frame, almost always.
        x.Run("click", "--repeat", "2", "--delay", "1", "1");
        WaitUntil(log, "7 clicks", l => Presses(l) >= 7);
        x.Run("mousemove", "--window", window!, "900", "600");
        x.Run("click", "1");
        x.Run("mousemove", "--window", window!, "640", "360");
        x.Run("click", "1");
        WaitUntil(log, "8 clicks", l => Presses(l) >= 8);

        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        var run = ProgramRun.Finish(program);
        Assert.True(run.ExitCode == 0, run.AllText);
        // The click beside the button reached nothing.
        Assert.Equal(8, Presses(ReadLog(log)));
    }

    private static int Presses(string log) =>
        log.Split('\n').Count(l => l.EndsWith("INFO button pressed", StringComparison.Ordinal));

    /// <summary>Waits until the log shows a state; fails with what it waited for and the log's end.</summary>
    private static void WaitUntil(string log, string what, Func<string, bool> shown)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!shown(ReadLog(log)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"waited 30 s for {what}; the log ends: {string.Join('\n', ReadLog(log).Split('\n').TakeLast(12))}");
            Thread.Sleep(20);
        }
    }

    private static string ReadLog(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>
    /// The window shows before the game behind it is built; input sent earlier would be lost, so wait
    /// until the first scene has loaded (on a busy machine that can take seconds), then a few frames.
    /// </summary>
    private static void WaitForFirstScene(string log)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline && !Logged(log, "Scene loaded: "))
        {
            Thread.Sleep(20);
        }

        Assert.True(Logged(log, "Scene loaded: "), "the first scene did not load within 20 s");
        Thread.Sleep(300);
    }

    private static bool Logged(string log, string text)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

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
/// from outside, replays headless to the same log, frame for frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordingReplayTests : IDisposable
{
    private static readonly string[] Session = ["--scene", "desktop-check-ads", "--dt", "0.02", "--ads", "fill-delay=0.5,countdown=0.5"];

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public RecordingReplayTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_recorded_session_with_an_ad_closed_by_a_click_and_a_stop_replays_to_the_same_log()
    {
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        string record = _temp.File("session.txt"), windowLog = _temp.File("window.log"), replayLog = _temp.File("replay.log");
        using var program = ProgramRun.StartProcess(
            [.. Session, "--frames", "100000", "--record", record, "--log", windowLog, "--data-dir", _temp.File("data")], _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", TimeSpan.FromSeconds(20));
        Assert.NotNull(window);

        // The close button's centre, in pixels of the 1280x720 window from its top-left.
        var close = Tumbra.AdMediation.SimulatedAdService.CloseButtonArea;
        string closeX = ((int)((close.X + (close.Width / 2)) * 1280)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string closeY = ((int)((close.Y + (close.Height / 2)) * 720)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Thread.Sleep(300);
        for (int closed = 0; closed < 2; closed++)
        {
            // A press held over a frame: the window library sees a press and a release in one poll as neither.
            WaitFor(() => !File.Exists(windowLog) || Closes(windowLog) < closed + 1, () =>
            {
                x.Run("mousemove", "--window", window!, closeX, closeY);
                Thread.Sleep(60);
                x.Run("mousedown", "1");
                Thread.Sleep(120);
                x.Run("mouseup", "1");
            });
        }

        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            term.WaitForExit();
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

    private static List<string> Lines(string log)
    {
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    // The end-of-run summaries differ by nature (recorded lines, real time), and only a window has a
    // focus to report; everything else must not differ.
    private static readonly string[] WindowOnly = ["INFO Recorded ", "INFO Simulated ", "INFO Window focus "];

    private static List<string> Comparable(List<string> lines) =>
        [.. lines.Where(l => !WindowOnly.Any(w => l.Contains(w, StringComparison.Ordinal)))];

    private static void WaitFor(Func<bool> stillWaiting, Action act)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (stillWaiting() && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            act();
            Thread.Sleep(400);
        }
    }
}
