namespace Tumbra.AdMediation;

/// <summary>The screen edge a banner shows at; the numbers are the values the game passes.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>The banner format; the game asks only for smart banners (full screen width).</summary>
public enum BannerType
{
    Plain = 0,
    Smart = 1,
}
