namespace Tumbra.Desktop.Text;

/// <summary>
/// The game's own font, shipped with the program (so every machine shows the same text), and where
/// common systems keep a sans-serif font to fall back on for characters the shipped one lacks.
/// </summary>
internal static class FontFiles
{
    /// <summary>The shipped font, next to the program, with its licence beside it.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The first candidate that exists, or null on a machine without any of them.</summary>
    public static string? Find(IEnumerable<string>? candidates = null)
    {
        foreach (var path in candidates ?? Candidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Printable ASCII and Latin-1, the check mark, the cross and a few symbols the game's labels use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([Glyphs.CheckMark, Glyphs.Cross, 0x2022, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2212, 0x2014, 0x2013, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC]);
        return [.. list];
    }
}

internal static class Glyphs
{
    public const int CheckMark = 0x2713;
    public const int Cross = 0x2717;
    public const int Multiply = 0x00D7;
}
