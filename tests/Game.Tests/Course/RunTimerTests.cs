using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The run's clock on the in-game screen and its splits: the time shown is the time logged, it stands
/// still under the pause, and each checkpoint's split is measured against the best run's split there,
/// which the profile keeps per course.
/// </summary>
public sealed class RunTimerTests
{
    // The finish pad lies ahead past a checkpoint.
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 12] } ],
          "checkpoints": [ { "at": [0, 0.05, 3], "size": [3, 0.1, 1] } ],
          "restarts": [ { "at": [0, 0.1, 8], "size": [3, 0.2, 1] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ]
        }
        """;

    [Theory]
    [InlineData(0.0, "0:00.00")]
    [InlineData(41.37, "0:41.37")]
    [InlineData(59.999, "0:59.99")]
    [InlineData(61.05, "1:01.05")]
    [InlineData(600.5, "10:00.50")]
    [InlineData(-1.0, "0:00.00")]
    public void The_clock_reads_minutes_seconds_and_hundredths_never_ahead(double seconds, string shown) =>
        Assert.Equal(shown, RunTimer.Format(seconds));

    [Theory]
    [InlineData(-0.42, "-0.42")]
    [InlineData(1.054, "+1.05")]
    [InlineData(0.0, "+0.00")]
    [InlineData(-0.001, "+0.00")]
    public void A_split_reads_its_difference_with_its_sign(double delta, string shown) =>
        Assert.Equal(shown, RunTimer.FormatDelta(delta));

    private static CourseGame Game()
    {
        var game = new CourseGame(Course);
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [new ILockable { Name = "scene" }] });
        StageProgress.Attach(game.Host);
        return game;
    }

    private static string Shown(CourseGame game, string label) => game.Host.Find(label)?.Get<Label>() is { IsDrawn: true } l ? l.Text : "";

    /// <summary>Plays the course at a walking speed and returns the split label as it showed after the checkpoint.</summary>
    private static (string Split, Color Colour) Run(CourseGame game, float speed, bool pressStart = true)
    {
        if (pressStart)
        {
            game.PressStart();
        }

        game.Walker.velocity = new Vector3(0f, 0f, speed);
        int splits = game.Messages.Count(m => m.StartsWith("Split ", StringComparison.Ordinal));
        Assert.NotNull(game.Game.RunUntil(() => game.Messages.Count(m => m.StartsWith("Split ", StringComparison.Ordinal)) > splits, 6));
        game.Game.Frame();
        var label = game.Host.Find("Split")!.Get<Label>()!;
        var seen = (Shown(game, "Split"), label.Color);

        // The clock shows what the run's time is, to the hundredth, every frame.
        Assert.Equal(RunTimer.Format(StageProgress.RunTime(game.Host)!.Value), Shown(game, "Time"));
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 10));
        return seen;
    }

    [Fact]
    public void Each_split_is_logged_as_shown_and_measured_against_the_best_run()
    {
        using var game = Game();

        var first = Run(game, 4f);
        Assert.Equal(RunTimer.Plain, first.Colour); // nothing to measure against yet
        string firstSplit = game.Messages.Last(m => m.StartsWith("Split ", StringComparison.Ordinal));
        Assert.Equal("Split Checkpoint 0 " + first.Split, firstSplit);
        var record = Profile.Of(game.Host).Stage("scene")!;
        Assert.Equal(RunTimer.Format(record.BestSplits!["Checkpoint 0"]), first.Split);
        string finished = game.Messages.Last(m => m.StartsWith("Run scene finished in ", StringComparison.Ordinal));
        Assert.Equal(RunTimer.Format(record.BestTime!.Value), finished["Run scene finished in ".Length..]);

        // Slower: behind the best at the checkpoint, in red; the best run and its splits stay.
        game.Click(nameof(StageClearNotice.G_PlayOn));
        var slower = Run(game, 2f, pressStart: false);
        Assert.Matches(@"^0:0\d\.\d\d  \+\d\.\d\d$", slower.Split);
        Assert.Equal(RunTimer.Behind, slower.Colour);
        Assert.Equal(firstSplit, "Split Checkpoint 0 " + RunTimer.Format(Profile.Of(game.Host).Stage("scene")!.BestSplits!["Checkpoint 0"]));

        // Faster: ahead, in green, and this run's splits become the best.
        game.Click(nameof(StageClearNotice.G_PlayOn));
        var faster = Run(game, 6f, pressStart: false);
        Assert.Matches(@"^0:0\d\.\d\d  -\d\.\d\d$", faster.Split);
        Assert.Equal(RunTimer.Ahead, faster.Colour);
        Assert.Equal(faster.Split[..7], RunTimer.Format(Profile.Of(game.Host).Stage("scene")!.BestSplits!["Checkpoint 0"]));
    }

    [Fact]
    public void The_clock_stands_still_while_the_course_is_paused()
    {
        using var game = Game();
        var input = new ScriptedInputSource();
        game.Host.Input.Source = input;
        game.PressStart();
        game.Walker.velocity = new Vector3(0f, 0f, 0.5f);
        game.Game.Run(1.0);
        input.PressKey(Key.Escape);
        game.Game.Frame();
        string paused = Shown(game, "Time");
        for (int i = 0; i < 120; i++)
        {
            game.Game.Frame();
        }

        Assert.Equal(paused, Shown(game, "Time"));
        Assert.StartsWith("0:01.", paused, StringComparison.Ordinal);
    }
}
