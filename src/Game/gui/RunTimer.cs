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

    /// <summary>The shade the split stands on, shown and hidden with it and as wide as its text.</summary>
    public Sprite? splitShade;

    /// <summary>Room at each side of the split on its shade, in reference pixels.</summary>
    public const float SplitPadding = 12f;

    private long _shownHundredths = -1;
    private StageProgress.RunSplit? _shownSplit;

    /// <summary>The longest clock <see cref="Write"/> makes: every digit of a long's minutes, then ":ss.cc".</summary>
    public const int MaxClockLength = 19 + 6;

    /// <summary>Minutes, seconds and hundredths, cut (not rounded) so the clock never runs ahead: 0:41.37.</summary>
    public static string Format(double seconds)
    {
        Span<char> clock = stackalloc char[MaxClockLength];
        return new string(clock[..Write(clock, Hundredths(seconds))]);
    }

    /// <summary>Writes the clock of a time in hundredths (0:41.37) into <paramref name="into"/>; returns how many characters it took.</summary>
    public static int Write(Span<char> into, long hundredths)
    {
        hundredths = Math.Max(0, hundredths);
        (hundredths / 6000).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        long seconds = hundredths / 100 % 60;
        long cents = hundredths % 100;
        into[n] = ':';
        into[n + 1] = (char)('0' + (seconds / 10));
        into[n + 2] = (char)('0' + (seconds % 10));
        into[n + 3] = '.';
        into[n + 4] = (char)('0' + (cents / 10));
        into[n + 5] = (char)('0' + (cents % 10));
        return n + 6;
    }

    /// <summary>A split's difference to the best: "-0.42" ahead, "+1.05" behind, in seconds and hundredths.</summary>
    public static string FormatDelta(double delta)
    {
        long hundredths = (long)Math.Round(Math.Abs(delta) * 100.0);
        // Stryker disable once equality : a difference of 0 rounds to 0 hundredths, which takes "+" either way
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
            // Only when the shown time changes, and written as characters into the label's own buffer: a
            // running clock makes no string a frame.
            _shownHundredths = hundredths;
            Span<char> clock = stackalloc char[MaxClockLength];
            time.SetText(hundredths < 0 ? [] : clock[..Write(clock, hundredths)]);
        }

        if (split == null)
        {
            return;
        }

        var last = StageProgress.LastSplit(Host);
        bool showing = last != null && Host.Time.Time - last.TakenAt < SplitShownFor;
        (splitShade != null ? splitShade.Owner : split.Owner).SetActive(showing);
        if (showing && !ReferenceEquals(last, _shownSplit))
        {
            _shownSplit = last;
            split.Text = last!.Delta is double d ? Format(last.Seconds) + "  " + FormatDelta(d) : Format(last.Seconds);
            split.Color = last.Delta is double e ? (e < 0 ? Ahead : e > 0 ? Behind : Plain) : Plain;
            if (splitShade != null)
            {
                splitShade.Width = split.Width + (2f * SplitPadding);
            }
        }
    }
}
