using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Content;

/// <summary>
/// Registers the game's scenes, templates, resources and ad service with a host: the consent screen
/// at build position 0, the menu "Start" at 1, then the courses.
/// </summary>
public static class GameContent
{
    public static void Register(GameHost host, ContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);

        // The game's ad service is the local simulator, set up from --ads (checked by the launcher).
        _ = new SimulatedAdService(host, options.AdSettings is { } ads ? AdSettings.Parse(ads) : null);
        host.Scenes.Register(ConsentScene.Name, 0, ConsentScene.Build);
        host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
    }
}
