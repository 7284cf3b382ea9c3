using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>
/// The ad check scene's game: it starts the ad service, keeps a banner at the bottom, shows each
/// interstitial as soon as one is ready and logs its close, so a script and a screenshot can see the
/// ad overlay without the game's own ad pacing.
/// </summary>
internal sealed class AdAsker : Component
{
    protected override void OnStart()
    {
        if (AdService.TryFor(Host) is { } ads)
        {
            ads.Initialise();
            ads.ShowBanner(BannerPosition.Bottom, BannerType.Smart);
        }
    }

    protected override void OnFrame()
    {
        if (AdService.TryFor(Host) is { } ads && ads.IsInterstitialReady())
        {
            ads.ShowInterstitial(advertiser => Log.Info($"interstitial closed: {advertiser}"));
        }
    }
}
