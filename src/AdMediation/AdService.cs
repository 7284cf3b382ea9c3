using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.AdMediation;

/// <summary>
/// The service's own accessor: one shared ad service per game host, so the game reaches it from any
/// component without a reference being handed around, and tests on separate hosts never share one.
/// </summary>
public static class AdService
{
    private static readonly ConditionalWeakTable<GameHost, IAdService> Services = new();

    /// <summary>The ad service of the thread's current host.</summary>
    public static IAdService Current => For(GameHost.Current);

    /// <summary>Makes <paramref name="service"/> the shared ad service of <paramref name="host"/>, replacing any earlier one.</summary>
    public static void Install(GameHost host, IAdService service)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(service);
        Services.AddOrUpdate(host, service);
    }

    /// <summary>The ad service installed on <paramref name="host"/>.</summary>
    public static IAdService For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return TryFor(host) ?? throw new InvalidOperationException("No ad service is installed on this game host.");
    }

    public static IAdService? TryFor(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Services.TryGetValue(host, out var service) ? service : null;
    }
}
