/*
 * Checks what scr.Restart does with and without an interstitial ready. The constructor runs before
 * each test and loads "scene", whose builder adds the scr component, so that first load is part of
 * the message counts. A restart takes effect when the next frame runs.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Flow;

public sealed class RestartTests : IDisposable
{
    private readonly GameFixture _game = new();

    public RestartTests()
    {
        _game.Host.Scenes.Register("Start", static _ => { });
        _game.Host.Scenes.Register("scene", static _ => new SceneObject("restart").Add<scr>());
        _game.Host.Scenes.Load("scene");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Restart_reloads_the_main_scene_at_once_and_keeps_the_death_count()
    {
        _game.Host.Settings.SetInt("lives", 2);
        _game.Host.FindComponent<scr>()!.Restart();
        _game.Frame();

        // One load comes from the constructor and one from the restart. The index is 1 because
        // "Start" was registered first.
        Assert.Equal(2, _game.Messages.Count(m => m == "Scene loaded: scene (index 1)"));
        Assert.Equal(2, _game.Host.Settings.GetInt("lives"));
    }

    [Fact]
    public void Restart_with_an_interstitial_ready_shows_it_and_closing_only_logs()
    {
        _game.Ads.Initialise();
        _game.Ads.ForceInterstitial(true);
        _game.Frame();

        _game.Host.FindComponent<scr>()!.Restart();
        _game.Frame();
        _game.Ads.CloseShown(null);
        _game.Run(0.1);

        // The count stays at two after the advertisement is closed, so closing it did not load the
        // scene a third time.
        Assert.Equal(2, _game.Messages.Count(m => m == "Scene loaded: scene (index 1)"));
        Assert.Single(_game.Messages, m => m.StartsWith("Interstitial closed from: ", StringComparison.Ordinal));
    }
}
