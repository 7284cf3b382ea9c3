using System.Globalization;
using System.Text;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// Reads an arithmetic question as the quiz shows it ("7 + 5 = ?", "−3 × 6 = ?", "8 − 13 = ?") and
/// works out the answer as the keypad types it: digits with a leading minus sign.
/// </summary>
public static class QuizAnswer
{
    /// <summary>The answer's text, or null for a question that is not one whole number, an operator and another.</summary>
    public static string? Solve(string question)
    {
        if (question is null)
        {
            return null;
        }

        string text = Normalise(question);
        int equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals >= 0)
        {
            text = text[..equals];
        }

        int at = 0;
        if (!ReadNumber(text, ref at, out long left))
        {
            return null;
        }

        long result = left;
        while (true)
        {
            SkipSpaces(text, ref at);
            if (at >= text.Length)
            {
                break;
            }

            char op = text[at++];
            if (!ReadNumber(text, ref at, out long right))
            {
                return null;
            }

            switch (op)
            {
                case '+':
                    result += right;
                    break;
                case '-':
                    result -= right;
                    break;
                case '*':
                    result *= right;
                    break;
                case '/' when right != 0 && result % right == 0:
                    result /= right;
                    break;
                default:
                    return null;
            }
        }

        return result.ToString(CultureInfo.InvariantCulture);
    }

    // The typographic minus, the times sign and the division sign read as their plain forms.
    private static string Normalise(string question)
    {
        var b = new StringBuilder(question.Length);
        foreach (char c in question)
        {
            b.Append(c switch
            {
                '\u2212' or '\u2013' => '-',
                '\u00D7' or 'x' or 'X' => '*',
                '\u00F7' or ':' => '/',
                _ => c,
            });
        }

        return b.ToString();
    }

    private static void SkipSpaces(string text, ref int at)
    {
        while (at < text.Length && char.IsWhiteSpace(text[at]))
        {
            at++;
        }
    }

    private static bool ReadNumber(string text, ref int at, out long value)
    {
        value = 0;
        SkipSpaces(text, ref at);
        bool negative = false;
        if (at < text.Length && text[at] == '-')
        {
            negative = true;
            at++;
        }

        int start = at;
        while (at < text.Length && char.IsAsciiDigit(text[at]) && at - start < 12)
        {
            value = (value * 10) + (text[at] - '0');
            at++;
        }

        if (at == start)
        {
            return false;
        }

        value = negative ? -value : value;
        return true;
    }
}
