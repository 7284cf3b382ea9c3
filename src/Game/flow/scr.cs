using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The restart: reloads the main game scene at once, requesting an interstitial on the way.</summary>
public class scr : Component
{
    public virtual void Restart()
    {
        Showinterstial();
        Host.Scenes.Load("scene");
    }

    public void Showinterstial() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    private void InterstitialClosed(string advertiser) => AdRequests.LogInterstitialClosed(Owner.Host.Log, advertiser);
}
