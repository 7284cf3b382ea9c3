using System.Collections;
using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The interstitial wait-and-show routine every ad owner runs: check once per frame whether an
/// interstitial is ready, then show it with the owner's close action. The first check runs inside
/// the call that starts the routine; the routine dies with its owner.
/// </summary>
public static class AdRequests
{
    public static IEnumerator WaitForAd(GameHost host, Action<string> closed)
    {
        while (true)
        {
            var service = AdService.TryFor(host);
            if (service != null && service.IsInterstitialReady())
            {
                service.ShowInterstitial(closed);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The same wait for a rewarded video.</summary>
    public static IEnumerator WaitForRewarded(GameHost host, Action<bool, string> closed)
    {
        while (true)
        {
            var service = AdService.TryFor(host);
            if (service != null && service.IsRewardedVideoReady())
            {
                service.ShowRewardedVideo(closed);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The line every owner logs when its interstitial closes.</summary>
    public static void LogInterstitialClosed(GameLog log, string advertiser) =>
        log.Info("Interstitial closed from: " + advertiser + " -> Resume Game ");
}
