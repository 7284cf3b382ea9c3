using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.AdMediation;

/// <summary>
/// A local stand-in for an ad network, driven by the host's frame loop. It fills interstitials, rewarded
/// videos and banners after a delay of unscaled time (so a paused game still fills), shows them as on-screen
/// state for the renderer, and calls the game back on the frame-loop thread once the player has closed them.
/// A shown interstitial or video covers the game and takes its focus (the platform then gives the game no
/// input); a visible banner takes its strip out of the screen's safe area, which the game's controls keep clear of.
/// </summary>
public sealed class SimulatedAdService : IAdService, IFrameSystem
{
    /// <summary>
    /// Where the close button of a card or video sits: the top-left corner, where the game shows only the
    /// lives and no control, so a second click after the one that closed the card presses nothing.
    /// </summary>
    public static readonly ScreenArea CloseButtonArea = new(0.03f, 0.04f, 0.08f, 0.1f);

    /// <summary>How much of the screen height a banner strip takes.</summary>
    public const float BannerHeight = 0.09f;

    private readonly GameHost _host;
    private readonly ConsentFile _consent;
    private readonly AdFill _interstitial = new();
    private readonly AdFill _rewarded = new();
    private readonly AdFill _banner = new();
    private readonly Queue<Action> _callbacks = new();
    private Shown? _shown;
    private bool _network;
    private int _nextAdvertiser;
    private bool _bannerRequested;
    private BannerPosition _bannerPosition;

    /// <summary>
    /// Joins <paramref name="host"/>'s frame loop, becomes its shared ad service (<see cref="AdService.For"/>) and
    /// reads the recorded consent from the host's data folder.
    /// </summary>
    public SimulatedAdService(GameHost host, AdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        Settings = settings ?? AdSettings.Default;
        _network = Settings.Network;
        _consent = new ConsentFile(host.DataFolder, host.Log.Warn, host.Notices.Tell);
        host.AddSystem(this);
        AdService.Install(host, this);
    }

    public AdSettings Settings { get; }

    public bool IsInitialised { get; private set; }

    public bool NetworkOn => _network;

    /// <summary>The recorded choice: true personalised, false non-personalised, null not recorded.</summary>
    public bool? ConsentPersonalised => _consent.Choice;

    /// <summary>The advertisement covering the window, or null.</summary>
    public AdOverlay? Showing => _shown?.View(Settings);

    public AdBanner Banner
    {
        get
        {
            var area = _bannerPosition == BannerPosition.Top
                ? new ScreenArea(0f, 0f, 1f, BannerHeight)
                : new ScreenArea(0f, 1f - BannerHeight, 1f, BannerHeight);
            return new AdBanner(_bannerRequested && _banner.Loaded, _bannerPosition, _banner.Advertiser ?? "", area);
        }
    }

    // ----- the operations the game calls -----

    // While something covers the window a second one could not show, so nothing reads as ready; a waiting
    // request then shows as soon as the first one is closed.
    public bool IsInterstitialReady() => _shown == null && _interstitial.Loaded;

    public void ShowInterstitial(Action<string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (IsInterstitialReady())
        {
            _shown = new Shown(AdOverlayKind.Interstitial, _interstitial.Take(), closed, null);
            Publish();
        }
    }

    public bool IsRewardedVideoReady() => _shown == null && _rewarded.Loaded;

    public void ShowRewardedVideo(Action<bool, string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (IsRewardedVideoReady())
        {
            _shown = new Shown(AdOverlayKind.RewardedVideo, _rewarded.Take(), null, closed);
            Publish();
        }
    }

    public bool IsBannerAvailable() => _banner.Loaded;

    // The simulated banner is always the full-width strip, so the type changes nothing.
    public void ShowBanner(BannerPosition position, BannerType type)
    {
        _bannerRequested = true;
        _bannerPosition = position;
        Publish();
    }

    public bool WasConsentRecorded() => _consent.Choice.HasValue;

    public void RecordConsent(bool personalised) => _consent.Record(personalised);

    public bool? RecordedConsent() => _consent.Choice;

    public void Initialise()
    {
        IsInitialised = true;
        LoadWhatIsDue();
    }

    // ----- the player, the desktop and scripts -----

    /// <summary>Hides the banner strip; a later <see cref="ShowBanner"/> shows it again.</summary>
    public void HideBanner()
    {
        _bannerRequested = false;
        Publish();
    }

    /// <summary>The player closes what is on screen; a video counts as completed only if it played to the end.</summary>
    public void Close() => CloseShown(null);

    /// <summary>
    /// Closes what is on screen, at any time (the card's button waits for its countdown; scripts do not).
    /// For a video, <paramref name="completed"/> true counts it as watched to the end, false as closed early,
    /// null as however far it played. The callback follows on the frame loop, not inside this call.
    /// </summary>
    public void CloseShown(bool? completed)
    {
        var shown = _shown;
        if (shown == null)
        {
            return;
        }

        _shown = null;
        Publish();
        if (shown.Interstitial is { } interstitial)
        {
            _callbacks.Enqueue(() => interstitial(shown.Advertiser));
        }
        else if (shown.Rewarded is { } rewarded)
        {
            bool done = completed ?? shown.WatchedToEnd(Settings);
            _callbacks.Enqueue(() => rewarded(done, shown.Advertiser));
        }
    }

