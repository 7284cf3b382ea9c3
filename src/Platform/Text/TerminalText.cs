using System.Globalization;
using System.Text;

namespace Tumbra.Platform;

/// <summary>
/// Makes text safe to show on a terminal: a control character (ESC, BEL, NUL, a carriage return, a
/// line break inside a message ...) could move the cursor, recolour or clear the screen when it
/// comes from a file or an argument, so each one is shown as an escape such as <c>\x1B</c>.
/// </summary>
public static class TerminalText
{
    /// <summary>The text with every control character written as <c>\xHH</c> (<c>\u0085</c> above 0xFF).</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = IndexOfControl(text);
        if (first < 0)
            return text;
        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
            Append(escaped, text[i]);
        return escaped.ToString();
    }

    private static int IndexOfControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i]))
                return i;
        }

        return -1;
    }

    private static void Append(StringBuilder escaped, char c)
    {
        if (!char.IsControl(c))
            escaped.Append(c);
        else if (c <= 0xFF)
            escaped.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        else
            escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
    }
}

/// <summary>A writer for messages to a terminal: each message line passes through
/// <see cref="TerminalText.Escape"/>; only the line ends it writes itself stay real line breaks. A
/// terminal that cannot be written (closed, a full disk behind it) makes the writer go silent rather
/// than take the program down: there is nowhere else to say so.</summary>
public sealed class TerminalWriter : TextWriter
{
    private readonly Lazy<TextWriter> _writer;
    private bool _failed;

    public TerminalWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _writer = new Lazy<TextWriter>(inner);
    }

    /// <summary>A writer whose target is made at the first use (the console's error stream costs a start a few milliseconds to open).</summary>
    public TerminalWriter(Func<TextWriter> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        _writer = new Lazy<TextWriter>(open);
    }

    /// <summary>True once a write failed; nothing is written after that.</summary>
    public bool Failed => _failed;

    public override Encoding Encoding => _writer.Value.Encoding;

    public override void Write(char value) =>
        Put(value == '\n' ? "\n" : TerminalText.Escape(value.ToString()));

    public override void Write(string? value)
    {
        if (value is null)
            return;
        string[] lines = value.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            lines[i] = TerminalText.Escape(lines[i]);
        Put(string.Join('\n', lines));
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        WriteLine();
    }

    public override void WriteLine() => Put(NewLine);

    public override void Flush()
    {
        if (_failed)
            return;
        try
        {
            _writer.Value.Flush();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            _failed = true;
        }
    }

    private void Put(string text)
    {
        if (_failed)
            return;
        try
        {
            _writer.Value.Write(text);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            _failed = true;
        }
    }

    private static bool IsWriteFault(Exception e) =>
        e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;
}
