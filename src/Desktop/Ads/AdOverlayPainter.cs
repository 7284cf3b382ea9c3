using System.Globalization;
using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Ads;

/// <summary>
/// Draws what the ad simulator shows: the banner strip at its edge, and a shown interstitial or
/// rewarded video over the whole window with its countdown or progress and its close button.
/// Its words come from the game's text tables in the player's language (an advertiser's name too,
/// when the tables have it). It reads the service's read-only view each frame and formats into a
/// fixed buffer.
/// </summary>
internal sealed class AdOverlayPainter : IOverlayPainter
{
    private static readonly Vector4 Card = new(0.1f, 0.12f, 0.18f, 0.96f);
    private static readonly Vector4 Strip = new(0.95f, 0.95f, 0.9f, 1f);
    private static readonly Vector4 Ink = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 Light = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Vector4 Accent = new(1f, 0.75f, 0.2f, 1f);
    /// <summary>The text keys of the words on an advertisement; the countdowns put the seconds at "{0}".</summary>
    public const string AdMarkKey = "ads.mark";
    public const string ClosesInKey = "ads.closes-in";
    public const string VideoKey = "ads.video";

    private readonly GameHost _host;
    private readonly char[] _buffer = new char[96];

    public AdOverlayPainter(GameHost host) => _host = host;

    /// <summary>
    /// Null for any service other than the simulated one, and Paint then draws nothing.
    /// </summary>
    private SimulatedAdService? Service => AdService.TryFor(_host) as SimulatedAdService;

    public void Paint(OverlayCanvas canvas)
    {
        var service = Service;
        if (service == null)
        {
            return;
        }

        var banner = service.Banner;
        if (banner.Visible)
        {
            PaintBanner(canvas, banner);
        }

        if (service.Showing is { } shown)
        {
            PaintCover(canvas, shown);
        }
    }

    private void PaintBanner(OverlayCanvas canvas, AdBanner banner)
    {
        float x = banner.Area.X * canvas.Width, y = banner.Area.Y * canvas.Height;
        float w = banner.Area.Width * canvas.Width, h = banner.Area.Height * canvas.Height;
        canvas.FillRectangle(x, y, w, h, Strip);
        float size = float.Max(12f, h * 0.4f);
        var text = Advertiser(banner.Advertiser).AsSpan();
        var measured = canvas.MeasureText(text, size);
        canvas.DrawText(text, x + ((w - measured.X) / 2), y + ((h - size) / 2), size, Ink);
        canvas.DrawText(Texts.Lookup(AdMarkKey), x + 8, y + 4, float.Max(10f, h * 0.25f), Ink);
    }

    private void PaintCover(OverlayCanvas canvas, AdOverlay shown)
    {
        float w = canvas.Width, h = canvas.Height;
        canvas.FillRectangle(0, 0, w, h, Card);
        float size = float.Max(18f, h / 14f);
        var name = Advertiser(shown.Advertiser).AsSpan();
        var measured = canvas.MeasureText(name, size);
        canvas.DrawText(name, (w - measured.X) / 2, (h / 2) - size, size, Light);

        var label = Countdown(shown);
        float small = size * 0.5f;
        var labelSize = canvas.MeasureText(label, small);
        canvas.DrawText(label, (w - labelSize.X) / 2, (h / 2) + (size * 0.4f), small, Light);

        float barWidth = w * 0.5f;
        canvas.FillRectangle((w - barWidth) / 2, (h / 2) + (size * 1.2f), barWidth, 8, new Vector4(1, 1, 1, 0.25f));
        canvas.FillRectangle((w - barWidth) / 2, (h / 2) + (size * 1.2f), barWidth * (float)Math.Clamp(shown.Progress, 0, 1), 8, Accent);

        if (shown.CloseButtonVisible)
        {
            var b = shown.CloseButton;
            float bx = b.X * w, by = b.Y * h, bw = b.Width * w, bh = b.Height * h;
            canvas.FillRectangle(bx, by, bw, bh, Light);
            float cross = float.Min(bw, bh) * 0.7f;
            canvas.DrawText("×", bx + ((bw - (cross * 0.8f)) / 2), by + ((bh - cross) / 2), cross, Ink);
        }
    }

    private Widgets.Localisation Texts => Widgets.Localisation.Of(_host);

    /// <summary>The line under the advertiser's name: the seconds until the close button, or of video left.</summary>
    internal ReadOnlySpan<char> Countdown(AdOverlay shown) =>
        Format(Texts.Lookup(shown.Kind == AdOverlayKind.RewardedVideo ? VideoKey : ClosesInKey), Math.Max(0, shown.CountdownLeft));

    /// <summary>The advertiser's name as the player reads it.</summary>
    internal string Advertiser(string name) => Texts.Lookup(name);

    /// <summary>The pattern with the whole seconds, rounded up, at its "{0}"; a pattern without one is shown as it is.</summary>
    private ReadOnlySpan<char> Format(string pattern, double seconds)
    {
        int hole = pattern.IndexOf("{0}", StringComparison.Ordinal);
        if (hole < 0 || pattern.Length + 8 > _buffer.Length)
        {
            return pattern;
        }

        pattern.AsSpan(0, hole).CopyTo(_buffer);
        int at = hole;
        Math.Ceiling(seconds).TryFormat(_buffer.AsSpan(at), out int written, "0", CultureInfo.InvariantCulture);
        at += written;
        var rest = pattern.AsSpan(hole + 3);
        rest.CopyTo(_buffer.AsSpan(at));
        return _buffer.AsSpan(0, at + rest.Length);
    }
}
