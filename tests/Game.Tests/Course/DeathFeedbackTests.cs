using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>A death that respawns flashes the screen and shakes the new player's camera briefly; reduced motion turns both off.</summary>
public sealed class DeathFeedbackTests
{
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 2], "size": [4, 1, 8] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ]
        }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_flashes_and_shakes_for_a_moment_unless_motion_is_reduced(bool reduced)
    {
        using var game = new CourseGame(Course);
        game.Game.Ads.ForceInterstitial(false);
        GameSettings.SetReducedMotion(game.Host, reduced);
        TumbraManager.instance!.playerPrefab!.CreateChild("Camera").Add<Camera>();
        game.PressStart();
        var flash = game.Host.Find("DeathFlash", includeInactive: true)!;
        Assert.False(flash.ActiveSelf);

        game.WalkUntilDeath(new Vector3(0f, 0f, 5f));
        game.Game.Frame();
        var camera = game.Player!.FindInHierarchy<Camera>()!;
        bool shaken = camera.Transform.LocalPosition != Vector3.Zero;

        Assert.Equal(!reduced, flash.ActiveSelf);
        Assert.Equal(!reduced, shaken);

        // Gone after the moment, with the camera back where its rig put it.
        game.Game.Run(0.5);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }
}
