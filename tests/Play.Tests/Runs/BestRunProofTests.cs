using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Runs;

/// <summary>
/// A whole session, as a player has it: from the consent screen through the menu and the loading waits
/// into every course, with interstitials covering the game on the way and a banner below it, under a seed
/// and controls of its own. Each course's run keeps its recording as the best run, and that recording alone replays headless
/// from the course's load to the very frame the run finished at (what a publish proves).
/// </summary>
public sealed class BestRunProofTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-proof-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_course_s_best_run_replays_from_its_recording_alone_to_the_frame_it_finished_at()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // Controls a replay does not have by default: the recording brings them.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "CameraSensitivity": 175, "InvertDrag": 1, "KeyJump": "J" }""");
        var options = new LaunchOptions { Headless = true, Quiet = true, Autopilot = true, Seed = 7, DataDirectory = data, Size = new WindowSize(900, 700) };
        using var error = new StringWriter();
        using (var session = GameSession.Start(options, error))
        {
            Assert.NotNull(session);
            Assert.Equal(ExitCodes.Finished, HeadlessLoop.Run(session!, error));
        }

        // The main game is played on from the last stage's result here, which a replay cannot show: it
        // keeps no run that way. Every stage keeps one.
        var kept = CourseScenes.ShippedNames.Where(c => File.Exists(Path.Combine(data, BestRuns.FolderName, c + ".txt"))).ToList();
        Assert.Equal(["Stage1", "Stage2", "Stage3", "Stage4"], kept);
        foreach (var course in kept)
        {
            string file = Path.Combine(data, BestRuns.FolderName, course + ".txt");
            var run = BestRuns.Parse(File.ReadAllText(file), course);
            Assert.NotNull(run);
            Assert.Equal((900, 700), (run!.Width, run.Height));

            var replayed = RunReplay.Replay(CourseScenes.LoadShipped(course).Text, run.Recording, new WindowSize(run.Width, run.Height));

            Assert.True(replayed.Finished, $"{course}: {replayed.Reason}");
            Assert.Equal((course, run.Frames), (course, replayed.Frames));
        }
    }
}

/// <summary>The store keeps a recording as large as the script reader takes, no larger.</summary>
public sealed class BestRunCapTests
{
    [Fact]
    public void The_store_s_cap_is_the_script_reader_s() => Assert.Equal(Tumbra.Play.Scripting.InputScript.MaxFileBytes, BestRuns.MaxFileBytes);
}
