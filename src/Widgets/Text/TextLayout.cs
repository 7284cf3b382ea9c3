namespace Tumbra.Widgets;

/// <summary>One laid-out line of a text widget and its measured width.</summary>
/// <param name="Characters">The line's characters, a part of the widget's text (no copy of them).</param>
public readonly record struct TextLine(ReadOnlyMemory<char> Characters, float Width)
{
    /// <summary>The line's characters as a string (made when asked for, unless the line is a whole string).</summary>
    public string Text => Characters.ToString();
}

/// <summary>Breaks text into lines: at every newline, and between words where a line would grow past a width.</summary>
internal static class TextLayout
{
    public static void Break(ReadOnlyMemory<char> text, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.Span[start..].IndexOf('\n');
            end = end < 0 ? -1 : start + end;
            int stop = end < 0 ? text.Length : end;
            Paragraph(text, start, stop, fontSize, maxWidth, measurer, into);
            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private static void Paragraph(ReadOnlyMemory<char> memory, int start, int stop, float fontSize, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        var text = memory.Span;
        var all = text[start..stop];
        if (maxWidth <= 0f || m.Measure(all, fontSize) <= maxWidth)
        {
            Add(memory, start, stop, fontSize, m, into);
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

            if (m.Measure(text.Slice(lineStart, wordEnd - lineStart), fontSize) <= maxWidth)
            {
                lineEnd = wordEnd;
            }
            else if (lineEnd > lineStart)
            {
                Add(memory, lineStart, lineEnd, fontSize, m, into);
                lineStart = wordStart;
                lineEnd = wordStart;
                continue; // measure this word again on its own line
            }
            else
            {
                // A single word wider than the line is cut between characters.
                int cut = lineStart + 1;
                while (cut < wordEnd && m.Measure(text.Slice(lineStart, cut + 1 - lineStart), fontSize) <= maxWidth)
                {
                    cut++;
                }

                Add(memory, lineStart, cut, fontSize, m, into);
                lineStart = cut;
                lineEnd = cut;
                i = cut;
                continue;
            }

            i = wordEnd;
        }

        if (lineEnd > lineStart)
        {
            Add(memory, lineStart, lineEnd, fontSize, m, into);
        }
    }

    private static void Add(ReadOnlyMemory<char> text, int start, int stop, float fontSize, ITextMeasurer m, List<TextLine> into)
    {
        var line = text[start..stop];
        into.Add(new TextLine(line, m.Measure(line.Span, fontSize)));
    }
}
