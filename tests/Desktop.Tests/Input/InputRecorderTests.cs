/*
 * Checks that input caught by InputRecorder and written out as text is a script InputScript reads
 * back to the same commands. One test records finger, pointer, button and key events, then
 * compares the parsed commands with the recorder's own and with their exact script lines.
 */
using System.Numerics;
using Tumbra.Desktop.Input;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Input;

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
        // This press leaves no command: eight events go in and seven lines are expected.
        recorder.Add(0.3, new InputEvent(InputEventKind.KeyDown, (int)Key.LeftShift, InputEvent.NoPosition));
        recorder.Add(0.4, new InputEvent(InputEventKind.KeyUp, (int)Key.Digit7, InputEvent.NoPosition));

        var script = InputScript.Parse(recorder.Format(), "recorded.txt");
        Assert.Equal(recorder.Commands, script.Commands);
        Assert.Equal(
            ["touch 0 down 100 620", "touch 0 move 200.5 570", "touch 0 up", "pointer move 3 4", "pointer down right", "key down W", "key up 7"],
            script.Commands.Select(c => c.ToScriptText()));
        // 0.0166666 was recorded and 0.017 comes back, so times are rounded to the millisecond.
        // The equality with recorder.Commands needs the recorder to hold the rounded time too.
        Assert.Equal(0.017, script.Commands[0].Time, 6);
    }
}
