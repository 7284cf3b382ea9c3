using System.Globalization;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Reads the time that starts each line: <c>2.5</c> (seconds since the start) or
/// <c>+0.25</c> (after the previous line). Times count whole milliseconds, so a script means
/// exactly what it says and reads back from <see cref="InputScript.Format"/> unchanged.</summary>
internal static class ScriptTime
{
    /// <summary>About 31 years: far beyond any run, small enough that milliseconds stay exact.</summary>
    public const double MaxSeconds = 1e9;

    private const long MaxMilliseconds = (long)(MaxSeconds * 1000);

    /// <summary>The line's absolute time in milliseconds.</summary>
    public static long Read(ScriptToken token, long previous, LineContext where)
    {
        string text = token.Text;
        bool relative = text.StartsWith('+');
        string number = relative ? text[1..] : text;
        int dot = number.IndexOf('.', StringComparison.Ordinal);
        string whole = dot < 0 ? number : number[..dot];
        string fraction = dot < 0 ? "" : number[(dot + 1)..];

        bool wellFormed = !token.Quoted && whole.Length + fraction.Length > 0
            && IsDigits(whole) && IsDigits(fraction);
        if (!wellFormed)
            throw where.Error($"a line starts with its time in seconds, like 2.5 or +0.25, not '{token.Shown}'");
        if (fraction.Length > 3)
            throw where.Error($"time '{text}' has more than 3 decimals (script times are whole milliseconds)");
        if (whole.Length > 10)
            throw where.Error($"time '{text}' is too large");

        long ms = (whole.Length == 0 ? 0 : long.Parse(whole, CultureInfo.InvariantCulture)) * 1000
            + (fraction.Length == 0 ? 0 : long.Parse(fraction.PadRight(3, '0'), CultureInfo.InvariantCulture));
        long time = relative ? previous + ms : ms;
        if (time > MaxMilliseconds)
            throw where.Error($"time '{text}' is too large");
        if (time < previous)
            throw where.Error($"time {text} is before the previous line's {Seconds(previous)} (times never go back)");
        return time;
    }

    public static double ToSeconds(long milliseconds) => milliseconds / 1000.0;

    private static string Seconds(long milliseconds) => ScriptText.Time(ToSeconds(milliseconds));

    private static bool IsDigits(string text) => text.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;
}
