/*
 * Feeds events to the recorder and reads its text back through the script parser, so that
 * recording and replay are held to the same commands. Events are added during a frame and reach
 * the writer or stream when the frame ends. Their times are moved slightly later, which makes a
 * replay deliver them in the frame after the one they were captured in.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Input;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Tests.Input;

public class InputRecorderTests
{
    [Fact]
    public void Recorded_input_is_a_script_that_reads_back_to_the_same_commands()
    {
        var recorder = new InputRecorder();
        recorder.Add(0.0166666, new InputEvent(InputEventKind.FingerDown, 0, new Vector2(100, 620)));
        recorder.Add(0.05, new InputEvent(InputEventKind.FingerMove, 0, new Vector2(200.5f, 570)));
        recorder.Add(0.1, new InputEvent(InputEventKind.FingerUp, 0, new Vector2(200.5f, 570)));
        recorder.Add(0.1, new InputEvent(InputEventKind.PointerMove, 0, new Vector2(3, 4)));
        recorder.Add(0.2, new InputEvent(InputEventKind.ButtonDown, 1, InputEvent.NoPosition));
        recorder.Add(0.3, new InputEvent(InputEventKind.KeyDown, (int)Key.W, InputEvent.NoPosition));
        // Left shift leaves no command: eight events go in and seven lines are expected.
        recorder.Add(0.3, new InputEvent(InputEventKind.KeyDown, (int)Key.LeftShift, InputEvent.NoPosition));
        recorder.Add(0.4, new InputEvent(InputEventKind.KeyUp, (int)Key.Digit7, InputEvent.NoPosition));

        var script = InputScript.Parse(recorder.Format(), "recorded.txt");
        Assert.Equal(recorder.Commands, script.Commands);
        Assert.Equal(
            ["touch 0 down 100 620", "touch 0 move 200.5 570", "touch 0 up", "pointer move 3 4", "pointer down right", "key down W", "key up 7"],
            script.Commands.Select(c => c.ToScriptText()));
        Assert.Equal(0.018, script.Commands[0].Time, 6);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void An_event_captured_after_a_frame_is_stamped_into_the_next_frame(float dt)
    {
        // The game's clock adds frame times as the loop does; a replay runs a line before the
        // first frame whose end time reaches it.
        double end = 0;
        for (int frame = 1; frame <= 5000; frame++)
        {
            end += dt;
            double stamp = InputRecorder.Stamp(end);
            // A stamp at or before the end just reached would replay a frame early, and one past
            // the next end a frame late. For dt 0.1 after one frame it must lie between 0.10001
            // and 0.2.
            Assert.InRange(stamp, end + 1e-5, end + dt);
        }
    }

    [Fact]
    public void A_recording_reaches_its_file_frame_by_frame_and_an_ad_click_is_a_click()
    {
        using var text = new StringWriter();
        using var recorder = new InputRecorder(text);
        recorder.Add(0.5, new InputEvent(InputEventKind.PointerMove, 0, new Vector2(1178, 655)));
        recorder.AddAdClick(0.5, new Vector2(1178, 655));
        Assert.Equal(InputRecorder.Header, text.ToString());

        recorder.EndFrame();

        Assert.Equal(InputRecorder.Header + "0.501 pointer move 1178 655\n0.501 click @1178,655\n", text.ToString());
        Assert.Equal(recorder.Commands, InputScript.Parse(text.ToString(), "r.txt").Commands);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(150)]
    [InlineData(1000)]
    public void A_file_that_fills_up_stops_recording_on_its_last_whole_line_and_still_replays(int room)
    {
        var disk = new FillingStream(room);
        string? stopped = null;
        using var recorder = new InputRecorder(disk) { Stopped = why => stopped = why };
        // Lines take about 27 bytes, so forty of them overflow even the room of 1000. The loop
        // goes on after the failure, so later calls must not throw.
        for (int frame = 1; frame <= 40; frame++)
        {
            recorder.Add(frame / 60.0, new InputEvent(InputEventKind.PointerMove, 0, new Vector2(100 + frame, 200)));
            recorder.EndFrame();
        }

        Assert.Equal("No space left on device", stopped);
        string text = System.Text.Encoding.UTF8.GetString(disk.ToArray());
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var replay = InputScript.Parse(text, "full.txt");
        Assert.Equal(recorder.LinesKept, replay.Commands.Count);
        // Commands may hold more than the file does, so just the first LinesKept are compared.
        Assert.Equal(recorder.Commands.Take(recorder.LinesKept), replay.Commands);
    }

    /// <summary>A disk with room for so many bytes: a write past it puts what fits, then fails.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Passes spans on to the array overload, so both ways of writing meet the limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room 120 and 110 bytes held, a write of 27 puts 10 and throws, leaving a broken
            // line for the recorder to remove.
            int fits = Math.Min(count, room - (int)Length);
            base.Write(buffer, offset, fits);
            if (fits < count)
                throw new IOException("No space left on device");
        }
    }
}
