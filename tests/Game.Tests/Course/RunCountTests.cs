using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The 3-2-1 count after Start: the course does not wait for it, and moving during it gives no head
/// start, because the run's clock starts at the count's end or at the player's first move, whichever
/// comes first. The count shows 3, 2, 1 and then "Go!" as the clock starts; reduced motion keeps it still.
/// </summary>
public sealed class RunCountTests
{
    // A long straight ground with a checkpoint at z 3 and the finish far ahead.
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 20], "size": [4, 1, 44] } ],
          "checkpoints": [ { "at": [0, 0.05, 3], "size": [3, 0.1, 1] } ],
          "restarts": [ { "at": [0, 0.1, 40], "size": [3, 0.2, 1] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [80, 1, 80] } ]
        }
        """;

    private static CourseGame Game(string language = "en")
    {
        var game = new CourseGame(Course);
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [new ILockable { Name = "scene" }] });
        StageProgress.Attach(game.Host);
        Tumbra.Content.Data.GameTexts.Register(game.Host, language);
        game.Game.Frame();
        return game;
    }

    private static RunCount Count(CourseGame game) => game.Host.FindComponent<RunCount>()!;

    [Theory]
    // when the player first moves (seconds after Start; -1: not during the count), when the clock starts
    [InlineData(-1.0, 3.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(1.25, 1.25)]
    [InlineData(2.9, 2.9)]
    [InlineData(4.0, 3.0)]
    public void The_clock_starts_at_the_end_of_the_count_or_at_the_first_move_whichever_comes_first(double moveAt, double timedFrom)
    {
        using var game = Game();
        game.PressStart();
        double start = game.Host.Time.Time;
        if (moveAt >= 0)
        {
            game.Game.Run(moveAt);
            game.Walker.velocity = new Vector3(0f, 0f, 0.4f);
        }

        // Ten seconds after Start the clock reads ten seconds less the wait, to the frame.
        game.Game.Run(10.0 - (game.Host.Time.Time - start));
        double after = game.Host.Time.Time - start;
        Assert.Equal(after - timedFrom, StageProgress.RunTime(game.Host)!.Value, 0.02);
        string how = timedFrom < 3.0 ? "the first move" : "the end of the count";
        Assert.Contains(game.Messages, m => m.StartsWith($"Run scene timed from {how}, ", StringComparison.Ordinal));
        Assert.Single(game.Messages, m => m.StartsWith("Run scene timed from ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_course_does_not_wait_for_the_count_the_player_walks_at_once_and_takes_a_split()
    {
        using var game = Game();
        game.PressStart();
        game.Walker.velocity = new Vector3(0f, 0f, 4f);
        game.Game.Run(1.2);

        // Over the checkpoint at z 3 inside the first 1.2 s of the count: the split is the time since the first step.
        Assert.True(game.Walker.Transform.Position.Z > 3.5f, $"the player stood at z {game.Walker.Transform.Position.Z}");
        var split = StageProgress.LastSplit(game.Host)!;
        Assert.InRange(split.Seconds, 0.4, 0.9);

        // The first step cut the count short: "Go!" came with it and is gone.
        Assert.Null(Count(game).Shown);
    }

    [Theory]
    // when the player first moves (-1: not during the count), the language; then what the count shows at
    // 0.1, 1.1, 2.1, 3.1 and 3.8 s after Start ("" for nothing)
    [InlineData(-1.0, "en", "3", "2", "1", "Go!", "")]
    [InlineData(-1.0, "de", "3", "2", "1", "Los!", "")]
    [InlineData(1.5, "en", "3", "2", "", "", "")]
    [InlineData(0.7, "de", "3", "Los!", "", "", "")]
    public void The_count_shows_three_two_one_then_go_as_the_clock_starts(double moveAt, string language, string at0, string at1, string at2, string at3, string at4)
    {
        using var game = Game(language);
        game.PressStart();
        double start = game.Host.Time.Time;
        var seen = new List<string>();
        foreach (double at in new[] { 0.1, 1.1, 2.1, 3.1, 3.8 })
        {
            if (moveAt >= 0 && at > moveAt && game.Walker.velocity == Vector3.Zero)
            {
                game.Game.Run(moveAt - (game.Host.Time.Time - start));
                game.Walker.velocity = new Vector3(0f, 0f, 0.4f);
            }

            game.Game.Run(at - (game.Host.Time.Time - start));
            seen.Add(Count(game).Shown ?? "");
        }

        Assert.Equal([at0, at1, at2, at3, at4], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_number_pops_in_and_fades_unless_motion_is_reduced(bool reduced)
    {
        using var game = Game();
        GameSettings.SetReducedMotion(game.Host, reduced);
        game.PressStart();
        var count = Count(game);
        game.Game.Run(0.05);
        var early = (count.shade!.Transform.LocalScale.X, count.label!.Alpha);
        game.Game.Run(0.8);
        var late = (count.shade.Transform.LocalScale.X, count.label.Alpha);

        Assert.Equal("3", Count(game).Shown);
        if (reduced)
        {
            Assert.Equal((1f, 1f), early);
            Assert.Equal((1f, 1f), late);
        }
        else
        {
            Assert.True(early.X > late.X && late.X >= 1f, $"scale {early.X} then {late.X}");
            Assert.True(early.Alpha > late.Alpha, $"alpha {early.Alpha} then {late.Alpha}");
        }
    }

    [Theory]
    // seconds after Start; then the count's scale and alpha there (half way through a number: 1 + 0.35 / 4, 1 - 0.55 / 2)
    [InlineData(0.5, 1.0875f, 0.725f)]
    [InlineData(1.25, 1.196875f, 0.8625f)]
    public void A_number_shrinks_to_its_size_and_fades_by_its_share_of_the_second(double after, float scale, float alpha)
    {
        using var game = Game();
        game.PressStart();
        double start = game.Host.Time.Time;
        var count = Count(game);

        game.Game.Run(after - (game.Host.Time.Time - start));

        double p = StageProgress.Count(game.Host)!.Value.SinceStart % 1.0;
        Assert.Equal(1f + (0.35f * (float)((1 - p) * (1 - p))), count.shade!.Transform.LocalScale.X, 3);
        Assert.Equal(scale, count.shade.Transform.LocalScale.X, 1);
        Assert.Equal(alpha, count.label!.Alpha, 1);
        Assert.Equal(count.label.Alpha, count.shade.Alpha);
    }

    [Theory]
    // seconds after Start, the player moving at once or not; then the text on the shade
    [InlineData(0.1, false, "3")]
    [InlineData(0.1, true, "Go!")]
    public void The_shade_fits_its_text_a_square_behind_a_number_wider_behind_a_word(double after, bool moving, string shown)
    {
        using var game = Game();
        game.PressStart();
        if (moving)
        {
            game.Walker.velocity = new Vector3(0f, 0f, 0.4f);
        }

        game.Game.Run(after);
        var count = Count(game);

        Assert.Equal(shown, count.Shown);
        float height = count.label!.Height + RunCount.ShadePadding;
        Assert.Equal(height, count.shade!.Height, 2);
        Assert.Equal(float.Max(height, count.label.Width + (2f * RunCount.ShadePadding)), count.shade.Width, 2);
    }

    [Fact]
    public void A_pause_holds_the_count_as_it_holds_game_time()
    {
        using var game = Game();
        var input = new ScriptedInputSource();
        game.Host.Input.Source = input;
        game.PressStart();
        game.Game.Run(1.5);
        input.PressKey(Key.Escape);
        for (int i = 0; i < 300; i++)
        {
            game.Game.Frame();
        }

        Assert.Equal("2", Count(game).Shown);
        Assert.Equal(0.0, StageProgress.RunTime(game.Host));
        Assert.DoesNotContain(game.Messages, m => m.StartsWith("Run scene timed from ", StringComparison.Ordinal));
    }
    [Theory]
    // what the player does a second after Start on the shipped Stage1; when the clock starts then
    [InlineData("a thumb on the joystick, not yet pushed", 3.0)]
    [InlineData("the joystick pushed", 1.0)]
    [InlineData("a jump", 1.0)]
    [InlineData("a drag that turns the view", 3.0)]
    public void The_touch_controls_start_the_clock_with_the_characters_first_move_not_with_a_look_around(string what, double timedFrom)
    {
        using var game = new GameFixture();
        var host = game.Host;
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        host.Scenes.Register("Start", static _ => { });
        Tumbra.Content.Courses.CourseScenes.RegisterShipped(host);
        host.Scenes.Load("Stage1");
        game.Frame();
        host.FindComponent<UIMainFrame>()!.G_StartGame();
        double start = host.Time.Time;
        game.Run(1.0);
        var control = host.FindComponent<DuriVorozuzControl>()!;
        var stick = control.joystickRect.Center;
        var middle = new Vector2(host.Input.ScreenWidth / 2f, host.Input.ScreenHeight / 2f);
        switch (what)
        {
            case "a jump":
                control.Jump();
                break;
            case "a drag that turns the view":
                input.FingerDown(1, middle);
                game.Frame();
                input.FingerMove(1, middle + new Vector2(80f, 30f));
                break;
            default:
                input.FingerDown(0, stick);
                if (what == "the joystick pushed")
                {
                    game.Frame();
                    input.FingerMove(0, stick + new Vector2(0f, 12f));
                }

                break;
        }

        game.Run(5.0 - (host.Time.Time - start));
        Assert.Equal(host.Time.Time - start - timedFrom, StageProgress.RunTime(host)!.Value, 0.05);
    }
}
