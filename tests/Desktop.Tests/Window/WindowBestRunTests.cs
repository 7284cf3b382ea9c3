using Tumbra.Content.Courses;
using Tumbra.Desktop.Tests.Support;
using Tumbra.Game;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Window;

/// <summary>
/// A stage played in the window, in real time, keeps its run as the best run; that recording alone,
/// replayed headless from the stage's load, finishes at the very frame the window's run did: the proof a
/// publish sends.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBestRunTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public WindowBestRunTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_window_run_s_best_recording_replays_headless_to_its_frame()
    {
        if (!_display.Available)
        {
            _output.WriteLine($"skipped: no virtual display ({_display.Reason})");
            return;
        }

        string data = _temp.File("data");
        var run = ProgramRun.Run(["--scene", "Stage2", "--autopilot", "--size", "500x700", "--data-dir", data], _display.Environment);
        Assert.True(run.ExitCode == 0, run.AllText);

        var best = BestRuns.Parse(File.ReadAllText(Path.Combine(data, BestRuns.FolderName, "Stage2.txt")), "Stage2");
        Assert.NotNull(best);
        Assert.Equal((500, 700), (best!.Width, best.Height));
        var replayed = RunReplay.Replay(CourseScenes.LoadShipped("Stage2").Text, best.Recording, new WindowSize(best.Width, best.Height));

        Assert.True(replayed.Finished, replayed.Reason);
        Assert.Equal(best.Frames, replayed.Frames);
        Assert.Contains($"Run Stage2 finished in {RunTimer.Format(best.Seconds)}", run.AllText, StringComparison.Ordinal);
    }
}
