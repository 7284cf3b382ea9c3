/*
 * Splits a widget's text into measured lines in two passes. Break cuts at newlines and hands each
 * stretch to Paragraph, which either keeps it whole or packs words greedily up to the width limit.
 * Add then copies the finished range and stores it with its own measured width. The caller owns
 * the output list, which is cleared first, so it can be reused between layouts.
 */
namespace Tumbra.Widgets;

/// <summary>One laid-out line of a text widget and its measured width.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>Breaks text into lines: at every newline, and between words where a line would grow past a width.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Empty text still yields one empty line, and a trailing newline yields an empty last line,
    /// because the final stretch is added even at zero length.
    /// </summary>
    public static void Break(string text, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            Paragraph(text, start, stop, fontSize, maxWidth, measurer, into);
            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    /// <summary>
    /// With 5 units per character and a limit of 20, "aaaa bb" becomes "aaaa" and "bb"; the space
    /// at the break belongs to neither line.
    /// </summary>
    private static void Paragraph(string text, int start, int stop, float fontSize, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        var all = text.AsSpan(start, stop - start);
        if (maxWidth <= 0f || m.Measure(all, fontSize) <= maxWidth)
        {
            Add(text, start, stop, fontSize, m, into);
            return;
        }

        int lineStart = start;
        int lineEnd = start; // end of the last word that fits
        int i = start;
        while (i < stop)
        {
            int wordStart = i;
            while (wordStart < stop && text[wordStart] == ' ')
            {
                wordStart++;
            }

            int wordEnd = wordStart;
            while (wordEnd < stop && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (wordStart == wordEnd)
            {
                break;
            }

            // Measures from the line's start, so spaces between words count towards the width.
            if (m.Measure(text.AsSpan(lineStart, wordEnd - lineStart), fontSize) <= maxWidth)
            {
                lineEnd = wordEnd;
            }
            else if (lineEnd > lineStart)
            {
                Add(text, lineStart, lineEnd, fontSize, m, into);
                lineStart = wordStart;
                lineEnd = wordStart;
                continue; // measure this word again on its own line
            }
            else
            {
                // A single word wider than the line is cut between characters.
                int cut = lineStart + 1;
                while (cut < wordEnd && m.Measure(text.AsSpan(lineStart, cut + 1 - lineStart), fontSize) <= maxWidth)
                {
                    cut++;
                }

                Add(text, lineStart, cut, fontSize, m, into);
                lineStart = cut;
                lineEnd = cut;
                i = cut;
                continue;
            }

            i = wordEnd;
        }

        if (lineEnd > lineStart)
        {
            Add(text, lineStart, lineEnd, fontSize, m, into);
        }
    }

    private static void Add(string text, int start, int stop, float fontSize, ITextMeasurer m, List<TextLine> into)
    {
        var line = start == 0 && stop == text.Length ? text : text.Substring(start, stop - start);
        into.Add(new TextLine(line, m.Measure(line, fontSize)));
    }
}
