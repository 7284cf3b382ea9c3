using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Dragging the look finger turns the character and tilts the camera.</summary>
public class RotationTests
{
    private static readonly Vector2 Middle = new(PlayerFixture.Width / 2f, PlayerFixture.Height / 2f);

    private static PlayerFixture Drag(bool inverse, Vector2 by)
    {
        var f = new PlayerFixture(configure: c => c.kInverse = inverse).Settle();
        f.Script.FingerDown(0, Middle);
        f.Frame();
        f.Script.FingerMove(0, Middle + by);
        f.Frame();
        return f;
    }

    /// <summary>The turn in degrees in (-180, 180]: positive turns the character's forward towards its right.</summary>
    private static float Signed(float degrees) => MathX.DeltaAngle(0f, degrees);

    [Theory]
    [InlineData(false, -1f)] // by default the view is dragged like a picture: a drag right turns left
    [InlineData(true, 1f)]
    public void A_sideways_drag_turns_the_character_by_the_arc_between_the_view_rays(bool inverse, float sign)
    {
        var f = Drag(inverse, new Vector2(60f, 0f));

        float yaw = Signed(f.Player.Transform.EulerAngles.Y);
        Assert.Equal(sign, float.Sign(yaw));
        // 60 px of a 500 px high, 60-degree view: a little under 8 degrees.
        Assert.InRange(float.Abs(yaw), 5f, 9f);
        Assert.True(f.Control.isRotating);
    }

    [Theory]
    [InlineData(false, 1f)] // a drag up pulls the view down
    [InlineData(true, -1f)]
    public void An_upward_drag_tilts_only_the_camera_about_its_parent_x_axis(bool inverse, float sign)
    {
        var f = Drag(inverse, new Vector2(0f, 60f));

        Assert.Equal(0f, Signed(f.Player.Transform.EulerAngles.Y), 3);
        var camera = f.Camera.Transform.LocalEulerAngles;
        float tilt = Signed(camera.X) - PlayerTemplate.CameraTiltDegrees;
        Assert.Equal(sign, float.Sign(tilt));
        Assert.InRange(float.Abs(tilt), 5f, 9f);
        Assert.Equal(0f, Signed(camera.Y), 3);
        Assert.Equal(0f, Signed(camera.Z), 3);
    }

    [Fact]
    public void A_drag_turns_once_per_movement_not_again_while_the_finger_rests()
    {
        var f = Drag(inverse: false, new Vector2(60f, 0f));
        var turned = f.Player.Transform.Rotation;
        f.Frames(5);

        Assert.Equal(turned, f.Player.Transform.Rotation);
    }

    [Fact]
    public void Dragging_and_lifting_sets_no_target()
    {
        var f = Drag(inverse: false, new Vector2(0f, -40f));
        f.Script.FingerUp(0);
        f.Frame();

        Assert.False(f.Control.isMovingToTarget);
        Assert.Equal(-1, f.Control.rightFingerId);
    }
}
