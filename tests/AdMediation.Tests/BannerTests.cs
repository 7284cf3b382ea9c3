/*
 * Follows the simulated banner from request to strip on screen. A banner is visible when it has
 * been asked for, is loaded and the network is on; the tests change these one at a time. Most wait
 * eight quarter-second frames, which make up the default two-second fill delay. The strip's effect
 * on the host's safe area is checked as well.
 */
namespace Tumbra.AdMediation.Tests;

public sealed class BannerTests : AdFixture
{
    [Fact]
    public void Asking_for_a_banner_before_one_is_available_is_harmless_and_it_shows_once_filled()
    {
        var ads = StartInitialised();
        // Seven frames reach 1.75 s, one short of the fill. The service remembers the request, so
        // the eighth frame shows the banner without another call.
        for (int i = 0; i < 7; i++)
        {
            ads.ShowBanner(BannerPosition.Bottom, BannerType.Smart);
            Frames(1);
        }

        Assert.False(ads.IsBannerAvailable());
        Assert.False(ads.Banner.Visible);

        Frames(1);
        Assert.True(ads.IsBannerAvailable());
        Assert.Equal((true, BannerPosition.Bottom, "House Ads"), (ads.Banner.Visible, ads.Banner.Position, ads.Banner.Advertiser));
    }

    [Fact]
    public void A_filled_banner_stays_hidden_until_asked_for()
    {
        var ads = StartInitialised();
        Frames(8);
        Assert.True(ads.IsBannerAvailable());
        Assert.False(ads.Banner.Visible);
    }

    /// <summary>
    /// Area is in fractions of the screen with y measured from the top, so the bottom strip starts
    /// at 1 minus its height.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, 0f)]
    [InlineData(BannerPosition.Bottom, 1f - SimulatedAdService.BannerHeight)]
    public void A_smart_banner_is_a_full_width_strip_at_its_edge(BannerPosition position, float top)
    {
        var ads = StartInitialised();
        Frames(8);
        ads.ShowBanner(position, BannerType.Smart);
        Assert.Equal(new ScreenArea(0f, top, 1f, SimulatedAdService.BannerHeight), ads.Banner.Area);
    }

    [Theory]
    [InlineData(BannerPosition.Top)]
    [InlineData(BannerPosition.Bottom)]
    public void A_visible_banner_takes_its_strip_out_of_the_safe_area_and_gives_it_back_when_hidden(BannerPosition position)
    {
        var ads = StartInitialised();
        Host.Input.ScreenWidth = 1280;
        Host.Input.ScreenHeight = 720;
        ads.ShowBanner(position, BannerType.Smart);
        // A banner that is requested but not yet loaded takes no space.
        Assert.Equal(new Platform.Rect(0f, 0f, 1280f, 720f), Host.Input.SafeArea);

        Frames(8);
        float strip = SimulatedAdService.BannerHeight * 720f;
        // The safe area is in pixels with y measured from the bottom, the reverse of the banner's
        // own area: a top strip only shortens the height, while a bottom strip also raises Y.
        var expected = position == BannerPosition.Top ? new Platform.Rect(0f, 0f, 1280f, 720f - strip) : new Platform.Rect(0f, strip, 1280f, 720f - strip);
        AssertRect(expected, Host.Input.SafeArea);

        ads.HideBanner();
        AssertRect(new Platform.Rect(0f, 0f, 1280f, 720f), Host.Input.SafeArea);
    }

    /// <summary>
    /// Compares to three decimals, because turning the strip's fraction into pixels can leave
    /// rounding error.
    /// </summary>
    private static void AssertRect(Platform.Rect expected, Platform.Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void Repeated_shows_keep_one_banner_and_move_it_between_edges()
    {
        var ads = StartInitialised();
        Frames(8);
        ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        // Ten seconds are five fill delays; the same advertiser afterwards shows that a visible
        // banner is not replaced by a later fill.
        Frames(40);
        Assert.Equal((true, BannerPosition.Top, "House Ads"), (ads.Banner.Visible, ads.Banner.Position, ads.Banner.Advertiser));

        ads.ShowBanner(BannerPosition.Bottom, BannerType.Smart);
        Assert.Equal((true, BannerPosition.Bottom, "House Ads"), (ads.Banner.Visible, ads.Banner.Position, ads.Banner.Advertiser));
    }

    [Fact]
    public void Hide_and_lost_network_take_the_strip_away_and_it_comes_back()
    {
        var ads = StartInitialised();
        Frames(8);
        ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        ads.HideBanner();
        // Hiding keeps the loaded banner, so the next show works at once with no new delay.
        Assert.Equal((false, true), (ads.Banner.Visible, ads.IsBannerAvailable()));
        ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        Assert.True(ads.Banner.Visible);

        ads.SetNetwork(false);
        Assert.Equal((false, false), (ads.Banner.Visible, ads.IsBannerAvailable()));
        // The earlier request outlives the lost network, so the banner returns after a fresh
        // two-second fill without another ShowBanner call.
        ads.SetNetwork(true);
        Frames(8);
        Assert.True(ads.Banner.Visible);
    }
}