    /// <summary>
    /// A click at a point in fractions of the screen (0, 0 top-left); true when it pressed the visible close
    /// button. While <see cref="Showing"/> is set the advertisement covers the window, so the desktop gives
    /// every click to it and none to the game, whatever this returns.
    /// </summary>
    public bool HandleClick(Vector2 normalisedPoint)
    {
        if (Showing is not { CloseButtonVisible: true } overlay || !overlay.CloseButton.Contains(normalisedPoint))
        {
            return false;
        }

        Close();
        return true;
    }

    /// <summary>
    /// On: an interstitial is ready within this call, or as soon as the service is initialised and the network
    /// is up; the one after it loads as usual. Off: drops the loaded one, and none loads until switched on.
    /// </summary>
    public void ForceInterstitial(bool ready) => Force(_interstitial, ready);

    public void ForceRewarded(bool ready) => Force(_rewarded, ready);

    public void ForceBanner(bool ready) => Force(_banner, ready);

    private void Force(AdFill fill, bool ready)
    {
        fill.Force(ready);
        LoadWhatIsDue();
    }

    /// <summary>Off drops everything loaded and loads nothing; on starts every load afresh.</summary>
    public void SetNetwork(bool on)
    {
        if (_network && !on)
        {
            _interstitial.Drop();
            _rewarded.Drop();
            _banner.Drop();
        }

        _network = on;
        LoadWhatIsDue();
    }

    // ----- the frame loop -----

    void IFrameSystem.BeforeFrame()
    {
        double seconds = _host.Time.UnscaledDeltaTime;
        _shown?.Advance(seconds);
        Load(seconds);
        DeliverCallbacks();
        Publish();
    }

    // After the frame's steps (a banner asked for or a card shown by a component), before the GUI is laid out.
    void IFrameSystem.AfterLateSteps() => Publish();

    /// <summary>
    /// Tells the platform what the service puts over the game: a shown card or video covers it (and so
    /// takes its focus), and a visible banner's strip is no part of the safe area.
    /// </summary>
    private void Publish()
    {
        _host.App.ReportCovered(_shown != null);
        var banner = Banner;
        _host.Input.SafeAreaInsets = !banner.Visible ? ScreenInsets.None
            : banner.Position == BannerPosition.Top ? new ScreenInsets(0f, banner.Area.Height, 0f, 0f)
            : new ScreenInsets(0f, 0f, 0f, banner.Area.Height);
    }

    // A script's forced fill, or a zero fill delay, takes effect within the call that allows it, so a line
    // that forces an advertisement and the next line that asks for one agree within one frame.
    private void LoadWhatIsDue() => Load(0);

    private void Load(double seconds)
    {
        if (IsInitialised && _network)
        {
            _interstitial.Advance(seconds, Settings.FillDelay, Fills, NextAdvertiser);
            _rewarded.Advance(seconds, Settings.FillDelay, Fills, NextAdvertiser);
            _banner.Advance(seconds, Settings.FillDelay, Fills, NextAdvertiser);
        }
    }

    // A second delivery point lets a close made by a component's per-frame step be answered in the same frame.
    void IFrameSystem.AfterFrameSteps() => DeliverCallbacks();

    private void DeliverCallbacks()
    {
        // One at a time, so a callback that closes or shows again only queues work for the next delivery.
        int count = _callbacks.Count;
        for (int i = 0; i < count; i++)
        {
            var callback = _callbacks.Dequeue();
            try
            {
                callback();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A faulty game callback must not stop the frame loop; it is reported like a failing component step.
                _host.Log.Warn($"Ad callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private bool Fills() => Settings.FillRate switch
    {
        >= 1.0 => true,
        <= 0.0 => false,
        var rate => _host.Random.Value < rate,
    };

    private string NextAdvertiser()
    {
        var names = Settings.Advertisers;
        string name = names[_nextAdvertiser % names.Count];
        _nextAdvertiser = (_nextAdvertiser + 1) % names.Count;
        return name;
    }

    /// <summary>One advertisement on screen and the callback it owes the game.</summary>
    private sealed class Shown(AdOverlayKind kind, string advertiser, Action<string>? interstitial, Action<bool, string>? rewarded)
    {
        public string Advertiser { get; } = advertiser;

        public Action<string>? Interstitial { get; } = interstitial;

        public Action<bool, string>? Rewarded { get; } = rewarded;

        private double Elapsed { get; set; }

        public void Advance(double seconds) => Elapsed += seconds;

        public bool WatchedToEnd(AdSettings settings) => Elapsed + 1e-6 >= settings.VideoLength;

        public AdOverlay View(AdSettings settings)
        {
            double length = kind == AdOverlayKind.Interstitial ? settings.Countdown : settings.VideoLength;
            double left = Math.Max(0, length - Elapsed);
            double progress = length <= 0 ? 1 : Math.Clamp(Elapsed / length, 0, 1);
            // A video's button is there from the start: giving up early is the player's choice, and forfeits the reward.
            bool closable = kind == AdOverlayKind.RewardedVideo || left <= 1e-6;
            return new AdOverlay(kind, Advertiser, Elapsed, left, progress, closable, CloseButtonArea);
        }
    }
}
