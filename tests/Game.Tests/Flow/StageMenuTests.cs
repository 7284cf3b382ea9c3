/*
 * Drives the stage menu from a button press to the loaded scene, with and without an interstitial.
 * The constructor registers the scenes and loads "Start", whose builder BuildMenu fills _menu and
 * _loading for the tests. A stage button starts a wait counted in whole seconds on the menu's
 * waitTime, and the stage loads when the wait runs out or when a shown interstitial is closed.
 * Tests watch Active and the log to see which of the two happened.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Flow;

public sealed class StageMenuTests : IDisposable
{
    /// <summary>
    /// The order sets the scene indices that the log messages carry: "Start" is 0 and "Stage3" is
    /// 3.
    /// </summary>
    private static readonly string[] Stages = ["Start", "Stage1", "Stage2", "Stage3", "Stage4", "scene"];
    private readonly GameFixture _game = new();
    private main _menu = null!;
    private SceneObject _loading = null!;

    public StageMenuTests()
    {
        foreach (var name in Stages)
        {
            // BuildMenu runs whenever "Start" is loaded, so _menu and _loading then point at the
            // newly built objects.
            _game.Host.Scenes.Register(name, name == "Start" ? BuildMenu : static _ => new SceneObject("floor"));
        }

        _game.Host.Scenes.Load("Start");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    private void BuildMenu(Scene scene)
    {
        _loading = new SceneObject("loadingg");
        _loading.SetActive(false);
        _menu = new SceneObject("menu").Add<main>();
        _menu.loadingg = _loading;
    }

    private string Active => _game.Host.Scenes.ActiveSceneName;

    [Fact]
    public void A_stage_without_fill_loads_after_three_to_five_whole_seconds()
    {
        _menu.Stage1();

        Assert.True(_loading.ActiveSelf);
        Assert.InRange(_menu.waitTime, 2, 4); // drawn 3..5, one already counted off as the wait began
        var took = _game.RunUntil(() => Active == "Stage1", 6);
        Assert.NotNull(took);
        // The time is a sum of 1/60 s frames and can miss a whole second slightly, so it is
        // rounded before the comparison.
        Assert.Contains(Math.Round(took!.Value), new[] { 3.0, 4.0, 5.0 });
        Assert.DoesNotContain(_game.Messages, m => m.StartsWith("Interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ready_interstitial_is_shown_before_the_loading_screen_and_closing_it_loads_the_stage()
    {
        _game.Ads.Initialise();
        _game.Ads.ForceInterstitial(true);
        _game.Frame();

        _menu.Stage2();
        Assert.NotNull(_game.Ads.Showing);
        _game.Ads.CloseShown(null);
        // The limit of 1 s is shorter than the shortest wait of 3 s, so a load within it must come
        // from closing the advertisement.
        var advertiser = _game.RunUntil(() => Active == "Stage2", 1);

        Assert.NotNull(advertiser);
        Assert.Contains(_game.Messages, m => m.StartsWith("Interstitial closed from: ", StringComparison.Ordinal) && m.EndsWith(" -> Resume Game ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_closed_after_the_wait_loads_the_stage_a_second_time()
    {
        _game.Ads.Initialise();
        _game.Ads.ForceInterstitial(true);
        _game.Frame();
        _menu.Stage3();

        // The stage loads while the interstitial is still open, so the wait is not held up by it.
        // RunUntil measures its limit in unscaled time and would end even if game time stood
        // still.
        Assert.NotNull(_game.RunUntil(() => Active == "Stage3", 6));
        int loadsBefore = _game.Messages.Count(m => m == "Scene loaded: Stage3 (index 3)");
        _game.Ads.CloseShown(null);
        _game.Run(0.1);

        Assert.Equal(loadsBefore + 1, _game.Messages.Count(m => m == "Scene loaded: Stage3 (index 3)"));
    }

    [Fact]
    public void A_second_stage_button_during_the_wait_takes_over_and_both_waits_count_down()
    {
        _menu.Stage1();
        _game.Run(0.5);
        _menu.Stage4();

        // Both waits read the target from the same name field, so the first one also ends in
        // Stage4.
        Assert.Equal("Stage4", _menu.name);
        var took = _game.RunUntil(() => Active != "Start", 6);
        Assert.Equal("Stage4", Active);
        // Two waits each take one off waitTime per second, so even a count of 5 is used up in
        // under 3 s. A null result fails here too, since comparing null with <= gives false.
        Assert.True(took <= 3.0, $"two waits count the same waitTime down twice as fast, took {took}");
    }

    [Fact]
    public void Mains_loads_the_menu_at_once()
    {
        _menu.mains();
        _game.Frame();

        Assert.Equal("Start", Active);
        // Loading "Start" runs BuildMenu again, so this looks at the loading screen of the new
        // menu.
        Assert.False(_loading.Exists() && _loading.ActiveSelf);
    }

    [Fact]
    public void A_wait_for_an_interstitial_lapses_with_its_scene()
    {
        _menu.Showinterstial();
        _game.Host.Scenes.Load("Stage1");
        _game.Frame();
        // The advertisement becomes ready only after the menu's scene is gone. A wait that
        // outlived its scene would show it during the next half second.
        _game.Ads.Initialise();
        _game.Ads.ForceInterstitial(true);
        _game.Run(0.5);

        Assert.Null(_game.Ads.Showing);
    }
}
