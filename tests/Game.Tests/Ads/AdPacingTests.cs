/*
 * Checks how bannerads and bannershow turn available ads into shown ones. The constructor adds a
 * bannerads component and runs one frame with the ad service not yet initialised, so each test
 * chooses when Initialise happens. Tests then force an ad ready, make or await a request, close
 * what is showing, and read the logged messages after some game time.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Ads;

public sealed class AdPacingTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly bannerads _ads;

    public AdPacingTests()
    {
        _ads = new SceneObject("ads").Add<bannerads>();
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    private int Closed => _game.Messages.Count(m => m.StartsWith("Interstitial closed from: ", StringComparison.Ordinal));

    [Theory]
    [InlineData(nameof(bannerads.Showinterstial))]
    [InlineData(nameof(bannerads.Showinterstialfinal))]
    public void A_ready_interstitial_is_shown_within_the_call_and_closing_logs_the_advertiser(string operation)
    {
        _game.Ads.Initialise();
        _game.Ads.ForceInterstitial(true);
        _game.Frame();

        // Calls the operation by its name. Showing is read with no frame in between, so an ad that
        // appeared only on the next frame would fail.
        _ads.Owner.SendMessage(operation);
        var shown = _game.Ads.Showing;
        Assert.NotNull(shown);
        _game.Ads.CloseShown(null);
        _game.Run(0.1);

        Assert.Contains("Interstitial closed from: " + shown!.Value.Advertiser + " -> Resume Game ", _game.Messages);
    }

    [Fact]
    public void Two_waiting_requests_each_show_an_interstitial()
    {
        // Both requests come before Initialise, so they must wait and then be served one at a
        // time, as ads become ready.
        _ads.Showinterstial();
        _ads.Showinterstial();
        _game.Run(0.5);
        Assert.Null(_game.Ads.Showing);

        _game.Ads.Initialise();
        for (int shown = 0; shown < 2; shown++)
        {
            _game.Ads.ForceInterstitial(true);
            Assert.NotNull(_game.RunUntil(() => _game.Ads.Showing != null, 1));
            _game.Ads.CloseShown(null);
            _game.Run(0.1);
        }

        // A third ad is ready but no request is left, so nothing may show: each request is used up
        // by one ad.
        _game.Ads.ForceInterstitial(true);
        _game.Run(0.5);
        Assert.Null(_game.Ads.Showing);
        Assert.Equal(2, Closed);
    }

    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void A_rewarded_video_logs_whether_it_was_watched_to_the_end(bool watched, string flag)
    {
        _game.Ads.Initialise();
        _game.Ads.ForceRewarded(true);
        _game.Frame();

        _ads.Showreward();
        var shown = _game.Ads.Showing;
        Assert.NotNull(shown);
        _game.Ads.CloseShown(watched);
        _game.Run(0.1);

        Assert.Contains("Closed rewarded from: " + shown!.Value.Advertiser + " -> Completed " + flag, _game.Messages);
    }

    [Fact]
    public void Banner_keepers_ask_until_a_banner_is_available()
    {
        new SceneObject("top").Add<bannershow>();
        _game.Ads.Initialise();
        _game.Frame();
        Assert.False(_game.Ads.Banner.Visible);

        // No new request follows, so the banner can appear only if the component kept asking by
        // itself.
        _game.Ads.ForceBanner(true);
        _game.Run(0.1);

        Assert.True(_game.Ads.Banner.Visible);
    }
}
