/*
 * Each request starts a routine on this component that waits for an ad through AdRequests, passing
 * a callback that reports the advertiser to the log.
 */
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Lets a control request an interstitial or a rewarded video.</summary>
public class bannerads : Component
{
    public void Showinterstial() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    /// <summary>Behaves exactly like <see cref="Showinterstial"/>.</summary>
    public void Showinterstialfinal() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    public void Showreward() => StartRoutine(AdRequests.WaitForRewarded(Host, CompleteMethod));

    public void InterstitialClosed(string advertiser) => AdRequests.LogInterstitialClosed(Log, advertiser);

    /// <summary>
    /// The flag changes only the logged text: false with advertiser "X" gives "Closed rewarded
    /// from: X -&gt; Completed False".
    /// </summary>
    public void CompleteMethod(bool completed, string advertiser) =>
        Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
}
