/*
 * Checks the character's controls in a fixture built with authoring on, where the mouse button is
 * read as finger 0. The pointer is placed first and the button pressed afterwards, so that the
 * press lands where the test wants it. The tests then look at which finger slot was taken, and at
 * whether the release changes position, speed or the move target.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Inside the authoring environment the primary mouse button stands in for finger 0.</summary>
public class EditorModeTests
{
    [Fact]
    public void The_mouse_drives_the_joystick_and_its_release_frame_applies_neither_movement_nor_gravity()
    {
        // Up in the air so that a frame of gravity would show.
        var f = new PlayerFixture(authoring: true, feet: new Vector3(0f, 30f, 0f));
        f.Script.PointerMove(PlayerFixture.InJoystick);
        f.Script.ButtonDown(0);
        f.Frame();
        Assert.Equal(0, f.Control.leftFingerId);

        f.Script.PointerMove(PlayerFixture.InJoystick + new Vector2(0f, 10f));
        f.Frames(3);
        Assert.True(f.Position.Z > 0.2f, "the mouse did not walk the character");

        // Taken just before the release frame. Position and speed must match exactly after it,
        // which rules out both a step and a frame of gravity.
        var before = f.Position;
        float speed = f.Control.vSpeed;
        f.Script.ButtonUp(0);
        f.Frame();

        Assert.Equal(-1, f.Control.leftFingerId);
        Assert.Equal(before, f.Position);
        Assert.Equal(speed, f.Control.vSpeed);

        // The next frame falls again.
        f.Frame();
        Assert.True(f.Position.Y < before.Y);
    }

    [Fact]
    public void A_mouse_click_off_the_joystick_is_a_tap()
    {
        var f = new PlayerFixture(authoring: true).Settle();
        f.Script.PointerMove(PlayerFixture.OnGround);
        f.Script.ButtonDown(0);
        f.Frame();
        // The press only takes the look slot; it is the release that turns it into a tap and sets
        // the move target.
        Assert.Equal(0, f.Control.rightFingerId);
        f.Script.ButtonUp(0);
        f.Frame();

        Assert.Equal(-1, f.Control.rightFingerId);
        Assert.True(f.Control.isMovingToTarget);
    }

    [Fact]
    public void Touches_are_not_read_while_authoring()
    {
        var f = new PlayerFixture(authoring: true).Settle();
        // The finger lands inside the joystick, so it would take a slot if touches were read.
        f.Script.FingerDown(5, PlayerFixture.InJoystick);
        f.Frame();

        Assert.Equal(-1, f.Control.leftFingerId);
        Assert.Equal(-1, f.Control.rightFingerId);
    }

    [Fact]
    public void A_mouse_press_the_gui_took_is_not_a_finger()
    {
        var f = new PlayerFixture(authoring: true).Settle();
        // The claim covers the whole screen and is made before the frame, so the character finds
        // the press already consumed.
        f.Host.AddSystem(new GuiClaim(f.Host, new Rect(0f, 0f, PlayerFixture.Width, PlayerFixture.Height)));
        f.Script.PointerMove(PlayerFixture.OnGround);
        f.Script.ButtonDown(0);
        f.Frame();
        f.Script.ButtonUp(0);
        f.Frame();

        Assert.Equal(-1, f.Control.rightFingerId);
        Assert.False(f.Control.isMovingToTarget);
    }
}
