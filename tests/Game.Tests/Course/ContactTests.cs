/*
 * Plays small courses by setting the walker's velocity and stepping the game until it touches a
 * pad or the lava. What happened is read from the shown advertisement, the logged messages, the
 * walker's spawn point and the settings on disk. PressStart has to come first, as there is no
 * player to steer before it, and the short run after it lets the player drop onto the ground.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>Checkpoints, restart pads and an object that is both a kill zone and a checkpoint.</summary>
public sealed class ContactTests
{
    // Ground from z -2 to 10, a lava floor below; a pad at z 2 (ok as the test says) and z 6.
    private static string Course(bool ok) => $$"""
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 12] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ],
          "checkpoints": [ { "at": [0, 0.05, 2], "size": [3, 0.1, 1], "ok": {{(ok ? "true" : "false")}} } ],
          "restarts": [ { "at": [0, 0.05, 6], "size": [3, 0.1, 1] } ]
        }
        """;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_checkpoint_asks_for_one_interstitial_on_its_first_contact_only_when_ok(bool ok, int interstitials)
    {
        using var game = new CourseGame(Course(ok));
        game.PressStart();
        game.Game.Run(0.5);

        int shown = 0;
        // The pad covers z 1.5 to 2.5. At speed 2 the walker goes about 2.4 units forward, 2 back
        // and 2.4 forward again, so it leaves the pad and returns to it.
        foreach (var direction in new[] { 1f, -1f, 1f })
        {
            // Over the pad and back: several contacts each way.
            game.Walker.velocity = new Vector3(0f, 0f, 2f * direction);
            game.Game.Run(direction > 0 ? 1.2 : 1.0);
            // Closing the advertisement clears Showing, so a second one would be counted
            // separately.
            if (game.Game.Ads.Showing != null)
            {
                shown++;
                game.CloseAd();
            }
        }

        Assert.Equal(interstitials, shown);
        // A contact uses up ok, so it ends false in both rows.
        Assert.False(game.Host.FindComponent<TumbraCheckPoint>()!.ok);
    }

    [Fact]
    public void After_touching_a_checkpoint_the_respawn_is_one_unit_above_the_last_contact()
    {
        using var game = new CourseGame(Course(ok: false));
        game.PressStart();
        game.Game.Run(0.5);
        game.Walker.velocity = new Vector3(0f, 0f, 2f);
        // Stops just past the pad's edge at z 2.5, with the pad already touched.
        game.Game.RunUntil(() => game.Player!.Transform.Position.Z > 2.6f, 5);

        // Off the side, away from the pad, into the lava.
        game.WalkUntilDeath(new Vector3(5f, 0f, 0f));

        var at = game.Walker.spawnedAt;
        // The pad's z range, widened by half a unit each side for the player's body.
        Assert.InRange(at.Z, 1.5f - 0.5f, 2.5f + 0.5f);
        Assert.InRange(at.Y, 2.1f, 2.3f);
    }

    [Fact]
    public void A_restart_pad_reloads_the_game_scene_and_keeps_the_deaths()
    {
        using var game = new CourseGame(Course(ok: false), startingDeaths: 2);
        game.PressStart();
        game.Game.Run(0.5);

        game.Walker.velocity = new Vector3(0f, 0f, 4f);
        // The first such message came from the load in the CourseGame constructor, so the second
        // is the reload.
        game.Game.RunUntil(() => game.Messages.Count(m => m == "Scene loaded: scene (index 1)") == 2, 5);

        Assert.Equal(2, game.Messages.Count(m => m == "Scene loaded: scene (index 1)"));
        // The reloaded scene waits for the start button again and has no player.
        Assert.Null(game.Player);
        Assert.Equal(2, game.LivesOnDisk);
    }

    [Fact]
    public void An_object_that_is_both_a_kill_zone_and_a_checkpoint_acts_only_as_a_kill_zone()
    {
        using var game = new CourseGame(Course(ok: false));
        var lava = game.Host.FindComponent<TumbraDeathCollider>()!.Owner;
        var both = lava.Add<TumbraCheckPoint>();
        // A checkpoint contact would clear this flag, so finding it still true shows that the
        // checkpoint did nothing.
        both.ok = true;
        game.PressStart();

        game.WalkUntilDeath(new Vector3(5f, 0f, 0f));

        Assert.Contains("DIE?", game.Messages);
        Assert.True(both.ok);
        // The start height 0.1 plus two units, as after a first death with no checkpoint touched.
        Assert.Equal(new Vector3(0f, 2.1f, 0f), game.Walker.spawnedAt);
    }
}
