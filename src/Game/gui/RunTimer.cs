using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;
using GuiColor = Tumbra.Widgets.Color;

namespace Tumbra.Game;

/// <summary>
/// The run's time at the top of the in-game screen (m:ss.cc, game time, so it stands still whenever
/// game time does), and under it for a few seconds after each checkpoint the split there: against the
/// best run's split, green when ahead, red when behind.
/// </summary>
public class RunTimer : Component
{
    /// <summary>How long a split stays on screen, in seconds of game time.</summary>
    public const float SplitShownFor = 3f;

    public static readonly GuiColor Ahead = new(0.35f, 0.9f, 0.4f);
    public static readonly GuiColor Behind = new(0.95f, 0.3f, 0.3f);
    public static readonly GuiColor Plain = new(0.98f, 0.97f, 0.93f);

    public Label? time;

    /// <summary>The split, hidden between checkpoints.</summary>
    public Label? split;

    private long _shownHundredths = -1;
    private StageProgress.RunSplit? _shownSplit;

    /// <summary>Minutes, seconds and hundredths, cut (not rounded) so the clock never runs ahead: 0:41.37.</summary>
    public static string Format(double seconds)
    {
        long hundredths = Hundredths(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>A split's difference to the best: "-0.42" ahead, "+1.05" behind, in seconds and hundredths.</summary>
    public static string FormatDelta(double delta)
    {
        long hundredths = (long)Math.Round(Math.Abs(delta) * 100.0);
        string sign = delta < 0 && hundredths > 0 ? "-" : "+";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:00}");
    }

    // A tiny allowance keeps 41.37, stored as 41.36999..., from showing as 41.36.
    private static long Hundredths(double seconds) => (long)Math.Floor((Math.Max(0, seconds) * 100.0) + 1e-6);

    protected override void OnFrame()
    {
        double? run = StageProgress.RunTime(Host);
        long hundredths = run is double r ? Hundredths(r) : -1;
        if (time != null && hundredths != _shownHundredths)
        {
            // Only when the shown time changes, so a paused course builds no strings.
            _shownHundredths = hundredths;
            time.Text = run is double shown ? Format(shown) : "";
        }

        if (split == null)
        {
            return;
        }

        var last = StageProgress.LastSplit(Host);
        bool showing = last != null && Host.Time.Time - last.TakenAt < SplitShownFor;
        split.Owner.SetActive(showing);
        if (showing && !ReferenceEquals(last, _shownSplit))
        {
            _shownSplit = last;
            split.Text = last!.Delta is double d ? Format(last.Seconds) + "  " + FormatDelta(d) : Format(last.Seconds);
            split.Color = last.Delta is double e ? (e < 0 ? Ahead : e > 0 ? Behind : Plain) : Plain;
        }
    }
}
