namespace Tumbra.Platform;

/// <summary>Colliders, ray casts, the broadphase and trigger volumes of the loaded scenes.</summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
