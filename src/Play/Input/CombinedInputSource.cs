using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>The window's input and a script's, one after the other each frame: a script replays on top of a player.</summary>
internal sealed class CombinedInputSource(IInputSource first, IInputSource second) : IInputSource
{
    public void Collect(List<InputEvent> events)
    {
        first.Collect(events);
        second.Collect(events);
    }
}
