using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>Where a script's input lines go: a scripted input source of the host (positions from the lower-left).</summary>
internal interface IScriptInput
{
    void Touch(int finger, TouchPhase phase, Vector2? position);

    void PointerMove(Vector2 position);

    void PointerButton(PointerButton button, bool down);

    void Wheel(float notches);

    void Key(ScriptKey key, bool down);

    void PadButton(Platform.PadButton button, bool down);

    /// <summary>A stick moves to <paramref name="at"/> (x right, y up, each -1 to 1).</summary>
    void PadStick(bool left, Vector2 at);

    void PadConnect(bool connected);
}
