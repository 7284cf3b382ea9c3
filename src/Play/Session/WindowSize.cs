using System.Globalization;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>A window size in pixels, written <c>WxH</c> on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static WindowSize Default => new(1280, 720);

    // Smaller windows cannot show the GUI; larger ones are beyond any screen we target.
    public static WindowSize Smallest => new(160, 120);
    public static WindowSize Largest => new(7680, 4320);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
