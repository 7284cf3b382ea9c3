using System.Numerics;

namespace Tumbra.AdMediation;

/// <summary>A rectangle in fractions of the screen: (0, 0) is the top-left corner, (1, 1) the bottom-right.</summary>
public readonly record struct ScreenArea(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}

public enum AdOverlayKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// What a shown advertisement puts over the whole window, for the renderer to draw.
/// </summary>
/// <param name="Elapsed">Unscaled seconds since it was shown.</param>
/// <param name="CountdownLeft">An interstitial: seconds until its close button appears. A video: seconds of video left.</param>
/// <param name="Progress">From 0 to 1: how far the countdown or the video has run.</param>
/// <param name="CloseButtonVisible">Whether a click on <paramref name="CloseButton"/> closes it.</param>
/// <param name="CloseButton">Where the close button sits.</param>
public readonly record struct AdOverlay(
    AdOverlayKind Kind,
    string Advertiser,
    double Elapsed,
    double CountdownLeft,
    double Progress,
    bool CloseButtonVisible,
    ScreenArea CloseButton);

/// <summary>The banner strip, for the renderer: shown at <paramref name="Position"/> over <paramref name="Area"/> while visible.</summary>
public readonly record struct AdBanner(bool Visible, BannerPosition Position, string Advertiser, ScreenArea Area);
