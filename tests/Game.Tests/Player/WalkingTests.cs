using System.Numerics;

namespace Tumbra.Game.Tests.Player;

/// <summary>Walking with the joystick and walking to a tapped target.</summary>
public class WalkingTests
{
    [Theory]
    [InlineData(0f, 10f, 0f, 5f)] // full deflection: 10 px x 0.5 = 5 units per second
    [InlineData(0f, 30f, 0f, 5f)] // beyond the knob radius: no faster
    [InlineData(0f, 5f, 0f, 2.5f)] // half way: half speed
    [InlineData(30f, 0f, 5f, 0f)] // screen right is the character's right
    [InlineData(-3f, 4f, -1.5f, 2f)] // no dead zone, direction kept
    public void The_joystick_walks_relative_to_the_character_at_a_speed_set_by_its_offset(float dx, float dy, float vx, float vz)
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Frame();
        f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(dx, dy));
        f.Frame();

        var before = f.Position;
        f.Frames(10);
        var velocity = (f.Position - before) / (10 * PlayerFixture.Dt);

        Assert.Equal(vx, velocity.X, 2);
        Assert.Equal(vz, velocity.Z, 2);
        Assert.Equal("walk", f.Anim.CurrentState);
    }

    [Fact]
    public void The_joystick_walks_along_the_character_facing()
    {
        var f = new PlayerFixture().Settle();
        f.Player.Transform.Rotation = Tumbra.Platform.Euler.ToRotation(new Vector3(0f, 90f, 0f));
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Frame();
        f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(0f, 10f));
        f.Frame();

        var before = f.Position;
        f.Frames(10);

        Assert.Equal(1f, f.Position.X - before.X, 2); // facing +x now: 5 units/s for 0.2 s
        Assert.Equal(0f, f.Position.Z - before.Z, 2);
    }

    [Fact]
    public void The_joystick_cancels_a_walk_to_target_for_good()
    {
        var f = new PlayerFixture().Settle();
        f.Script.Tap(1, PlayerFixture.OnGround);
        f.Frames(2);
        Assert.True(f.Control.isMovingToTarget);

        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Frame();
        Assert.False(f.Control.isMovingToTarget);
        f.Script.FingerUp(0);
        f.Frame();

        var before = f.Position;
        f.Frames(20);
        Assert.False(f.Control.isMovingToTarget);
        Assert.Equal(before.X, f.Position.X, 4);
        Assert.Equal(before.Z, f.Position.Z, 4);
        Assert.Equal("idle", f.Anim.CurrentState);
    }

    [Fact]
    public void Walking_to_a_target_stops_on_the_step_that_starts_within_a_tenth_and_may_pass_it()
    {
        var f = new PlayerFixture().Settle();
        var start = f.Position;
        // Level with the character, so every step is a full 10 x 0.02 = 0.2 units forward.
        f.Control.targetPoint = start + new Vector3(0f, 0f, 1.05f);
        f.Control.isMovingToTarget = true;

        // Steps start 1.05, 0.85, 0.65, 0.45, 0.25 away: all keep going.
        f.Frames(5);
        Assert.True(f.Control.isMovingToTarget);
        Assert.Equal(1f, f.Position.Z - start.Z, 2);

        // The sixth starts 0.05 away: it is taken in full, then the walk ends 0.15 past the target.
        f.Frame();
        Assert.False(f.Control.isMovingToTarget);
        Assert.Equal(1.2f, f.Position.Z - start.Z, 2);

        f.Frames(5);
        Assert.Equal(1.2f, f.Position.Z - start.Z, 2);
    }

    [Fact]
    public void Walking_to_a_target_plays_no_state_of_its_own()
    {
        var f = new PlayerFixture().Settle();
        f.Anim.Play("jump");
        f.Control.targetPoint = f.Position + new Vector3(0f, 0f, 3f);
        f.Control.isMovingToTarget = true;
        f.Frames(3);

        Assert.True(f.Control.isMovingToTarget);
        Assert.Equal("jump", f.Anim.CurrentState);
    }
}
