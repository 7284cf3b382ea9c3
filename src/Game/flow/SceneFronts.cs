using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Loading scenes that stand in front of a scene: the menu loads the front, and the front's loading
/// handler loads the scene behind it. A scene without a front loads as it is.
/// </summary>
public static class SceneFronts
{
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, string>> Fronts = [];

    /// <summary>Puts <paramref name="front"/> in front of <paramref name="scene"/> in this game.</summary>
    public static void Register(GameHost host, string scene, string front)
    {
        ArgumentNullException.ThrowIfNull(host);
        Fronts.GetOrCreateValue(host)[scene] = front;
    }

    /// <summary>The scene to load on the way to <paramref name="scene"/>: its front, or the scene itself.</summary>
    public static string Route(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Fronts.TryGetValue(host, out var fronts) && fronts.TryGetValue(scene, out var front) && host.Scenes.Has(front) ? front : scene;
    }

    /// <summary>Loads <paramref name="scene"/> through its front, if it has one.</summary>
    public static void Load(GameHost host, string scene) => (host ?? throw new ArgumentNullException(nameof(host))).Scenes.Load(Route(host, scene));
}
