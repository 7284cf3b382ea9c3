using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>Script input lines as events of a scripted input source (placeholder until the input system lands).</summary>
internal sealed class ScriptInput : IScriptInput
{
    public ScriptInput(GameHost host) => _ = host;

    public void Touch(int finger, TouchPhase phase, Vector2? position)
    {
    }

    public void PointerMove(Vector2 position)
    {
    }

    public void PointerButton(PointerButton button, bool down)
    {
    }

    public void Key(ScriptKey key, bool down)
    {
    }
}
