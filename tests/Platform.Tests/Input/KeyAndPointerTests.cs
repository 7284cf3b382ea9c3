/*
 * Feeds scripted key, button and finger events through an InputFixture and checks what the input
 * object answers after each frame. A test queues events on f.Script, calls f.Frame() to have them
 * sampled, then reads f.Input, so the order of these three steps matters. KeyLine packs the three
 * key queries into one short string, which lets a whole sequence of frames compare as text. The
 * allocation test calls BeforeFrame on the input directly, which keeps the rest of a frame out of
 * the measurement.
 */
using Tumbra.Platform;
using static Tumbra.Platform.Tests.Input.InputFixture;

namespace Tumbra.Platform.Tests.Input;

public class KeyAndPointerTests
{
    /// <summary>
    /// The letters have fixed places, down, held, up, with '-' for false: a key that just went down
    /// reads "DH-", and one that just went up reads "--U" because it is no longer held.
    /// </summary>
    private static string KeyLine(InputFixture f, Key k) =>
        (f.Input.GetKeyDown(k) ? "D" : "-") + (f.Input.GetKey(k) ? "H" : "-") + (f.Input.GetKeyUp(k) ? "U" : "-");

    /// <summary>Each row: the events queued before each frame ('d' down, 'u' up, '.' none) and what the key reads.</summary>
    [Theory]
    [InlineData("d . . u .", "DH- -H- -H- --U ---")]
    [InlineData("du . .", "DH- --U ---")]
    [InlineData("dud . . . u", "DH- --U DH- -H- --U")]
    [InlineData("d d u u", "DH- -H- --U ---")]
    public void Keys_report_went_down_held_and_went_up_without_losing_a_tap(string events, string expected)
    {
        var f = new InputFixture();
        var lines = new List<string>();
        // One entry per frame. "dud" queues three events before a single frame, and they come out
        // over three: down in the first, up in the second, down again in the third.
        var frames = events.Split(' ');
        int total = expected.Split(' ').Length;
        for (int i = 0; i < total; i++)
        {
            // The expected text sets the number of frames; a row with fewer event groups is filled
            // up with '.', which queues nothing.
            foreach (char c in i < frames.Length ? frames[i] : ".")
            {
                if (c == 'd')
                {
                    f.Script.KeyDown(Key.Space);
                }
                else if (c == 'u')
                {
                    f.Script.KeyUp(Key.Space);
                }
            }

            f.Frame();
            lines.Add(KeyLine(f, Key.Space));
            // Escape gets no events here, so anything but "---" would mean that one key's events
            // leak into another.
            Assert.Equal("---", KeyLine(f, Key.Escape));
        }

        Assert.Equal(expected, string.Join(' ', lines));
    }

    [Fact]
    public void Keys_are_independent_of_each_other_within_a_frame()
    {
        var f = new InputFixture();
        f.Script.PressKey(Key.A);
        f.Script.KeyDown(Key.Escape);
        f.Frame();
        Assert.Equal("DH-", KeyLine(f, Key.A));
        Assert.Equal("DH-", KeyLine(f, Key.Escape));
        // PressKey queues both the press and the release, so A goes up in this frame, while
        // Escape, which only went down, is still held.
        f.Frame();
        Assert.Equal("--U", KeyLine(f, Key.A));
        Assert.Equal("-H-", KeyLine(f, Key.Escape));
    }

    [Fact]
    public void A_click_inside_one_frame_is_down_then_up_and_later_pointer_moves_keep_their_place()
    {
        var f = new InputFixture();
        f.Script.Click(P(30, 40));
        f.Script.PointerMove(P(300, 400));
        // The release has to wait a frame for the press to be seen, and the move queued after it
        // waits too. Otherwise the press would be read at (300, 400) instead of (30, 40).
        f.Frame();
        Assert.True(f.Input.GetPointerButtonDown(0));
        Assert.True(f.Input.GetPointerButton(0));
        Assert.False(f.Input.GetPointerButtonUp(0));
        Assert.Equal(new System.Numerics.Vector3(30, 40, 0), f.Input.PointerPosition);

        f.Frame();
        Assert.False(f.Input.GetPointerButtonDown(0));
        Assert.False(f.Input.GetPointerButton(0));
        Assert.True(f.Input.GetPointerButtonUp(0));
        Assert.Equal(new System.Numerics.Vector3(300, 400, 0), f.Input.PointerPosition);

        f.Frame();
        Assert.False(f.Input.GetPointerButtonUp(0));
    }

