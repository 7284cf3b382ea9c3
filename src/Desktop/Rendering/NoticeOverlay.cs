using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The game's notices to the player (<see cref="PlayerNotices"/>): one line at a time, in the
/// player's language, on a dark strip across the upper part of the window, above everything else,
/// and clear of a banner at either edge (<see cref="StripTop"/>).
/// </summary>
internal sealed class NoticeOverlay(GameHost host) : IOverlayPainter
{
    private const float TextSize = 22f;

    public void Paint(OverlayCanvas canvas)
    {
        if (host.Notices.Current(host.Time.UnscaledTime) is not { } key)
        {
            return;
        }

        string text = Widgets.Localisation.Of(host).Lookup(key);
        // Taller windows get a larger line, as the GUI grows with the window.
        float size = TextSize * float.Max(1f, canvas.Height / 720f);
        var measured = canvas.MeasureText(text, size);
        // A narrow window gets a smaller line rather than one cut at its edges.
        if (measured.X > canvas.Width - 40 && measured.X > 0)
        {
            size = MathF.Max(12f, size * (canvas.Width - 40) / measured.X);
            measured = canvas.MeasureText(text, size);
        }

        float stripHeight = measured.Y + 16;
        float top = StripTop(canvas.Height, stripHeight, host.Input.SafeAreaInsets);
        float left = float.Floor((canvas.Width - measured.X) / 2f);
        canvas.FillRectangle(left - 14, top, measured.X + 28, stripHeight, new Vector4(0.08f, 0.08f, 0.1f, 0.88f));
        canvas.DrawText(text, left, top + 8, size, new Vector4(1f, 0.86f, 0.4f, 1f));
    }

    /// <summary>Where the strip rests without a banner: this share of the window's height from its top.</summary>
    public const float RestShare = 0.14f;

    /// <summary>The room kept between the strip and a banner, as a share of the window's height.</summary>
    public const float BannerGap = 0.05f;

    /// <summary>
    /// The strip's top edge, in pixels from the window's top: at <see cref="RestShare"/> of the height, or
    /// lower, <see cref="BannerGap"/> below a banner at the top (whatever its height); and never so low that
    /// it reaches within that gap of a banner at the bottom. A window too short for both keeps it below the top one.
    /// </summary>
    /// <param name="covered">What covers the window's edges (a banner): shares of its height.</param>
    public static float StripTop(float height, float stripHeight, ScreenInsets covered)
    {
        var safe = covered.SafeArea(1f, height);
        float freeTop = height - safe.YMax;
        float freeBottom = height - safe.YMin;
        float gap = BannerGap * height;
        float top = float.Max(RestShare * height, freeTop > 0f ? freeTop + gap : 0f);
        if (freeBottom < height && top + stripHeight > freeBottom - gap)
        {
            top = freeBottom - gap - stripHeight;
        }

        return float.Floor(float.Max(top, freeTop));
    }
}
