/*
 * Feeds pad, key, mouse and touch events through a scripted source and checks what the input
 * system reports after each display frame. Scripted events take effect only when a frame runs, so
 * each test scripts first, runs a frame and then reads the state. The tests cover button edges,
 * the release of everything on unplugging, and which device the hints follow.
 */
using System.Numerics;

namespace Tumbra.Platform.Tests.Input;

public class PadTests
{
    private readonly InputFixture _f = new();

    [Fact]
    public void A_button_tapped_inside_one_frame_goes_down_in_it_and_up_in_the_next()
    {
        _f.Script.PadButtonDown(PadButton.South);
        // Down and up both arrive before the frame runs. The release is held back to the next
        // frame, or a quick tap would never be seen as pressed.
        _f.Script.PadButtonUp(PadButton.South);
        _f.Frame();
        Assert.True(_f.Input.GetPadButtonDown(PadButton.South));
        Assert.False(_f.Input.GetPadButtonDown(PadButton.East));
        _f.Frame();
        Assert.True(_f.Input.GetPadButtonUp(PadButton.South));
        Assert.False(_f.Input.GetPadButton(PadButton.South));
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_its_buttons_and_sticks_and_says_so()
    {
        var log = new MemoryLogSink();
        _f.Host.Log.AddSink(log);
        _f.Script.PadConnect(true);
        _f.Script.PadButtonDown(PadButton.Start);
        _f.Script.PadStick(left: true, new Vector2(0.5f, -1f));
        _f.Frame();
        Assert.True(_f.Input.PadConnected);
        Assert.Equal(-1f, _f.Input.GetPadAxis(PadAxis.LeftY));

        // No button release or centred stick is scripted, so what is let go below follows from the
        // disconnection alone.
        _f.Script.PadConnect(false);
        _f.Frame();

        Assert.False(_f.Input.PadConnected);
        Assert.True(_f.Input.GetPadButtonUp(PadButton.Start));
        Assert.Equal(0f, _f.Input.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(["Game pad connected", "Game pad disconnected"], log.Messages);
    }

    public static TheoryData<string, bool, bool> Inputs => new()
    {
        // input, pad hints before, pad hints after
        { "pad button", false, true },
        { "stick pushed", false, true },
        { "stick resting noise", false, false },
        { "finger the keys hold", true, true },
        { "key", true, false },
        { "mouse button", true, false },
        { "finger of the player", true, false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_hints_follow_the_pad_from_its_first_input_until_the_player_uses_something_else(string input, bool before, bool after)
    {
        // A pad button press is what switches the pad hints on for rows that start with them.
        if (before)
        {
            _f.Script.PadButtonDown(PadButton.West);
            _f.Frame();
        }

        Assert.Equal(before, _f.Input.UsingPad);
        switch (input)
        {
            case "pad button": _f.Script.PadButtonDown(PadButton.North); break;
            case "stick pushed": _f.Script.PadStick(left: false, new Vector2(0.6f, 0f)); break;
            // A deflection of about 0.1 must not count as use of the pad, while 0.6 does.
            case "stick resting noise": _f.Script.PadStick(left: false, new Vector2(0.1f, -0.05f)); break;
            case "key": _f.Script.KeyDown(Key.E); break;
            case "mouse button": _f.Script.ButtonDown(0); break;
            case "finger of the player": _f.Script.FingerDown(0, new Vector2(10, 10)); break;
            // Handles "finger the keys hold": a touch under the joystick's virtual finger id is
            // not the player's own, so the pad hints stay.
            default: _f.Script.FingerDown(VirtualFingers.Joystick, new Vector2(10, 10)); break;
        }

        _f.Frame();
        Assert.Equal(after, _f.Input.UsingPad);
    }
}
