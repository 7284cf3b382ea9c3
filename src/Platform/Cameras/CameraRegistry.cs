namespace Tumbra.Platform;

/// <summary>The cameras of the loaded scenes, the main camera and which camera draws a layer.</summary>
public sealed class CameraRegistry : IFrameSystem
{
    private readonly GameHost _host;

    internal CameraRegistry(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
