/*
 * Checks how the camera behind the player reacts to a wall in its line of sight. Each test settles
 * a PlayerFixture, notes the camera's position, places a wall and runs frames. The camera is
 * expected to move by one fixed world offset when the view becomes blocked and to move back by the
 * same offset when it clears, with the check flag telling which of the two states it is in.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>The camera pull-in behind the player and the pinch zoom.</summary>
public class CameraTests
{
    private static readonly Vector3 PullIn = new(0f, 0f, 4.58f);

    /// <summary>
    /// The box is 0.5 thick around z, so a wall at -2 spans -2.25 to -1.75 behind the player.
    /// </summary>
    private static SceneObject Wall(float z)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, z);
        wall.Add<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        return wall;
    }

    [Fact]
    public void A_lasting_obstruction_pulls_the_camera_in_once_and_its_end_lets_it_back_once()
    {
        var f = new PlayerFixture().Settle();
        var far = f.Camera.Transform.Position;
        var wall = Wall(-2f);

        f.Frame();
        Assert.Equal(far + PullIn, f.Camera.Transform.Position);
        // The wall stays for 20 more frames, which would expose an offset added again on every
        // frame.
        f.Frames(20);
        Assert.Equal(far + PullIn, f.Camera.Transform.Position);

        wall.DestroyNow();
        f.Frame();
        // Compared with a tolerance, because adding an offset and subtracting it again in floats
        // need not give back the exact start.
        AssertNear(far, f.Camera.Transform.Position);
        f.Frames(20);
        AssertNear(far, f.Camera.Transform.Position);
    }

    [Fact]
    public void Something_beyond_the_sight_distance_does_not_pull_the_camera_in()
    {
        var f = new PlayerFixture().Settle();
        var far = f.Camera.Transform.Position;
        Wall(-5f); // 4.75 behind the player's centre

        f.Frames(5);

        Assert.Equal(far, f.Camera.Transform.Position);
    }

    [Fact]
    public void The_way_back_subtracts_the_same_world_offset_whatever_turned_the_camera_meanwhile()
    {
        var f = new PlayerFixture().Settle();
        Wall(-2f);
        f.Frame();
        var pulled = f.Player.FindInHierarchy<camerathird>()!;
        Assert.True(pulled.check);

        // Turning round points the backward ray away from the wall, and carries the camera along.
        f.Player.Transform.Rotation = Euler.ToRotation(new Vector3(0f, 180f, 0f));
        // Read after the turn but before the frame, so the difference checked below is only what
        // that frame did to the camera.
        var turned = f.Camera.Transform.Position;
        f.Frame();

        Assert.False(pulled.check);
        AssertNear(turned - PullIn, f.Camera.Transform.Position);
    }

    [Fact]
    public void The_ray_ignores_layer_two()
    {
        var f = new PlayerFixture().Settle();
        var far = f.Camera.Transform.Position;
        // Same place as the wall that pulls the camera in; only the layer differs, so the layer
        // alone must decide.
        Wall(-2f).Layer = LayerMask.IgnoreRayCastsLayer;

        f.Frames(3);

        Assert.Equal(far, f.Camera.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
