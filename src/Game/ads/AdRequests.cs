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
    public static IEnumerator WaitForAd(GameHost host, Action<string> closed) =>
        WaitThenShow(host, static s => s.IsInterstitialReady(), s => s.ShowInterstitial(closed));

    /// <summary>The same wait for a rewarded video.</summary>
    public static IEnumerator WaitForRewarded(GameHost host, Action<bool, string> closed) =>
        WaitThenShow(host, static s => s.IsRewardedVideoReady(), s => s.ShowRewardedVideo(closed));

    // A service that is missing or not yet filled is asked again next frame; nothing else changes.
    private static IEnumerator WaitThenShow(GameHost host, Func<IAdService, bool> ready, Action<IAdService> show)
    {
        while (true)
        {
            var service = AdService.TryFor(host);
            if (service != null && ready(service))
            {
                show(service);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The line every owner logs when its interstitial closes.</summary>
    public static void LogInterstitialClosed(GameLog log, string advertiser) =>
        log.Info("Interstitial closed from: " + advertiser + " -> Resume Game ");
}