    [Fact]
    public void Other_buttons_and_unknown_codes_do_not_touch_button_zero()
    {
        var f = new InputFixture();
        f.Script.ButtonDown(1);
        f.Script.ButtonDown(99);
        f.Script.KeyDown((Key)100_000);
        f.Frame();
        Assert.True(f.Input.GetPointerButtonDown(1));
        Assert.False(f.Input.GetPointerButton(0));
        Assert.False(f.Input.GetPointerButton(99));
        // An empty queue shows that events with the codes 99 and 100,000 were taken off it and did
        // not block the ones behind them.
        Assert.Equal(0, f.Script.PendingCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finger_zero_acts_as_the_primary_button_only_in_touches_as_pointer_mode(bool mode)
    {
        var f = new InputFixture();
        f.Input.TouchesAsPointer = mode;
        // Finger 1 lands first and elsewhere, so a pointer that followed the earliest touch would
        // read (500, 500) and fail.
        f.Script.FingerDown(1, P(500, 500));
        f.Script.Tap(0, P(70, 80));
        f.Frame();
        Assert.Equal(mode, f.Input.GetPointerButtonDown(0));
        Assert.Equal(mode, f.Input.GetPointerButton(0));
        // With the mode off nothing moves the pointer, so it stays at the zero vector.
        Assert.Equal(mode ? new System.Numerics.Vector3(70, 80, 0) : default, f.Input.PointerPosition);

        f.Frame();
        Assert.Equal(mode, f.Input.GetPointerButtonUp(0));
        Assert.False(f.Input.GetPointerButton(0));

        // Finger 1 is still down; it never drives the pointer.
        f.Script.FingerMove(1, P(510, 500));
        f.Frame();
        Assert.False(f.Input.GetPointerButton(0));
        Assert.NotEqual(510, f.Input.PointerPosition.X);
    }

    [Fact]
    public void A_consumed_pointer_stays_consumed_until_its_press_ends()
    {
        var f = new InputFixture();
        f.Frame();
        // No button is held here, so there is no press for the mark to last through and the next
        // frame clears it.
        f.Input.MarkPointerConsumed();
        f.Frame();
        Assert.False(f.Input.IsPointerConsumed);

        f.Script.ButtonDown(0);
        f.Frame();
        f.Input.MarkPointerConsumed();
        f.Frame();
        Assert.True(f.Input.IsPointerConsumed);
        f.Script.ButtonUp(0);
        f.Frame();
        // The mark still holds in the frame that reports the release, so code reacting to the
        // button going up can see it; the frame after drops it.
        Assert.True(f.Input.IsPointerConsumed);
        f.Frame();
        Assert.False(f.Input.IsPointerConsumed);
    }

    [Fact]
    public void Screen_size_defaults_to_1280_by_720_and_never_drops_below_one_pixel()
    {
        var f = new InputFixture();
        Assert.Equal((1280, 720), (f.Input.ScreenWidth, f.Input.ScreenHeight));
        f.Input.ScreenWidth = 0;
        f.Input.ScreenHeight = -5;
        // Zero and negative sizes both read back as 1, so a division by width or height cannot
        // meet a zero.
        Assert.Equal((1, 1), (f.Input.ScreenWidth, f.Input.ScreenHeight));
    }

    [Fact]
    public void Sampling_allocates_nothing_in_steady_state()
    {
        var f = new InputFixture();
        var sampler = (IFrameSystem)f.Input;
        // The local function is called directly and never turned into a delegate; a delegate
        // created in the measured part would itself allocate.
        void Round(int i)
        {
            f.Script.FingerDown(0, P(i, 0));
            f.Script.FingerMove(0, P(i + 1, 0));
            f.Script.FingerUp(0);
            f.Script.PressKey(Key.W);
            f.Script.Click(P(i, i));
            // A finger's down, move and up are reported one phase per frame, so sampling once per
            // round would let events pile up from round to round.
            for (int k = 0; k < 4; k++)
            {
                sampler.BeforeFrame();
            }
        }

        // Runs once before the baseline is read, so that first-use allocations, such as a buffer
        // growing, are not counted against the 49 measured rounds.
        Round(0);
        // The counter covers the current thread, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 50; i++)
        {
            Round(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
