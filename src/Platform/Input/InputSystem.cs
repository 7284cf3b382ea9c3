namespace Tumbra.Platform;

/// <summary>The per-frame snapshot of touches, pointer and keys, fed by an input source.</summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly GameHost _host;

    internal InputSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
