/*
 * Checks when the simulated service has advertisements ready. After Initialise, each kind loads
 * once the fill delay has passed, subject to the fill rate and the network, and showing one starts
 * its wait again. Time advances through Frames alone, so the tests count exact frames: eight of a
 * quarter second for the default two-second delay. Forced fills and the turn order of advertisers
 * come last.
 */
namespace Tumbra.AdMediation.Tests;

public sealed class FillTests : AdFixture
{
    /// <summary>
    /// The order is interstitial, rewarded video, banner in each expected array.
    /// </summary>
    private static bool[] Readiness(SimulatedAdService ads) =>
        [ads.IsInterstitialReady(), ads.IsRewardedVideoReady(), ads.IsBannerAvailable()];

    [Fact]
    public void Nothing_loads_before_initialise()
    {
        var ads = Start("fill-delay=0");
        // The delay is zero, so only the missing Initialise call can hold the fills back.
        Frames(40);
        Assert.Equal([false, false, false], Readiness(ads));

        ads.Initialise();
        Frames(1);
        Assert.Equal([true, true, true], Readiness(ads));
    }

    /// <summary>
    /// Frames to fill are the delay divided by the frame length, rounded up: at 0.3 s, six frames
    /// give 1.8 s and the seventh passes 2 s. In the last row two steps add up to slightly under
    /// 1.4, so the service's comparison must tolerate float rounding.
    /// </summary>
    [Theory]
    [InlineData("", 0.25f, 8)]
    [InlineData("", 1f / 60f, 120)]
    [InlineData("", 0.3f, 7)]
    [InlineData("fill-delay=1.4", 0.7f, 2)] // 0.7f is a little less than 0.7
    public void Everything_fills_once_the_delay_has_passed_and_not_before(string settings, float frameSeconds, int framesToFill)
    {
        var ads = StartInitialised(settings);
        Frames(framesToFill - 1, frameSeconds);
        Assert.Equal([false, false, false], Readiness(ads));

        Frames(1, frameSeconds);
        Assert.Equal([true, true, true], Readiness(ads));
    }

    [Fact]
    public void A_paused_game_still_fills()
    {
        var ads = StartInitialised();
        // Filling must run on unscaled time, because a scale of zero stops scaled time.
        Host.Time.TimeScale = 0f;
        Frames(8);
        Assert.True(ads.IsInterstitialReady());
    }

    [Theory]
    [InlineData("fill-rate=0")]
    [InlineData("network=off")]
    public void Without_fill_nothing_is_ever_ready(string settings)
    {
        var ads = StartInitialised(settings);
        // A hundred seconds are fifty default delays, enough to rule out a late fill.
        Frames(400);
        Assert.Equal([false, false, false], Readiness(ads));
    }

    [Fact]
    public void A_failed_fill_tries_again_one_delay_later()
    {
        // The host's fixed seed makes the draws repeatable. The 400-frame cap allows a hundred
        // attempts, so the loop ends even if none succeeds.
        var ads = StartInitialised("fill-rate=0.5,fill-delay=1");
        int frame = 0;
        while (!ads.IsInterstitialReady() && frame < 400)
        {
            Frames(1);
            frame++;
            // Fill attempts end whole delays only: four frames of a quarter second each.
            Assert.True(!ads.IsInterstitialReady() || frame % 4 == 0, $"ready after frame {frame}");
        }

        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void After_a_show_the_next_one_loads_the_same_way()
    {
        var ads = StartInitialised();
        Frames(8);
        ads.ShowInterstitial(_ => { });
        ads.Close();
        // This frame is the first of eight in the new wait: 1 + 6 leaves 1.75 s, and one more
        // reaches 2 s.
        Frames(1);
        Assert.False(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedVideoReady()); // only the shown kind starts over

        Frames(6);
        Assert.False(ads.IsInterstitialReady());
        Frames(1);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void Switching_the_network_off_drops_what_is_loaded_and_on_loads_afresh()
    {
        var ads = StartInitialised();
        Frames(8);
        ads.SetNetwork(false);
        Assert.Equal([false, false, false], Readiness(ads));
        Frames(40);
        Assert.Equal([false, false, false], Readiness(ads));

        ads.SetNetwork(true);
        // The full delay runs again after the network returns; time spent offline does not count
        // towards it.
        Frames(7);
        Assert.False(ads.IsInterstitialReady());
        Frames(1);
        Assert.Equal([true, true, true], Readiness(ads));
    }

    [Fact]
    public void Forced_fill_is_ready_at_once_but_waits_for_initialise_and_network()
    {
        var ads = Start("fill-rate=0,network=off");
        // The forced fill is remembered while the service is uninitialised and offline, then takes
        // effect inside SetNetwork without another frame.
        ads.ForceInterstitial(true);
        Frames(1);
        Assert.False(ads.IsInterstitialReady());

        ads.Initialise();
        Frames(1);
        Assert.False(ads.IsInterstitialReady());

        ads.SetNetwork(true);
        Assert.True(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoReady());

        ads.ForceBanner(true);
        Assert.True(ads.IsBannerAvailable());
    }

    [Fact]
    public void Fill_switched_off_stays_off_until_switched_on()
    {
        var ads = StartInitialised();
        Frames(8);
        // Forcing off drops the loaded video and blocks later fills of that kind alone.
        ads.ForceRewarded(false);
        Assert.False(ads.IsRewardedVideoReady());
        Frames(40);
        Assert.False(ads.IsRewardedVideoReady());
        Assert.True(ads.IsInterstitialReady());

        ads.ForceRewarded(true);
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void A_forced_fill_counts_once()
    {
        var ads = StartInitialised("fill-rate=0");
        // Forcing on supplies one advertisement; after it is shown, the zero fill rate applies
        // again. Forcing off, by contrast, lasts.
        ads.ForceInterstitial(true);
        Frames(1);
        ads.ShowInterstitial(_ => { });
        ads.Close();
        Frames(40);
        Assert.False(ads.IsInterstitialReady());
    }

    /// <summary>
    /// Names are handed out as kinds fill, in the order interstitial, rewarded, banner. The fourth
    /// fill is the interstitial's reload, which wraps round to "one".
    /// </summary>
    [Fact]
    public void Advertisers_take_turns_from_the_list()
    {
        var ads = StartInitialised("fill-delay=0,advertisers=one|two|three");
        var names = new List<string>();
        Frames(1);
        ads.ShowInterstitial(names.Add);
        ads.Close();
        ads.ShowRewardedVideo((_, name) => names.Add(name));
        Frames(1);
        ads.Close();
        Frames(1);
        Assert.Equal(["one", "two", "three"], [names[0], names[1], ads.Banner.Advertiser]);

        ads.ShowInterstitial(names.Add);
        ads.Close();
        Frames(1);
        Assert.Equal("one", names[2]);
    }
}
