using Tumbra.Game;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Runs;

/// <summary>
/// The ghost of the best run, played through the game as a player plays it (a script of keys and
/// clicks): a run that sets the best time keeps its recording; the next run of the course replays it
/// and its figure finishes at the best time shown; a run begun by a retry replays as well; a course
/// that changed, or a recording that no longer finishes there, drops the ghost with a line.
/// </summary>
public sealed class GhostTests : IDisposable
{
    // Named as the first stage, so that its finish completes the stage and sets the best time shown.
    private const string Course = """
        { "name": "Stage1", "start": [0, 0, 0],
          "ground": [ { "at": [0, -0.5, 0], "size": [16, 1, 16] } ],
          "restarts": [ { "at": [4, 0.1, 0], "size": [2, 0.2, 4] } ] }
        """;

    // The run's clock starts at the first move: the first run stops on its way to the finish; a retry
    // walks straight (a new best); a second retry stops longer, racing the ghost of the retried run.
    private const string Script = """
        0.5   click op:G_StartGame
        1.5   key down D
        +0.15 key up D
        +0.5  key down D
        +2    key up D
        +0.5  expect scene scene
        +0    click op:G_Retry
        +0.1  key down D
        +2.5  key up D
        +0.5  expect scene scene
        +0    click op:G_Retry
        +0.7  key down D
        +0.1  key up D
        +0.8  key down D
        +2.5  key up D
        +0.5  quit
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-ghost-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    private (List<string> Log, double? Best) Play(string course, string script, string name)
    {
        string coursePath = Path.Combine(_folder, name + ".json"), scriptPath = Path.Combine(_folder, name + ".txt"), log = Path.Combine(_folder, name + ".log");
        File.WriteAllText(coursePath, course);
        File.WriteAllText(scriptPath, script);
        var options = new LaunchOptions { Headless = true, Quiet = true, Seed = 11, CoursePath = coursePath, ScriptPath = scriptPath, LogPath = log, DataDirectory = Data };
        using var error = new StringWriter();
        double? best;
        using (var session = GameSession.Start(options, error))
        {
            Assert.True(session != null, error.ToString());
            Assert.True(HeadlessLoop.Run(session!, error) == ExitCodes.Finished, error.ToString());
            best = Profile.Of(session!.Host).Stage("Stage1")?.BestTime;
        }

        return ([.. File.ReadAllLines(log).Select(l => l[(l.IndexOf("INFO ", StringComparison.Ordinal) + 5)..])], best);
    }

    private static List<string> Times(List<string> log, string prefix) =>
        [.. log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..])];

    [Fact]
    public void The_ghost_replays_the_best_run_and_finishes_at_the_best_time_shown_also_after_a_retry()
    {
        var (log, best) = Play(Course, Script, "runs");

        var runs = Times(log, "Run Stage1 finished in ");
        Assert.Equal(3, runs.Count);
        var kept = Times(log, "Best run of Stage1 kept: ");
        // The first run, and the retry that beat it; the third was slower.
        Assert.Equal([runs[0], runs[1]], kept);
        Assert.True(string.CompareOrdinal(runs[1], runs[0]) < 0, $"{runs[1]} is no better than {runs[0]}");

        // Each later run raced the best before it; the retry outran its ghost, and the ghost of the retry
        // (a run begun at once) finished at that best's time exactly.
        Assert.Equal([runs[0], runs[1]], Times(log, "Ghost of Stage1 replays the run of "));
        Assert.Equal([runs[1]], Times(log, "Ghost of Stage1 finished in "));
        Assert.Equal(RunTimer.Format(best!.Value), runs[1]);
        Assert.DoesNotContain(log, l => l.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_course_or_a_recording_that_no_longer_finishes_drops_the_ghost_and_an_old_ghost_file_is_ignored()
    {
        Play(Course, "0.5 click op:G_StartGame\n1.0 key down D\n3.5 key up D\n4.0 quit\n", "first");
        string kept = Path.Combine(Data, BestRuns.FolderName, "Stage1.txt");
        Assert.True(File.Exists(kept));
        string recording = File.ReadAllText(kept);

        // A ghost file of the kind kept before recordings is left alone.
        Directory.CreateDirectory(Path.Combine(Data, "ghosts"));
        File.WriteAllText(Path.Combine(Data, "ghosts", "Stage1.json"), """{"course":"x","time":1.5,"samples":[[0,0,0,0,0,0,0,1]]}""");
        const string Start = "0.5 click op:G_StartGame\n1.0 quit\n";

        // The finish moved: the course's key is another.
        var (moved, _) = Play(Course.Replace("[4, 0.1, 0]", "[5, 0.1, 0]", StringComparison.Ordinal), Start, "moved");
        Assert.Contains("Ghost of Stage1 dropped: the course changed since it was recorded", moved);
        Assert.False(File.Exists(kept));

        // The same course, but the walk that reached the finish (the key and the thumb it holds) is gone from the recording.
        File.WriteAllText(kept, string.Join('\n', recording.Split('\n').Where(l => !l.Contains(" key ", StringComparison.Ordinal) && !l.Contains(" touch ", StringComparison.Ordinal))));
        var (cut, _) = Play(Course, Start, "cut");
        Assert.Contains(cut, l => l.StartsWith("Ghost of Stage1 dropped: its replay does not reach the finish", StringComparison.Ordinal));
        Assert.DoesNotContain(cut, l => l.StartsWith("Ghost of Stage1 replays", StringComparison.Ordinal));
        Assert.False(File.Exists(kept));
        Assert.True(File.Exists(Path.Combine(Data, "ghosts", "Stage1.json")));
    }

    [Fact]
    public void The_setting_turns_ghosts_off()
    {
        Play(Course, "0.5 click op:G_StartGame\n1.0 key down D\n3.5 key up D\n4.0 quit\n", "first");
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "Ghosts": 0 }""");
        var (log, _) = Play(Course, "0.5 click op:G_StartGame\n1.0 quit\n", "off");
        Assert.DoesNotContain(log, l => l.StartsWith("Ghost of", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(Data, BestRuns.FolderName, "Stage1.txt")));
    }
}
