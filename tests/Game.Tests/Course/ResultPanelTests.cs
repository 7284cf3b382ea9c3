/*
 * Checks the buttons and the medal line of the panel shown after a finished stage. Each test
 * starts from FinishedStage1, which registers the stages and medal limits, plays Stage1 to its
 * finish and returns the game with the result showing over the "scene" course. The tests then
 * click Next or Retry, or read the medal line, and check the scene, ads and settings that follow.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The result of a finished stage, shown over the main game the finish loads: Next goes on to the next
/// open stage through the stage menu (its loading wait), Retry plays the finished stage again at once
/// (no wait, no interstitial, no life), and the medal line says what was won and how far the next was.
/// </summary>
public sealed class ResultPanelTests
{
    // The finish pad lies straight ahead.
    private const string Course = """
        {
          "name": "Stage1",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 12] } ],
          "restarts": [ { "at": [0, 0.1, 6], "size": [3, 0.2, 1] } ]
        }
        """;

    /// <summary>
    /// Returns a running game that the caller must dispose. The pad's near edge is at z 5.5, so at
    /// 5 units a second the run takes about a second, which the default limits make a gold medal.
    /// </summary>
    private static CourseGame FinishedStage1(bool secondOpens, float gold = 100f, float silver = 200f, float bronze = 300f)
    {
        var game = new CourseGame(Course);
        Tumbra.Content.Data.GameTexts.Register(game.Host, "en");
        var first = new ILockable { Name = "Stage1" };
        var other = new ILockable { Name = "Stage9" };
        var second = new ILockable { Name = "Stage2" };
        // Stage2 opens on finishing either Stage1, which this run does, or Stage9, which it never
        // plays; that choice alone decides whether Next is offered.
        second.SetAuthored(false, [secondOpens ? first : other], any: false);
        var main = new ILockable { Name = "scene" };
        var medals = new StageMedals { Name = "Stage1Medals", stage = first, gold = gold, silver = silver, bronze = bronze };
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [first, second, main, other, medals] });
        StageProgress.Attach(game.Host);
        game.Host.Scenes.Register("Stage2", static _ => new SceneObject("course"));
        // The finish loads "scene", so the same course is registered again under that name to give
        // the result a scene to show over.
        CourseScenes.Register(game.Host, CourseFile.Parse(Course.Replace("\"Stage1\"", "\"scene\"", StringComparison.Ordinal), "scene.json"),
            new CourseBuildOptions { PlayerTemplate = StandInPlayer.Build });

        game.PressStart();
        game.Walker.velocity = new Vector3(0f, 0f, 5f);
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 6));
        Assert.Equal("scene", game.Host.Scenes.ActiveSceneName);

        // The finish's own request for an interstitial, as the restart makes it; any later one would show too.
        if (game.Game.Ads.Showing != null)
        {
            game.CloseAd();
        }

        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_shows_only_when_the_next_stage_is_open_and_goes_there_through_the_loading_wait(bool secondOpens)
    {
        using var game = FinishedStage1(secondOpens);

        Assert.Equal(secondOpens, GuiQuery.FindByOperation(game.Host, nameof(StageClearNotice.G_Next)) != null);
        if (!secondOpens)
        {
            return;
        }

        // Keeps an interstitial from showing during the loading wait that is measured below.
        game.Game.Ads.ForceInterstitial(false);
        game.Click(nameof(StageClearNotice.G_Next));
        Assert.True(game.Host.Find("loadingg")?.ActiveSelf);
        // The click must not switch scenes yet: the loading screen shows first, while the result's
        // scene stays active.
        Assert.Equal("scene", game.Host.Scenes.ActiveSceneName);
        var loadedAt = game.Game.RunUntil(() => game.Host.Scenes.ActiveSceneName == "Stage2", 6);
        Assert.InRange(loadedAt!.Value, 2.9, 5.1);
    }

    [Fact]
    public void Retry_plays_the_finished_stage_again_at_once_without_an_ad_or_a_life()
    {
        using var game = FinishedStage1(secondOpens: true);
        // The "lives" setting counts lives lost. Starting from 1 instead of 0 lets the check below
        // notice a reset as well as an added loss.
        game.Host.Settings.SetInt("lives", 1);

        game.Click(nameof(StageClearNotice.G_Retry));
        game.Game.Frame();

        Assert.Equal("Stage1", game.Host.Scenes.ActiveSceneName);
        Assert.NotNull(game.Player);
        Assert.Null(game.Game.Ads.Showing);
        Assert.Equal(1, game.Host.Settings.GetInt("lives", 0));
        // A run time exists already, so the retried run started without its start button being
        // pressed.
        Assert.NotNull(StageProgress.RunTime(game.Host));
    }

    /// <summary>
    /// The limits, not the walk, pick the medal: a run of about a second misses gold at 0.1 but
    /// makes silver at 100, and misses even bronze at 0.3.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 300f, "Gold medal")]
    [InlineData(0.1f, 100f, 200f, "Silver medal  ·  ")]
    [InlineData(0.1f, 0.2f, 0.3f, "No medal  ·  ")]
    public void The_medal_line_says_what_the_run_won_and_how_far_the_next_was(float gold, float silver, float bronze, string starts)
    {
        using var game = FinishedStage1(secondOpens: true, gold, silver, bronze);
        var result = game.Host.FindComponent<StageClearNotice>()!.Shown!;

        string line = StageClearNotice.MedalLine(Localisation.Of(game.Host), result);
        Assert.StartsWith(starts, line, StringComparison.Ordinal);
        Assert.True(GuiQuery.IsTextShown(game.Host, line));
        // With gold won there is no next medal and no distance to check.
        if (result.ToNextMedal is double missed)
        {
            // Drops the sign that FormatDelta puts first. In these cases the next medal is gold
            // after silver, or bronze after none, so silver needs no branch.
            Assert.EndsWith(RunTimer.FormatDelta(missed)[1..] + " s to " + (result.NextMedal == Medal.Gold ? "gold" : "bronze"), line, StringComparison.Ordinal);
        }
    }
}
