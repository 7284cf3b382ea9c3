/*
 * Checks the character's vertical speed on the ground, in a fall and through jumps. Jump only
 * makes a request: it sets DoJump, starts the animation and plays the sound, while the take-off
 * happens in a later frame that finds the character grounded. Each jump also calls for a delayed
 * idle, which clears any request still waiting. The tests count frames to place requests, idles
 * and landings in a known order.
 */
using System.Numerics;
using Tumbra.Content.Player;

namespace Tumbra.Game.Tests.Player;

/// <summary>Vertical speed, gravity, and jump requests with their delayed idle.</summary>
public class JumpAndGravityTests
{
    /// <summary>
    /// Frames last 0.02 s (50 make 1 s), so one frame of gravity is 0.196. A take-off at 8
    /// therefore shows as 7.804 after its first frame.
    /// </summary>
    private const float Gravity = 9.8f;

    [Fact]
    public void A_grounded_character_is_still_pulled_down_by_one_frame_of_gravity_every_frame()
    {
        var f = new PlayerFixture().Settle();
        float height = f.Position.Y;

        for (int i = 0; i < 30; i++)
        {
            f.Frame();
            // Reset to 0 on the ground, then one frame of gravity: the move asked for is -g dt^2.
            Assert.Equal(-Gravity * PlayerFixture.Dt, f.Control.vSpeed, 5);
            Assert.True(f.Mover.IsGrounded);
        }

        Assert.Equal(height, f.Position.Y, 3);
    }

    [Fact]
    public void A_falling_character_gains_speed_by_gravity_each_frame()
    {
        var f = new PlayerFixture(feet: new Vector3(0f, 20f, 0f));
        float speed = f.Control.vSpeed;
        float height = f.Position.Y;
        f.Frame();

        Assert.Equal(speed - (Gravity * PlayerFixture.Dt), f.Control.vSpeed, 4);
        // The step uses the speed after gravity was applied, not the speed from before the frame.
        Assert.Equal(height + (f.Control.vSpeed * PlayerFixture.Dt), f.Position.Y, 4);
    }

    [Fact]
    public void A_jump_takes_off_on_the_next_grounded_frame_with_the_jump_speed()
    {
        var f = new PlayerFixture().Settle();
        float ground = f.Position.Y;
        f.Control.Jump();
        // Before any frame runs the request is only noted and the animation started; the speed
        // changes in the frame that follows.
        Assert.True(f.Control.DoJump);
        Assert.Equal("jump", f.Anim.CurrentState);

        f.Frame();

        Assert.False(f.Control.DoJump);
        Assert.Equal(8f - (Gravity * PlayerFixture.Dt), f.Control.vSpeed, 4);
        Assert.True(f.Position.Y > ground + 0.1f);
    }

    [Fact]
    public void Each_jump_plays_the_jump_sound_once_at_the_character_at_three_quarter_volume()
    {
        var f = new PlayerFixture().Settle();
        f.Control.Jump();

        // No frame has run yet, so the sound must come from the request itself and not from the
        // take-off.
        var voice = Assert.Single(f.Sound.Played);
        Assert.Same(PlayerTemplate.JumpSound, voice.Clip);
        Assert.Equal(0.75f, voice.Volume, 5);
        Assert.Equal(f.Position, voice.Point);
    }

    [Fact]
    public void A_jump_without_a_sound_is_silent_and_still_jumps()
    {
        var f = new PlayerFixture(configure: c => c.JumpClip = null).Settle();
        f.Control.Jump();
        f.Frame();

        Assert.Empty(f.Sound.Played);
        Assert.True(f.Control.vSpeed > 0f);
    }

    [Fact]
    public void The_idle_called_by_an_earlier_jump_cuts_a_later_jump_short()
    {
        var f = new PlayerFixture().Settle();
        float ground = f.Position.Y;
        f.Control.Jump();
        f.Frames(50); // 1 s: still in the air (8 / 9.8 s up, as long down)
        Assert.False(f.Mover.IsGrounded);

        f.Control.Jump();
        Assert.True(f.Control.DoJump);
        Assert.Equal("jump", f.Anim.CurrentState);

        // The first jump's idle arrives 0.5 s after the second request, before the landing.
        f.Frames(20);
        Assert.True(f.Control.DoJump);
        // The first jump is 1.4 s old here. Eight more frames make it 1.56 s, past its idle at 1.5
        // s but short of the landing at about 1.63 s (2 * 8 / 9.8).
        f.Frames(8);
        Assert.False(f.Control.DoJump);
        Assert.Equal("idle", f.Anim.CurrentState);
        Assert.False(f.Mover.IsGrounded);

        // So after landing there is no second take-off.
        for (int i = 0; i < 100 && !f.Mover.IsGrounded; i++)
        {
            f.Frame();
        }

        // The loop above stops after 100 frames at most, so a character that never lands fails
        // here instead of hanging the test.
        Assert.Equal(ground, f.Position.Y, 4);
        float highest = 0f;
        // These 60 frames cover 1.2 s, and a real jump would rise about 3.3 (64 / 19.6), far above
        // the 0.01 allowed.
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            highest = float.Max(highest, f.Position.Y - ground);
        }

        Assert.True(highest < 0.01f, $"took off again: {highest}");
    }

    [Fact]
    public void A_request_while_airborne_is_kept_until_landing_within_the_delay()
    {
        // Falling 0.5 from rest takes about 0.32 s, or 16 frames. The landing is thus inside the
        // 40 frames watched and well before the idle at 1.5 s could drop the request.
        var f = new PlayerFixture(feet: new Vector3(0f, 0.5f, 0f));
        f.Control.Jump();
        Assert.False(f.Mover.IsGrounded);

        float best = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            // Gravity lowers the speed on every frame after take-off, so the highest value seen is
            // the one from the take-off frame.
            best = float.Max(best, f.Control.vSpeed);
        }

        Assert.Equal(8f - (Gravity * PlayerFixture.Dt), best, 4);
    }
}
