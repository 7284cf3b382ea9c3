using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A checkpoint: touching it saves the respawn point; one marked <see cref="ok"/> requests an interstitial once.</summary>
public class TumbraCheckPoint : Component
{
    /// <summary>Request one interstitial on the first contact; cleared after it.</summary>
    public bool ok;

    /// <summary>The player has reached this checkpoint since the scene loaded.</summary>
    public bool IsReached { get; private set; }

    /// <summary>Notes a contact; true only for the first, when the player is told the checkpoint is reached.</summary>
    public bool MarkReached()
    {
        bool first = !IsReached;
        IsReached = true;
        return first;
    }

    public void check()
    {
        if (!ok)
        {
            return;
        }

        StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));
        ok = false;
    }

    /// <summary>Requests an interstitial whatever <see cref="ok"/> holds, for a control or animation to call.</summary>
    public void Showinterstial() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    private void InterstitialClosed(string advertiser) => AdRequests.LogInterstitialClosed(Owner.Host.Log, advertiser);
}
