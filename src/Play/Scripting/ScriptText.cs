using System.Globalization;
using System.Text;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Writes the pieces of a script line. Each writer refuses what the parser could not read
/// back, so that a written script always parses to the same commands.</summary>
internal static class ScriptText
{
    /// <summary>Seconds to whole milliseconds, the resolution of script times.</summary>
    public static long Milliseconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > ScriptTime.MaxSeconds)
            throw new ArgumentException($"a script time is from 0 to {ScriptTime.MaxSeconds} seconds, not {seconds}");
        return (long)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
    }

    /// <summary>Seconds with three decimals: <c>2.500</c>.</summary>
    public static string Time(double seconds)
    {
        long ms = Milliseconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 1000}.{ms % 1000:000}");
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float value) =>
        float.IsFinite(value)
            ? value.ToString(CultureInfo.InvariantCulture)
            : throw new ArgumentException($"a script number is finite, not {value}");

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An enum member as a script keyword: <c>Interstitial</c> becomes <c>interstitial</c>.</summary>
    public static string Keyword<T>(T value) where T : struct, Enum =>
        value.ToString().ToLowerInvariant();

    /// <summary>A double-quoted string with <c>\"</c> and <c>\\</c> escapes.</summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Contains('\n', StringComparison.Ordinal) || text.Contains('\r', StringComparison.Ordinal))
            throw new ArgumentException("a script text fits on one line");
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\')
                quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>A bare word when it reads back as one, otherwise quoted.</summary>
    public static string Word(string text) => IsBare(text) ? text : Quote(text);

    /// <summary>A name that must stay bare (after <c>#</c> or <c>op:</c>).</summary>
    public static string Name(string text, string what, bool allowEmpty = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        if ((text.Length == 0 && !allowEmpty) || (text.Length > 0 && !IsBare(text)))
            throw new ArgumentException($"{what} has no spaces, quotes or '#' and is not empty: '{text}'");
        return text;
    }

    public static bool IsBare(string text) =>
        text.Length > 0 && !text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '#');
}
