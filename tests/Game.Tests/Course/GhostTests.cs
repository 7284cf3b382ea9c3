using System.Numerics;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The ghost of the best run: a run that sets the best time leaves its ghost beside the profile; the
/// next run replays it as a figure without a collider that finishes at the best time shown; a ghost of
/// a course that changed is dropped, and the setting turns ghosts off.
/// </summary>
public sealed class GhostTests
{
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 12] } ],
          "checkpoints": [ { "at": [0, 0.05, 3], "size": [3, 0.1, 1] } ],
          "restarts": [ { "at": [0, 0.1, 8], "size": [3, 0.2, 1] } ]
        }
        """;

    private static CourseGame Game()
    {
        var game = new CourseGame(Course);
        game.Game.Ads.ForceInterstitial(false);
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [new ILockable { Name = "scene" }] });
        StageProgress.Attach(game.Host);
        return game;
    }

    private static void Finish(CourseGame game, float speed)
    {
        game.Walker.velocity = new Vector3(0f, 0f, speed);
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 10));
    }

    private static RunGhost Ghost(CourseGame game) => game.Host.FindComponent<RunGhost>()!;

    [Fact]
    public void The_best_run_s_ghost_replays_without_a_collider_and_finishes_at_the_best_time_shown()
    {
        using var game = Game();
        game.PressStart();
        Finish(game, 4f);
        string path = RunGhost.PathOf(game.Host, "scene");
        Assert.True(File.Exists(path));
        string best = RunTimer.Format(Profile.Of(game.Host).Stage("scene")!.BestTime!.Value);

        // The next run, slower: the ghost goes ahead and reaches the end at the best time.
        game.Click(nameof(StageClearNotice.G_PlayOn));
        Assert.NotNull(game.Game.RunUntil(() => Ghost(game).Figure != null, 1));
        var figure = Ghost(game).Figure!;
        Assert.Empty(figure.FindAllInHierarchy<Collider>());
        game.Walker.velocity = new Vector3(0f, 0f, 1f);
        Assert.NotNull(game.Game.RunUntil(() => Ghost(game).Finished, 10));

        Assert.Contains($"Ghost of scene finished in {best}", game.Messages);
        Assert.True(figure.Transform.Position.Z > 7f, $"the ghost stopped at {figure.Transform.Position}");

        // The slower run ends too, and its result shows the best time the ghost finished at.
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 10));
        Assert.True(Tumbra.Widgets.GuiQuery.IsTextShown(game.Host, "Best " + best));
    }

    [Fact]
    public void A_ghost_of_a_course_that_changed_is_dropped_with_a_line_and_the_setting_turns_ghosts_off()
    {
        using var game = Game();
        game.PressStart();
        Finish(game, 4f);
        string path = RunGhost.PathOf(game.Host, "scene");

        GameSettings.SetGhosts(game.Host, false);
        game.Click(nameof(StageClearNotice.G_PlayOn));
        game.Game.Run(0.5);
        Assert.Null(Ghost(game).Figure);
        Assert.True(File.Exists(path));

        var file = JsonSerializer.Deserialize<RunGhost.GhostFile>(File.ReadAllText(path))!;
        file.Course = "another course";
        File.WriteAllText(path, JsonSerializer.Serialize(file));
        GameSettings.SetGhosts(game.Host, true);
        CourseRun.Retry(game.Host);
        game.Game.Run(0.5);

        Assert.Null(Ghost(game).Figure);
        Assert.Contains("Ghost of scene dropped: the course changed since it was recorded", game.Messages);
        Assert.False(File.Exists(path));
    }
}
