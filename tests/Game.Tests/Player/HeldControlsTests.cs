/*
 * Checks that a hold on TouchControls keeps the character still, whether input comes from the
 * joystick, a tap or a jump, and what happens to input that was under way. Each test starts from a
 * settled PlayerFixture, scripts fingers, runs frames and compares positions. A hold is set with
 * Hold and ended with LetGo, or follows from the app being reported as covered. It takes effect on
 * the next frame, so a frame is run after each change before anything is checked.
 */
using System.Numerics;

namespace Tumbra.Game.Tests.Player;

/// <summary>While something over the course holds the controls off, the character stands still.</summary>
public class HeldControlsTests
{
    /// <summary>
    /// Identifies the holder: LetGo must be given the same object as Hold.
    /// </summary>
    private static readonly object Panel = new();

    public static TheoryData<string> Presses => ["joystick", "tap", "jump"];

    /// <summary>
    /// Leaves its last input for the caller's next frame to pick up. The finger must be seen
    /// landing before it moves or lifts, hence the frame in between; the jump is called directly
    /// and needs no finger.
    /// </summary>
    private static void Press(PlayerFixture f, string what)
    {
        switch (what)
        {
            case "joystick":
                f.Script.FingerDown(0, PlayerFixture.InJoystick);
                f.Frame();
                f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(0f, 30f));
                break;
            case "tap":
                f.Script.FingerDown(0, PlayerFixture.OnGround);
                f.Frame();
                f.Script.FingerUp(0);
                break;
            case "jump":
                f.Host.FindComponent<DuriVorozuzControl>()!.Jump();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void No_finger_or_jump_moves_a_character_whose_controls_are_held(string what)
    {
        var f = new PlayerFixture().Settle();
        f.Host.Input.TouchControls.Hold(Panel);
        // Read after the hold is set but before any input, so whatever the press does shows up as
        // a difference.
        var before = f.Position;
        Press(f, what);
        f.Frames(60);

        Assert.Equal(before.X, f.Position.X, 3);
        Assert.Equal(before.Z, f.Position.Z, 3);
        Assert.Equal(before.Y, f.Position.Y, 1);
        Assert.False(f.Control.isMovingToTarget);
    }

    [Fact]
    public void A_hold_lets_go_of_the_joystick_finger_and_it_walks_only_once_a_finger_lands_again()
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Frame();
        f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(0f, 30f));
        f.Frames(5);
        // -1 stands for no joystick finger, so this makes sure there is one for the hold to take
        // away.
        Assert.NotEqual(-1, f.Control.leftFingerId);

        f.Host.Input.TouchControls.Hold(Panel);
        f.Frame();
        Assert.Equal(-1, f.Control.leftFingerId);
        f.Host.Input.TouchControls.LetGo(Panel);

        // The finger that was down through the hold stays ignored until it lifts.
        var still = f.Position;
        // Finger 0 never lifted, so moving it inside the joystick must not start a walk even
        // though the hold is over.
        f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(0f, 25f));
        f.Frames(10);
        Assert.Equal(still.Z, f.Position.Z, 3);

        // The lift gets a frame of its own, and then a different finger lands, which must be
        // accepted as a fresh joystick touch.
        f.Script.FingerUp(0);
        f.Frame();
        f.Script.FingerDown(1, PlayerFixture.InJoystick);
        f.Frame();
        f.Script.FingerMove(1, PlayerFixture.InJoystick + new Vector2(0f, 30f));
        f.Frames(10);
        Assert.True(f.Position.Z > still.Z + 0.5f, $"the character did not walk: z {f.Position.Z}");
    }

    [Fact]
    public void A_walk_to_target_waits_through_a_hold_and_goes_on_after_it()
    {
        var f = new PlayerFixture().Settle();
        // The walk starts when the finger lifts, not when it lands, so both halves of the tap need
        // a frame.
        f.Script.FingerDown(0, PlayerFixture.OnGround);
        f.Frame();
        f.Script.FingerUp(0);
        f.Frame();
        Assert.True(f.Control.isMovingToTarget);

        f.Host.Input.TouchControls.Hold(Panel);
        f.Frame();
        // Read one frame into the hold, so that movement from before it took effect is not
        // counted.
        var held = f.Position;
        f.Frames(20);
        Assert.Equal(held.Z, f.Position.Z, 3);

        f.Host.Input.TouchControls.LetGo(Panel);
        // No new input is given: the character can only move on if its target was kept through the
        // hold.
        f.Frames(5);
        Assert.True(f.Position.Z > held.Z, "the walk to the target did not go on");
    }

    [Fact]
    public void A_cover_over_the_game_holds_the_controls_and_a_look_finger_it_takes_away_is_no_tap()
    {
        var f = new PlayerFixture().Settle();
        // Only the landing is scripted, so this touch could still turn into a tap when the cover
        // arrives.
        f.Script.FingerDown(0, PlayerFixture.OnGround);
        f.Frame();

        // An advertisement comes: the system takes the finger away (a cancel), which is no tap on the ground.
        f.Host.App.ReportCovered(true);
        f.Frame();
        Assert.True(f.Host.Input.TouchControls.IsHeld);
        Assert.False(f.Control.isMovingToTarget);

        f.Host.App.ReportCovered(false);
        f.Frame();
        Assert.False(f.Host.Input.TouchControls.IsHeld);
        // The late lift comes after the cover has gone. It belongs to a touch already cancelled,
        // so it must not set a walking target in the frames that follow.
        f.Script.FingerUp(0);
        f.Frames(3);
        Assert.False(f.Control.isMovingToTarget);
    }
}
