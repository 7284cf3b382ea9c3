using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// The ad check scene's game: it starts the ad service, keeps a banner at the bottom, shows each
/// interstitial as soon as one is ready and logs when it shows, when its close button can be pressed and
/// when it closes, so a script, a test and a screenshot can see the ad overlay without the game's own ad
/// pacing.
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

    private bool _closableSaid;

    protected override void OnFrame()
    {
        var ads = AdService.TryFor(Host);
        if (ads is SimulatedAdService { Showing: { } shown })
        {
            // Said once per ad, so a test can press the close button the moment it can be pressed.
            if (shown.CloseButtonVisible && !_closableSaid)
            {
                _closableSaid = true;
                Log.Info("interstitial closable");
            }

            return;
        }

        if (ads != null && ads.IsInterstitialReady())
        {
            _closableSaid = false;
            Log.Info("interstitial shown");
            ads.ShowInterstitial(advertiser => Log.Info($"interstitial closed: {advertiser}"));
        }
    }
}
