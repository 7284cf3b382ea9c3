/*
 * Plays a small course in a simulated game and checks what the player is shown and hears at a
 * finish, at a checkpoint and when the lives run out. Runs are driven by setting the walker's
 * velocity, towards the finish pad or off the back edge, and stepping frames until a condition
 * holds. News travels between scenes through CourseNotices: one scene leaves a notice, a later one
 * takes it, and taking it uses it up. The menu test needs no course, so it leaves the notice
 * itself before loading the menu.
 */
using System.Numerics;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>What the player is told and hears: the stage clear result, running out of lives, checkpoint and finish sounds.</summary>
public sealed class FeedbackTests
{
    // The finish pad lies ahead past a checkpoint; lava lies behind the start.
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

    [Fact]
    public void A_finished_course_shows_its_result_over_the_scene_it_loads_once_with_the_lives_lost_on_the_way()
    {
        using var game = new CourseGame(Course, startingDeaths: 0);
        game.PressStart();
        // The ground ends at z -2, so walking towards -z drops the player into the kill zone and
        // costs the one life the result must report.
        game.WalkUntilDeath(new Vector3(0f, 0f, -5f));
        game.CloseAd();
        game.Walker.velocity = new Vector3(0f, 0f, 5f);
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 6));

        var shown = game.Host.FindComponent<StageClearNotice>()!.Shown!;
        Assert.Equal(("scene", 1), (shown.Title, shown.Deaths));
        Assert.InRange(shown.Seconds!.Value, 0.5, 6);
        Assert.True(GuiQuery.IsTextShown(game.Host, "Stage clear!"));
        Assert.True(GuiQuery.IsTextShown(game.Host, "Lives lost 1"));
        // Matching only the start accepts whatever the run took within the range checked above, as
        // that stays below ten seconds.
        Assert.True(GuiQuery.IsTextShown(game.Host, "Time 0:0", contains: true));

        // Play on puts it away and starts the course the finish opened.
        game.Click(nameof(StageClearNotice.G_PlayOn));
        Assert.False(GuiQuery.IsTextShown(game.Host, "Stage clear!"));
        // The panel already took the result when it showed it, so nothing may be left to bring it
        // up again on a later load.
        Assert.Null(CourseNotices.TakeResult(game.Host));
        Assert.NotNull(game.Player);
        Assert.True(game.Host.Find("UIGameFrame")!.ActiveSelf);
    }

    [Fact]
    public void The_result_offers_the_stage_list_and_playing_on_and_nothing_covers_either()
    {
        using var game = new CourseGame(Course);
        game.PressStart();
        game.Walker.velocity = new Vector3(0f, 0f, 5f);
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 6));

        // Despite its name, the list holds the audit's findings, narrowed to widgets of the result
        // panel, so empty means no complaint about them.
        var buttons = GuiAudit.Check(game.Host).Where(f => f.Widget.Contains("StageClear", StringComparison.Ordinal)).ToList();
        Assert.Empty(buttons);
        Assert.NotNull(GuiQuery.FindByKey(game.Host, "Stage list"));
        Assert.NotNull(GuiQuery.FindByKey(game.Host, "Play on"));

        game.Click(nameof(StageClearNotice.G_StageList));
        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
        // The button only leaves a request for the menu to open its stage list; the test takes it
        // in the menu's place.
        Assert.True(CourseNotices.TakeStageList(game.Host));
    }

    [Theory]
    [InlineData("scene", null, "scene")]
    [InlineData("My Course 1", "Course 1", "Course 1")] // a course saved in the editor
    public void The_result_calls_a_course_what_its_start_panel_calls_it(string name, string? title, string shown)
    {
        // Swaps the name entry for the case's own, adding a title only when there is one: the
        // second case yields "name": "My Course 1", "title": "Course 1". Without a title the name
        // is what must be shown.
        string json = Course.Replace("\"name\": \"scene\",", $"\"name\": \"{name}\",{(title != null ? $" \"title\": \"{title}\"," : "")}", StringComparison.Ordinal);
        using var game = new CourseGame(json);
        Assert.True(GuiQuery.IsTextShown(game.Host, shown));
        game.PressStart();
        game.Walker.velocity = new Vector3(0f, 0f, 5f);
        StageResult? result = null;
        // The condition takes the result itself and keeps it in the variable, since a second take
        // would find nothing. A run that never finishes leaves null, which fails the title
        // comparison.
        game.Game.RunUntil(() => (result = CourseNotices.TakeResult(game.Host)) != null, 6);

        Assert.Equal(shown, result?.Title);
    }

    [Fact]
    public void Enter_presses_the_course_s_start_button()
    {
        using var game = new CourseGame(Course);
        var keys = new ScriptedInputSource();
        game.Host.Input.Source = keys;
        keys.PressKey(Key.Enter);
        game.Game.Frame();
        game.Game.Frame();

        // A player exists only once the run has started, so this shows that the key did the work
        // of PressStart.
        Assert.NotNull(game.Player);
        Assert.True(game.Host.Find("UIGameFrame")!.ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_chimes_on_the_first_contact_only_and_the_finish_plays_its_sound()
    {
        using var game = new CourseGame(Course);
        var sound = new RecordingAudioOutput();
        game.Host.Audio.Output = sound;
        game.PressStart();
        // The clips can be set only after the start, because the player that holds them is spawned
        // by it.
        var lives = game.Player!.Get<TumbraFPSPlayer>()!;
        lives.checkpointSound = new AudioClip("chime", new float[100], 22050);
        lives.finishSound = new AudioClip("fanfare", new float[100], 22050);
        game.Walker.velocity = new Vector3(0f, 0f, 5f);
        Assert.NotNull(game.Game.RunUntil(() => game.Host.FindComponent<StageClearNotice>()?.Shown != null, 6));

        // The checkpoint spans z 2.5 to 3.5, about 0.2 s of walking at 5 units a second, so
        // contact lasts several frames. Comparing the whole list catches a repeated chime as well
        // as a wrong order.
        Assert.Equal(["chime", "fanfare"], sound.Played.Select(v => v.Clip.Name).Where(n => n is "chime" or "fanfare"));
    }

    [Fact]
    public void After_the_third_death_the_menu_first_says_the_lives_ran_out_and_only_then()
    {
        using var game = new GameFixture();
        game.Host.MakeCurrent();
        GameContent.RegisterData(game.Host);
        game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        CourseNotices.RanOutOfLives(game.Host);
        game.Host.Scenes.Load(MenuScene.Name);
        game.Frame();
        game.Frame();
        Assert.True(GuiQuery.IsTextShown(game.Host, "Out of lives"));
        var ok = GuiQuery.FindByOperation(game.Host, nameof(NoticePanel.G_Close))!.Value;
        // A hit test at the button's centre must find the button itself, or something drawn over
        // it would swallow the click.
        Assert.Same(ok.Object, GuiEvents.Of(game.Host).HitTest(ok.ScreenCentre)?.Owner);

        // Loads the menu again with no new notice left, and without having closed the first one,
        // so only its having been taken can keep it away.
        game.Host.Scenes.Load(MenuScene.Name);
        game.Frame();
        game.Frame();
        Assert.False(GuiQuery.IsTextShown(game.Host, "Out of lives"));
    }

    [Fact]
    public void The_third_death_leaves_the_out_of_lives_notice_for_the_menu()
    {
        // Two deaths are already counted, so a single fall makes the third.
        using var game = new CourseGame(Course, startingDeaths: 2);
        game.PressStart();
        game.WalkUntilDeath(new Vector3(0f, 0f, -5f));
        game.Game.Frame();

        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
        Assert.True(CourseNotices.TakeOutOfLives(game.Host));
    }
}
