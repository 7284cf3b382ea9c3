/*
 * Plays short runs on a small course to pin down what a death does: the respawn, the
 * advertisement, the sound, the saved count and the end of the run. Each test makes its own
 * CourseGame, presses start to get a player, then sets that player walking off the ground. The
 * setting "lives" counts deaths upwards, and the third death loads "Start" and sets it back to 0.
 * A death that respawns logs "DIE?" followed by the new count, while the one that ends the run
 * logs no "DIE?". Every respawn brings a new player, so the walking speed has to be set again for
 * each life.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>A strip of ground (z from -2 to 6) over a lava floor: walking forward falls into it.</summary>
public sealed class DeathAndLivesTests
{
    /// <summary>
    /// The ground's top is at y = 0 and the lava fills y from -4 to -3, reaching 20 units from the
    /// origin in x and z, well past the edge at z = 6.
    /// </summary>
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 2], "size": [4, 1, 8] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ]
        }
        """;

    private static readonly Vector3 Forward = new(0f, 0f, 5f);
    /// <summary>
    /// Has to equal "start" in the course text, since the expected spawn points are worked out from
    /// it.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0.1f, 0f);

    [Fact]
    public void The_start_button_spawns_the_player_one_unit_above_the_start_and_swaps_the_screens()
    {
        using var game = new CourseGame(Course);
        Assert.Null(game.Player);

        game.PressStart();

        Assert.Equal(Start + Axes.Up, game.Walker.spawnedAt);
        // The search includes inactive objects because one of the two screens is hidden at any
        // time and would otherwise not be found.
        Assert.False(game.Host.Find("UIMainFrame", includeInactive: true)!.ActiveSelf);
        Assert.True(game.Host.Find("UIGameFrame", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void Two_deaths_respawn_one_unit_higher_each_with_an_interstitial_and_the_third_ends_the_run()
    {
        using var game = new CourseGame(Course);
        game.PressStart();

        game.WalkUntilDeath(Forward);
        AssertDeathLogged(game, 1, "1");
        // The spawn height above the start is one unit plus one for each death: y is 1.1 at first,
        // 2.1 after one death and 3.1 after two.
        Assert.Equal(Start + new Vector3(0f, 2f, 0f), game.Walker.spawnedAt);
        Assert.NotNull(game.Game.Ads.Showing);
        // Closed before the next death, so that the advertisement found then must be a new one.
        game.CloseAd();

        game.Game.Run(1.5); // the new player drops onto the ground first
        game.WalkUntilDeath(Forward);
        AssertDeathLogged(game, 2, "2");
        Assert.Equal(Start + new Vector3(0f, 3f, 0f), game.Walker.spawnedAt);
        Assert.NotNull(game.Game.Ads.Showing);
        game.CloseAd();
        Assert.Equal(2, game.LivesOnDisk);

        game.Game.Run(1.5);
        // No "DIE?" comes this time, so the walk stops because the active scene changes.
        game.WalkUntilDeath(Forward);
        game.Game.Frame();

        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
        Assert.Equal(2, game.Messages.Count(m => m == "DIE?"));
        Assert.Null(game.Game.Ads.Showing);
        Assert.Equal(0, game.LivesOnDisk);
    }

    [Fact]
    public void Only_the_deaths_that_do_not_end_the_run_play_the_sound_where_the_player_was_and_raise_the_death_event()
    {
        using var game = new CourseGame(Course);
        int raised = 0;
        TumbraFPSPlayer.onPlayerDie += () => raised++;
        game.PressStart();
        var diedAt = new List<Vector3>();

        for (int death = 0; death < 3; death++)
        {
            game.Game.Run(1.5);
            // Taken before the fall, because afterwards game.Player gives the replacement and not
            // the one that died.
            var player = game.Player!;
            game.WalkUntilDeath(Forward);
            diedAt.Add(player.Transform.Position);
            game.CloseAd();
        }

        var sounds = ((RecordingAudioOutput)game.Host.Audio.Output).Played.Where(v => v.Clip == StandInPlayer.DieSound).ToList();
        Assert.Equal(2, raised);
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, v => Assert.Equal(1f, v.Volume));
        // The third position is dropped, as the death that ends the run plays no sound.
        Assert.Equal(diedAt.Take(2).Select(p => (Vector3?)p), sounds.Select(v => v.Point));
        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Two_deaths_kept_from_another_stage_make_the_next_death_the_last()
    {
        // The count is in the settings before the course loads, so this one death makes 2 + 1 = 3.
        using var game = new CourseGame(Course, startingDeaths: 2);
        game.PressStart();

        game.WalkUntilDeath(Forward);
        game.Game.Frame();

        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
        Assert.DoesNotContain("DIE?", game.Messages);
        Assert.Equal(0, game.LivesOnDisk);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void One_fall_into_a_kill_zone_is_one_death_at_any_frame_time(float frameTime)
    {
        // A long frame runs many physics steps, each of which moves the dying player into the lava
        // again before its replacement takes over at the end of the frame.
        using var game = new CourseGame(Course);
        game.PressStart();
        game.Walker.velocity = Forward;

        // Steps the host directly to choose the frame time, for at most 10 seconds of game time:
        // 20 frames at 0.5.
        for (double t = 0; t < 10 && !game.Messages.Contains("DIE?"); t += frameTime)
        {
            game.Host.Frame(frameTime);
        }

        // One more frame, in which a second count of the same fall would show.
        game.Host.Frame(frameTime);

        Assert.Equal(1, game.Messages.Count(m => m == "DIE?"));
        Assert.Equal(1, game.Host.Settings.GetInt("lives"));
        Assert.Equal(game.Layout.Name, game.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_fall_where_no_kill_zone_lies_under_the_course_is_one_death_at_its_floor()
    {
        // A block whose lowest point is at y = -1, nothing under it: the floor is ten units lower.
        using var game = new CourseGame("""
            { "name": "scene", "start": [0, 0.1, 0], "ground": [ { "at": [0, -0.5, 2], "size": [4, 1, 8] } ] }
            """);
        game.PressStart();
        var floor = game.Host.FindComponent<TumbraManager>()!.floor!;
        // The block's lowest point is -0.5 - 0.5 = -1, and the floor lies CourseFloor.Depth below
        // it, at the -11.0 named in the message.
        Assert.Equal(-1f - CourseFloor.Depth, floor.height, 3);

        game.WalkUntilDeath(Forward);
        // Plays on for half a second, so that a fall counted twice would show in the checks below.
        game.Game.Run(0.5);

        Assert.Contains("Fell below the course: the floor at -11.0 counts it as a death", game.Messages);
        AssertDeathLogged(game, 1, "1");
        Assert.Equal(1, game.Messages.Count(m => m == "DIE?"));
        Assert.Equal(1, floor.Caught);
        Assert.Equal(Start + new Vector3(0f, 2f, 0f), game.Walker.spawnedAt);
    }

    [Fact]
    public void Lava_under_the_course_catches_a_fall_before_the_floor_does()
    {
        using var game = new CourseGame(Course);
        game.PressStart();

        game.WalkUntilDeath(Forward);

        var floor = game.Host.FindComponent<TumbraManager>()!.floor!;
        // Lava counts towards the lowest point too: its underside is at -3.5 - 0.5 = -4. The fall
        // meets the lava's top at -3 long before this floor, which therefore catches nothing.
        Assert.Equal(-4f - CourseFloor.Depth, floor.height, 3);
        Assert.Equal(0, floor.Caught);
        AssertDeathLogged(game, 1, "1");
    }

    [Fact]
    public void The_lives_display_counts_down_from_three()
    {
        using var game = new CourseGame(Course);
        game.PressStart();
        Assert.True(Widgets.GuiQuery.IsTextShown(game.Host, "Lives: 3"));

        game.WalkUntilDeath(Forward);
        game.Game.Frame();

        // The display shows three minus the deaths counted, so one death gives 2.
        Assert.True(Widgets.GuiQuery.IsTextShown(game.Host, "Lives: 2"));
    }

    /// <summary>
    /// Finds the "DIE?" of the given death, for 2 by searching on from just after the first, and
    /// expects the count as the very next message, so nothing may be logged between them. The
    /// setting must equal the same number, which holds only for a run that began with no deaths.
    /// </summary>
    private static void AssertDeathLogged(CourseGame game, int deaths, string count)
    {
        var messages = game.Messages.ToList();
        int at = messages.FindIndex(m => m == "DIE?");
        for (int k = 1; k < deaths; k++)
        {
            at = messages.FindIndex(at + 1, m => m == "DIE?");
        }

        Assert.True(at >= 0, "no DIE? logged");
        Assert.Equal(count, messages[at + 1]);
        Assert.Equal(deaths, game.Host.Settings.GetInt("lives"));
    }
}
