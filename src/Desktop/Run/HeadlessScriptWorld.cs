/*
 * Answers a script's requests against a running game host and reports refusals as text instead of
 * throwing. Each operation sets its problem text to null on success and to a reason on failure, so
 * callers can print why a line failed. Ad commands and ad queries both go through one lookup of
 * the simulated ad service. WindowScriptWorld inherits all of this and replaces only the
 * screenshot answer.
 */
using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>What a script reaches in a run without a window: clicks on points, and no screenshots.</summary>
internal class HeadlessScriptWorld : IScriptWorld
{
    public HeadlessScriptWorld(GameHost host) => Host = host;

    protected GameHost Host { get; }

    /// <summary>
    /// Only a point target resolves, and its position is returned unchanged; any other target gives
    /// null plus a reason.
    /// </summary>
    public virtual Vector2? Resolve(ClickTarget target, out string? problem)
    {
        problem = null;
        if (target is PointTarget p)
        {
            return p.Position;
        }

        problem = "GUI targets need the widget toolkit's GUI query, which this build does not have yet";
        return null;
    }

    public virtual IEnumerable<string> VisibleTexts() => [];

    /// <summary>The ad simulator the content installed on the host, if any: only it takes script commands.</summary>
    private SimulatedAdService? Ads => AdService.TryFor(Host) as SimulatedAdService;

    public bool RunAdCommand(ScriptCommand command, out string? problem)
    {
        problem = null;
        // Looked up anew on each call, so a service installed after this object was built is still
        // found. A service of another type counts as none.
        var ads = Ads;
        if (ads == null)
        {
            problem = "ads: no ad service";
            return false;
        }

        switch (command)
        {
            case AdAvailabilityCommand { Format: AdFormat.Interstitial } a:
                ads.ForceInterstitial(a.Ready);
                return true;
            case AdAvailabilityCommand { Format: AdFormat.Rewarded } a:
                ads.ForceRewarded(a.Ready);
                return true;
            // Must stay below the two narrower format cases: it takes whatever format they left
            // over and treats it as the banner.
            case AdAvailabilityCommand a:
                ads.ForceBanner(a.Ready);
                return true;
            case AdNetworkCommand n:
                ads.SetNetwork(n.Online);
                return true;
            case AdCloseCommand c:
                ads.CloseShown(c.Outcome == AdCloseOutcome.Completed);
                return true;
            default:
                problem = $"ads: {command.ToScriptText()} is not an ad command";
                return false;
        }
    }

    public ShownAd? ShownAd(out string? problem)
    {
        problem = null;
        var ads = Ads;
        if (ads == null)
        {
            problem = "ads: no ad service";
            return null;
        }

        // No ad showing makes Kind null and gives None, which differs from the null returned
        // without a service. Any kind but Interstitial reads as Rewarded.
        return ads.Showing?.Kind switch
        {
            null => Desktop.ShownAd.None,
            AdOverlayKind.Interstitial => Desktop.ShownAd.Interstitial,
            _ => Desktop.ShownAd.Rewarded,
        };
    }

    public virtual bool Screenshot(string path, out string? problem)
    {
        problem = "a headless run draws nothing";
        return false;
    }
}
