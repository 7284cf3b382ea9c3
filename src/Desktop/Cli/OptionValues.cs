/*
 * Turns the text after an option into a typed value under the invariant culture, so the same
 * command line reads alike on every machine. OptionTable's entries call these methods and pass the
 * returned message on unchanged. The out value is set even when the text is refused, so the
 * returned null is what tells a good value.
 */
using System.Globalization;
using Tumbra.Play.Session;

namespace Tumbra.Desktop;

/// <summary>Reads option values; each returns null or the one-line reason the text is refused.</summary>
internal static class OptionValues
{
    public static string? PositiveWhole(string option, string text, out int value)
    {
        // NumberStyles.None allows digits alone, so "+5", "-5" and " 5" fail. "2147483648"
        // overflows int and fails too, with the same message.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0)
            return null;
        return $"{option} needs a whole number of 1 or more, not '{text}'";
    }

    public static string? Whole(string option, string text, out int value)
    {
        // A leading sign is the one addition to plain digits: "-7" passes, "7.0" does not.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return null;
        return $"{option} needs a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'";
    }

    public static string? PositiveSeconds(string option, string text, double max, out double value)
    {
        // AllowThousands stays off: "1,5" must not quietly mean 15.
        bool parsed = double.TryParse(
            text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value);
        // "NaN" and "Infinity" parse as numbers, and "1e999" overflows to infinity; these tests
        // turn them away. The limit itself is allowed: with a max of 1, "1" passes.
        if (parsed && double.IsFinite(value) && value > 0 && value <= max)
            return null;
        return max < double.MaxValue
            ? $"{option} needs seconds above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'"
            : $"{option} needs seconds above 0, not '{text}'";
    }

    public static string? Size(string option, string text, out WindowSize value)
    {
        value = default;
        // Exactly two parts are needed: "1280x720x2" gives three, and "x720" gives an empty width
        // that does not parse.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            return $"{option} needs a size like 1280x720, not '{text}'";
        WindowSize min = WindowSize.Smallest, max = WindowSize.Largest;
        // Both limits are inclusive, and width and height are tested separately.
        if (width < min.Width || height < min.Height || width > max.Width || height > max.Height)
            return $"{option} {text} is outside {min} to {max}";
        value = new WindowSize(width, height);
        return null;
    }

    /// <summary>
    /// Decides only whether the text can stand as a position or a name: "3" and "12a" pass, "-5"
    /// and "+3" do not.
    /// </summary>
    public static string? Scene(string option, string text)
    {
        // A leading sign before digits is a mistyped position, not a scene name.
        bool signedNumber = text.Length > 1 && (text[0] == '-' || text[0] == '+')
            && text.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;
        if (signedNumber)
            return $"{option} position is a whole number of 0 or more, not '{text}'";
        bool digits = text.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;
        // With digits alone, a failed parse means overflow, as with "99999999999", hence the
        // message.
        if (digits && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return $"{option} position '{text}' is too large";
        return null;
    }
}
