/*
 * Turns each script input call into the matching event on one ScriptedInputSource, which the run
 * then reads as input. Nothing is kept here besides that source, so events reach it in call order.
 * Press and release share one method per device, with a flag or phase choosing between them.
 */
using System.Numerics;
using Tumbra.Desktop.Input;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>A script's input lines as events of a scripted input source (pixels from the lower-left).</summary>
internal sealed class ScriptInput : IScriptInput
{
    public ScriptedInputSource Source { get; } = new();

    /// <summary>
    /// Only Down and Move use the position, and a null one becomes (0, 0), the lower-left corner.
    /// Up ignores it, and any phase not listed cancels the finger.
    /// </summary>
    public void Touch(int finger, Desktop.TouchPhase phase, Vector2? position)
    {
        switch (phase)
        {
            case Desktop.TouchPhase.Down:
                Source.FingerDown(finger, position ?? Vector2.Zero);
                break;
            case Desktop.TouchPhase.Move:
                Source.FingerMove(finger, position ?? Vector2.Zero);
                break;
            case Desktop.TouchPhase.Up:
                Source.FingerUp(finger);
                break;
            default:
                Source.FingerCancel(finger);
                break;
        }
    }

    public void PointerMove(Vector2 position) => Source.PointerMove(position);

    public void Wheel(float notches) => Source.Scroll(notches);

    public void PointerButton(PointerButton button, bool down)
    {
        if (down)
        {
            // The source takes buttons as plain numbers, so the PointerButton enum's numeric
            // values matter: renumbering them changes which button is pressed.
            Source.ButtonDown((int)button);
        }
        else
        {
            Source.ButtonUp((int)button);
        }
    }

    public void Key(ScriptKey key, bool down)
    {
        // Mapped once before the branch, so press and release name the same key.
        var k = KeyMap.ToKey(key);
        if (down)
        {
            Source.KeyDown(k);
        }
        else
        {
            Source.KeyUp(k);
        }
    }

    public void PadButton(PadButton button, bool down)
    {
        if (down)
        {
            Source.PadButtonDown(button);
        }
        else
        {
            Source.PadButtonUp(button);
        }
    }

    public void PadStick(bool left, Vector2 at) => Source.PadStick(left, at);

    public void PadConnect(bool connected) => Source.PadConnect(connected);
}
