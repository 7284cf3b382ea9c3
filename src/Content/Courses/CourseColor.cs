using System.Globalization;

namespace Tumbra.Content.Courses;

/// <summary>A flat colour given in a course file as <c>"#rrggbb"</c>.</summary>
public readonly record struct CourseColor(byte R, byte G, byte B)
{
    /// <summary>Reads <c>#rrggbb</c> (either case); false for anything else.</summary>
    public static bool TryParse(string text, out CourseColor color)
    {
        color = default;
        if (text.Length != 7 || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            return false;
        }

        color = new CourseColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}
