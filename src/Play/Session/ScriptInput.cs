/*
 * Translates a script's input calls into events on a ScriptedInputSource, which it creates and
 * owns. The events reach the game only once Source, or a source wrapped around it, is installed as
 * the host's input source, as HeadlessLoop does. It tracks no pressed state, so the caller must
 * pair each press with its release.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Input;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>A script's input lines as events of a scripted input source (pixels from the lower-left).</summary>
internal sealed class ScriptInput : IScriptInput
{
    public ScriptedInputSource Source { get; } = new();

    public void Touch(int finger, Scripting.TouchPhase phase, Vector2? position)
    {
        switch (phase)
        {
            case Scripting.TouchPhase.Down:
                // A touch line without a position lands at (0, 0), the lower-left corner.
                Source.FingerDown(finger, position ?? Vector2.Zero);
                break;
            case Scripting.TouchPhase.Move:
                Source.FingerMove(finger, position ?? Vector2.Zero);
                break;
            case Scripting.TouchPhase.Up:
                Source.FingerUp(finger);
                break;
            // A phase other than down, move or up cancels the finger.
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
            // The enum's numeric value is the button index the source receives, so renumbering
            // PointerButton would change which button is pressed.
            Source.ButtonDown((int)button);
        }
        else
        {
            Source.ButtonUp((int)button);
        }
    }

    public void Key(ScriptKey key, bool down)
    {
        // Press and release go through the same mapping, so a release reaches the key that was
        // pressed.
        var k = ScriptKeyMap.ToKey(key);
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
