namespace Tumbra.Platform;

/// <summary>Audio sources and one-shots, played through an audio output.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly GameHost _host;

    internal AudioSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
