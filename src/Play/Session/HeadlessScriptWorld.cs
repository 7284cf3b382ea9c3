/*
 * Answers what a script asks of the game beyond plain input when there is no window, by querying
 * the GUI and the simulated ad service of one GameHost. The object keeps no state but the host, so
 * each answer reflects the game at the moment of the call. Methods with a problem output report an
 * unmet request through it, and ScriptRunner decides whether that ends the script or only logs a
 * warning. Points come in as pixels from the lower-left corner.
 */
using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Play.Scripting;
using Tumbra.Widgets;

namespace Tumbra.Play.Session;

/// <summary>What a script reaches in a run without a window: clicks on points, and no screenshots.</summary>
internal class HeadlessScriptWorld : IScriptWorld
{
    public HeadlessScriptWorld(GameHost host) => Host = host;

    protected GameHost Host { get; }

    /// <summary>A point as written, or the centre of the topmost active GUI widget the target names.</summary>
    public Vector2? Resolve(ClickTarget target, out string? problem)
    {
        problem = null;
        // Each lookup below sets its problem text before the result is known; the text is cleared
        // again once a widget turns up.
        GuiTarget? found;
        switch (target)
        {
            case PointTarget p:
                return p.Position;
            case ObjectTarget o:
                found = GuiQuery.FindByName(Host, o.Name);
                problem = $"no active GUI object named {o.Name}";
                break;
            case LabelTarget l:
                found = GuiQuery.FindByText(Host, l.Text);
                problem = $"no active clickable widget shows \"{l.Text}\"";
                break;
            case OperationTarget op:
                found = GuiQuery.FindByOperation(Host, op.Operation, op.Argument);
                problem = $"no active clickable widget is bound to {op.Operation}" + (op.Argument != null ? $"({op.Argument})" : "");
                break;
            default:
                problem = $"cannot click {target}";
                return null;
        }

        if (found is { } hit)
        {
            problem = null;
            return hit.ScreenCentre;
        }

        return null;
    }

    /// <summary>
    /// The renderer is looked up first, so a host without a GUI answers false and GuiQuery is not
    /// asked.
    /// </summary>
    public bool IsTextShown(string text, bool contains) =>
        Host.GetSystem<GuiRenderer>() != null && GuiQuery.IsTextShown(Host, text, contains);

    /// <summary>
    /// The filter runs while the caller enumerates, so a caller that takes only a few texts does
    /// not test the remaining widgets.
    /// </summary>
    public IEnumerable<string> VisibleTexts() =>
        Host.FindComponents<TextWidget>().Where(t => t.IsDrawn && t.IsActiveAndEnabled).Select(t => t.Text);

    /// <summary>The ad simulator the content installed on the host, if any: only it takes script commands.</summary>
    private SimulatedAdService? Ads => AdService.TryFor(Host) as SimulatedAdService;

    public bool RunAdCommand(ScriptCommand command, out string? problem)
    {
        problem = null;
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
            // Order matters here: the interstitial and rewarded formats are matched above, so what
            // is left goes to the banner.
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

    public bool PressAd(Vector2 position)
    {
        // False covers both a host without the simulated service and one that shows no ad; the
        // caller then sends the press to the game.
        if (Ads is not { Showing: not null } ads)
        {
            return false;
        }

        // The ad service measures from the top-left in fractions of the screen.
        float width = Math.Max(1, Host.Input.ScreenWidth), height = Math.Max(1, Host.Input.ScreenHeight);
        // The y axis flips because positions count up from the bottom: on a 1280x720 screen, (640,
        // 180) becomes (0.5, 0.75). The minimum of 1 above keeps a zero-sized screen from dividing
        // by zero.
        ads.HandleClick(new Vector2(position.X / width, 1f - (position.Y / height)));
        return true;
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

        // No ad on show is a valid answer, None, unlike the null returned above when there is no
        // service. An overlay of a kind other than interstitial counts as rewarded.
        return ads.Showing?.Kind switch
        {
            null => Scripting.ShownAd.None,
            AdOverlayKind.Interstitial => Scripting.ShownAd.Interstitial,
            _ => Scripting.ShownAd.Rewarded,
        };
    }

    /// <summary>
    /// False makes ScriptRunner log a warning and go on, so a script with screenshot lines still
    /// runs to its end here.
    /// </summary>
    public virtual bool Screenshot(string path, out string? problem)
    {
        problem = "a headless run draws nothing";
        return false;
    }
}
