namespace Tumbra.AdMediation;

/// <summary>
/// The ad mediation service as the game sees it: exactly the operations the game calls. The local
/// simulator implements it today; a real network adapter would implement the same interface.
/// Every member is called on the frame-loop thread, and every callback comes back on it.
/// </summary>
public interface IAdService
{
    /// <summary>True when a call to <see cref="ShowInterstitial"/> now would show one.</summary>
    bool IsInterstitialReady();

    /// <summary>
    /// Shows the interstitial and calls <paramref name="closed"/> once, with the advertiser's name, after
    /// the player has closed it. Without a ready interstitial nothing shows and the callback is never called.
    /// </summary>
    void ShowInterstitial(Action<string> closed);

    /// <summary>True when a call to <see cref="ShowRewardedVideo"/> now would show one.</summary>
    bool IsRewardedVideoReady();

    /// <summary>
    /// Shows the rewarded video and calls <paramref name="closed"/> once when it closes: completed is true only
    /// when the video was watched to the end. Without a ready video nothing shows and the callback is never called.
    /// </summary>
    void ShowRewardedVideo(Action<bool, string> closed);

    /// <summary>True while a banner is loaded; while it is false the game keeps asking for one.</summary>
    bool IsBannerAvailable();

    /// <summary>Loads the banner if needed and shows it at that edge; repeated calls, also while none is available, are harmless.</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    /// <summary>True once the consent was recorded, in this or any earlier start of the application.</summary>
    bool WasConsentRecorded();

    /// <summary>Records the player's choice (true allows personalised advertisements) and keeps it across restarts.</summary>
    void RecordConsent(bool personalised);

    /// <summary>Starts the service; the game calls it once the consent is known. Nothing loads before it.</summary>
    void Initialise();

    /// <summary>The recorded choice (true: personalised), or null when none is on record or the service does not say.</summary>
    bool? RecordedConsent() => null;
}
