/*
 * Plays a few headless frames of the shipped Stage1 and reads back what the run was played under.
 * Load writes the course and the optional script, runs the session and returns the run's seed with
 * the first numbers drawn afterwards; the tests compare these between sessions or look at the
 * host's controls. A script line at time 0 has to win over what the session was launched with.
 */
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Runs;

/// <summary>
/// What a run plays under comes back in its replay from the lines its recording opens with: the run's
/// random numbers (the quiz's questions), drawn from a stream seeded as the course loads, and the
/// controls in force.
/// </summary>
public sealed class RunConditionsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-runrandom-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int? Seed, int[] Draws) Load(int sessionSeed, string? script, string name) => Load(sessionSeed, script, name, out _);

    /// <summary>
    /// Each name gets a data directory of its own, so no settings or kept runs pass from one load
    /// to the next. The session is disposed on return: the caller gets the host of a session that
    /// has ended and just reads from it.
    /// </summary>
    private (int? Seed, int[] Draws) Load(int sessionSeed, string? script, string name, out Platform.GameHost host)
    {
        string course = Path.Combine(_folder, "Stage1.json");
        File.WriteAllText(course, CourseScenes.LoadShipped("Stage1").Text);
        string? scriptPath = null;
        if (script != null)
        {
            scriptPath = Path.Combine(_folder, name + ".txt");
            File.WriteAllText(scriptPath, script);
        }

        using var error = new StringWriter();
        using var session = GameSession.Start(new LaunchOptions
        {
            Headless = true, Quiet = true, Seed = sessionSeed, CoursePath = course, ScriptPath = scriptPath, Frames = 3,
            DataDirectory = Path.Combine(_folder, name),
        }, error);
        Assert.True(session != null, error.ToString());
        HeadlessLoop.Run(session!, error);
        host = session!.Host;
        var random = RunRandom.Of(session.Host);
        // Eight draws from a range of 1000 make a chance match between two streams practically
        // impossible.
        return (RunRandom.SeedOf(session.Host), [.. Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000))]);
    }

    [Fact]
    public void A_replay_under_another_seed_draws_the_run_s_numbers_from_its_seed_line()
    {
        var played = Load(7, null, "played");
        var other = Load(1, null, "other");
        Assert.NotNull(played.Seed);
        // Without this difference the equal draws further down could come from a stream that
        // ignores its seed.
        Assert.NotEqual(played.Draws, other.Draws);

        // The session seed is 1, as for the other run, so just the seed line can bring the first
        // run's numbers back. The line holds the run's own seed as read from the host, not the
        // session's 7.
        var replayed = Load(1, $"0 seed {played.Seed}\n", "replayed");

        Assert.Equal(played.Seed, replayed.Seed);
        Assert.Equal(played.Draws, replayed.Draws);
    }

    [Fact]
    public void Setting_lines_put_the_controls_of_the_run_in_force()
    {
        Load(1, "0 setting KeyJump J\n0 setting KeyWalkForward I\n0 setting CameraSensitivity 150\n", "controls", out var host);
        Assert.Equal(Platform.Key.J, host.Input.Bindings[Platform.BoundAction.Jump]);
        Assert.Equal(Platform.Key.I, host.Input.Bindings[Platform.BoundAction.WalkForward]);
        Assert.Equal(150, ControlSettings.Sensitivity(host));
    }
}
