using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// Keeps count of the interstitials the course has asked for (at a death, at a marked checkpoint) and
/// not yet shown: while one is owed and none is ready, one may cover the screen at any moment.
/// </summary>
public sealed class AdWatch(GameHost host)
{
    private int _owed;

    /// <summary>The course asked for an interstitial.</summary>
    public void Requested()
    {
        if (AdService.TryFor(host) is { } ads && ads.IsInterstitialReady())
        {
            // Shown within this very frame.
            return;
        }

        _owed++;
    }

    /// <summary>An interstitial came on screen.</summary>
    public void Shown() => _owed = int.Max(0, _owed - 1);

    /// <summary>The scene went, and its waiting requests with it.</summary>
    public void Forget() => _owed = 0;

    /// <summary>Stop waiting for the ones owed (they may never fill).</summary>
    public void GiveUpWaiting() => _owed = 0;

    /// <summary>Whether an interstitial may cover the screen any moment now.</summary>
    public bool MayShow => _owed > 0 && AdService.TryFor(host) is SimulatedAdService { IsInitialised: true, NetworkOn: true };
}
