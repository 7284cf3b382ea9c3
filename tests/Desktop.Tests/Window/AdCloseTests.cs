using Tumbra.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Window;

/// <summary>A real double click (xdotool) on a shown interstitial's close button, in a course.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdCloseTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public AdCloseTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_double_click_on_the_close_button_closes_the_card_and_leaves_the_course_running()
    {
        if (!_display.Available || !_display.XdotoolAvailable)
        {
            _output.WriteLine($"skipped: no virtual display with xdotool ({_display.Reason ?? "xdotool missing"})");
            return;
        }

        // The consent is on record, so the game goes straight to the title, and a tap on to the menu;
        // the death in the lava ahead shows the interstitial made ready for it, whose close button
        // shows at once.
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), "{\"consent\":\"personalised\"}\n");
        var script = _temp.Write("double-click.txt", """
            0.3   click #TapToPlayButton
            0.7   click #PlayButton
            1.0   ads interstitial none
            +0    click op:Stage1
            5.0   expect scene Stage1
            +0    click op:G_StartGame
            +0    ads interstitial ready
            5.2   key down W
            6.8   key up W
            +0    expect log "DIE?"
            11.0  expect ad none
            +0    expect scene Stage1
            +0    expect not log-contains "Scene loaded: Start"
            +0    quit
            """);
        var log = _temp.File("run.log");
        using var program = ProgramRun.StartProcess(
            ["--scene", "0", "--course", Path.Combine(AppContext.BaseDirectory, "Acceptance", "Courses", "lava-wall.json"), "--ads", "countdown=0",
             "--seed", "1", "--data-dir", data, "--log", log, "--script", script, "--size", "1280x720"],
            _display.Environment);
        var x = new Xdotool(_display.Name!);
        var window = x.FindWindow("Tumbra", program, log);

        // The card made ready shows in the frame that logs the death: once that line is there, press the
        // middle of its close button and hold it until the game reports the close (so no frame can miss
        // the press), then the second click of the double click. Only a shown card can be closed, so the
        // close after the death is also the proof that the card came.
        LogWatch.WaitFor(log, "DIE?", "the death in the lava", program);
        var close = AdMediation.SimulatedAdService.CloseButtonArea;
        string cx = ((int)((close.X + (close.Width / 2f)) * 1280f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string cy = ((int)((close.Y + (close.Height / 2f)) * 720f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        x.Run("mousemove", "--window", window!, cx, cy);
        x.Run("mousedown", "1");
        LogWatch.WaitFor(log, "Interstitial closed from: ", "the close of the card", program);
        x.Run("mouseup", "1");
        x.Run("click", "1");

        var run = ProgramRun.Finish(program);
        _output.WriteLine(run.AllText);
        Assert.True(run.ExitCode == 0, run.AllText);
        string text = ReadShared(log);
        int death = text.IndexOf("DIE?", StringComparison.Ordinal);
        Assert.True(death >= 0 && text.IndexOf("Interstitial closed from: ", death, StringComparison.Ordinal) > death, text);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
