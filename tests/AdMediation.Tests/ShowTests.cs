/*
 * Checks what happens from showing a full-screen advertisement to its closed callback. Closing
 * clears Showing at once, but the callback waits for the host's frame, so tests call Frames after
 * a close before reading _calls. Most tests begin with ReadyService, which lets the default fill
 * delay pass. Small components placed in the scene observe frame order and focus changes.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.AdMediation.Tests;

public sealed class ShowTests : AdFixture
{
    /// <summary>
    /// Records callbacks in the order they run, as text holding the kind, the outcome and the
    /// advertiser.
    /// </summary>
    private readonly List<string> _calls = [];

    private SimulatedAdService ReadyService(string settings = "")
    {
        var ads = StartInitialised(settings);
        // Eight quarter-second frames cover the default two-second delay, so callers that pass
        // their own settings must keep the delay at two seconds or less.
        Frames(8);
        return ads;
    }

    private void Interstitial(string advertiser) => _calls.Add("interstitial " + advertiser);

    private void Rewarded(bool completed, string advertiser) => _calls.Add($"rewarded {completed} {advertiser}");

    [Fact]
    public void The_closed_callback_runs_once_on_a_later_frame_after_closing()
    {
        var ads = ReadyService();
        ads.ShowInterstitial(Interstitial);
        // Ten seconds go well past the countdown, showing that the card does not close by itself.
        Frames(40);
        Assert.Empty(_calls);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Showing?.Kind);

        ads.Close();
        Assert.Null(ads.Showing);
        Assert.Empty(_calls); // never inside the close call

        Frames(1);
        Assert.Equal(["interstitial House Ads"], _calls);
        // Closing with nothing on screen does nothing, so no second callback follows.
        ads.Close();
        Frames(3);
        Assert.Single(_calls);
    }

    /// <summary>
    /// Callbacks are delivered after the components' OnFrame step, so a close made in that step is
    /// answered before the frame ends.
    /// </summary>
    [Fact]
    public void A_close_from_a_per_frame_step_is_answered_in_the_same_frame()
    {
        var ads = ReadyService();
        ads.ShowInterstitial(Interstitial);
        var closer = new SceneObject("closer").Add<Closer>();
        closer.Ads = ads;
        Frames(1);
        Assert.Equal(["interstitial House Ads"], _calls);
        Assert.Equal(Host.Time.FrameCount, closer.ClosedInFrame);
    }

    private sealed class Closer : Component
    {
        public SimulatedAdService? Ads { get; set; }

        /// <summary>
        /// Starts at -1 so that a closer that did not run cannot match the frame count.
        /// </summary>
        public long ClosedInFrame { get; private set; } = -1;

        protected override void OnFrame()
        {
            if (Ads?.Showing != null)
            {
                Ads.Close();
                ClosedInFrame = Time.FrameCount;
            }
        }
    }

    /// <summary>
    /// The default video lasts 5 s, so 4.75 s (19 frames) falls one frame short and 5 s (20 frames)
    /// is complete. A non-null scriptSays overrides the time watched in both directions.
    /// </summary>
    [Theory]
    [InlineData(4.75, null, false)]
    [InlineData(5.0, null, true)]
    [InlineData(8.0, null, true)]
    [InlineData(0.25, true, true)]
    [InlineData(8.0, false, false)]
    public void A_rewarded_video_counts_as_completed_only_when_watched_to_the_end(double watched, bool? scriptSays, bool completed)
    {
        var ads = ReadyService();
        ads.ShowRewardedVideo(Rewarded);
        Frames((int)(watched / 0.25));
        ads.CloseShown(scriptSays);
        Frames(1);
        Assert.Equal([$"rewarded {completed} Demo Network"], _calls);
    }

    [Fact]
    public void An_interstitial_card_counts_down_before_its_close_button_appears()
    {
        var ads = ReadyService("countdown=2");
        ads.ShowInterstitial(Interstitial);
        // The button's area is available before the button appears, so its centre can be taken now
        // and clicked both early and late.
        Vector2 onButton = ads.Showing!.Value.CloseButton is var b ? new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2) : default;
        Frames(7);
        var card = ads.Showing!.Value;
        Assert.Equal(("House Ads", 0.25, false), (card.Advertiser, card.CountdownLeft, card.CloseButtonVisible));
        Assert.False(ads.HandleClick(onButton));

        Frames(1);
        Assert.True(ads.Showing!.Value.CloseButtonVisible);
        // The click lands mid-screen, outside the button, so it is not taken and the card stays.
        Assert.False(ads.HandleClick(new Vector2(0.5f, 0.5f)));
        Assert.NotNull(ads.Showing);
        Assert.True(ads.HandleClick(onButton));
        Assert.Null(ads.Showing);
        Frames(1);
        Assert.Equal(["interstitial House Ads"], _calls);
    }

    [Fact]
    public void A_rewarded_video_shows_its_progress_and_can_be_given_up_at_any_time()
    {
        var ads = ReadyService();
        ads.ShowRewardedVideo(Rewarded);
        Frames(10);
        var video = ads.Showing!.Value;
        // Ten frames are 2.5 s of the 5 s video, hence half the progress and 2.5 s left. Unlike
        // the interstitial, its close button shows during the countdown.
        Assert.Equal((AdOverlayKind.RewardedVideo, 0.5, 2.5, true), (video.Kind, video.Progress, video.CountdownLeft, video.CloseButtonVisible));

        var b = video.CloseButton;
        Assert.True(ads.HandleClick(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2)));
        Frames(1);
        Assert.Equal(["rewarded False Demo Network"], _calls);
    }

    [Fact]
    public void Show_without_a_ready_advertisement_shows_nothing_and_never_calls_back()
    {
        var ads = StartInitialised("fill-rate=0");
        ads.ShowInterstitial(Interstitial);
        ads.ShowRewardedVideo(Rewarded);
        Assert.Null(ads.Showing);
        // Even a close that claims completion must not produce a reward callback when nothing was
        // shown.
        ads.CloseShown(true);
        Frames(20);
        Assert.Empty(_calls);
    }

    [Fact]
    public void While_one_is_on_screen_nothing_is_ready_so_a_second_request_shows_after_the_first_closes()
    {
        var ads = ReadyService();
        ads.ShowInterstitial(Interstitial);
        Frames(8); // the next interstitial has loaded underneath
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoReady());

        ads.Close();
        // The loaded interstitial was hidden by the one on screen, so it becomes ready inside
        // Close, with no frame needed.
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial(Interstitial);
        // Fills took turns over two names: interstitial House Ads, rewarded Demo Network, banner
        // House Ads, then this reload Demo Network.
        Assert.Equal("Demo Network", ads.Showing?.Advertiser);
    }

    [Fact]
    public void A_callback_may_show_the_next_one_and_a_failing_callback_is_logged_not_thrown()
    {
        // With no delay, the next interstitial is loaded by the time the first callback asks for
        // it.
        var ads = ReadyService("fill-delay=0");
        ads.ShowInterstitial(_ => ads.ShowInterstitial(_ => throw new InvalidOperationException("boom")));
        ads.Close();
        Frames(1);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Showing?.Kind);

        ads.Close();
        // The exception thrown in the callback must not escape Host.Frame, or this call would fail
        // the test.
        Frames(1);
        Assert.Contains(Log.Messages, m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_advertisement_takes_the_focus_from_the_game_until_it_closes(bool video)
    {
        var ads = ReadyService();
        var seen = new List<bool>();
        var probe = new SceneObject("probe").Add<FocusProbe>();
        probe.Seen = seen;
        // Lets the probe start while the game has focus, so the first value it records is the
        // loss.
        Frames(1);

        if (video)
        {
            ads.ShowRewardedVideo((_, _) => { });
        }
        else
        {
            ads.ShowInterstitial(Interstitial);
        }

        Frames(2);
        // Two covered frames leave a single "False": the probe hears about changes, not about each
        // frame.
        Assert.Equal((false, true, "False"), (Host.App.HasFocus, Host.App.IsCovered, string.Join(",", seen)));

        ads.Close();
        Frames(1);
        // The service only reports the cover; the time scale is the application root's to set.
        Assert.Equal((true, false, "False,True", 1f), (Host.App.HasFocus, Host.App.IsCovered, string.Join(",", seen), Host.Time.TimeScale));
    }

    private sealed class FocusProbe : Component
    {
        public List<bool> Seen = [];

        protected override void OnFocusChanged(bool focused) => Seen.Add(focused);
    }

    [Fact]
    public void The_accessor_reaches_the_service_of_its_own_host()
    {
        var ads = Start();
        Assert.Same(ads, AdService.Current);
        // Built directly rather than through Start, so Host still refers to the first host.
        var other = new GameHost(new GameHostOptions { DataFolder = Folder, Seed = 1 });
        Assert.Null(AdService.TryFor(other));
        // The newer host is now the current one and has no service, so Current throws, whereas
        // TryFor returns null.
        Assert.Throws<InvalidOperationException>(() => AdService.Current);
        Assert.Same(ads, AdService.For(Host));
    }
}
