using System.Text;
using Tumbra.Platform;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>A parsed input script: timed input, ad-service commands and checks, in time order.
/// The format is described in docs/scripting.md.</summary>
public sealed class InputScript
{
    public InputScript(string fileName, IReadOnlyList<ScriptCommand> commands)
    {
        FileName = fileName;
        Commands = commands;
    }

    /// <summary>The name errors and failures refer to.</summary>
    public string FileName { get; }

    /// <summary>The commands in the order of the file; their times never go back.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Parses a whole script.</summary>
    /// <exception cref="ScriptParseException">A line does not parse; the message is <c>FILE:L: reason</c>.</exception>
    public static InputScript Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);
        var commands = new List<ScriptCommand>();
        long previous = 0;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].EndsWith('\r') ? lines[n][..^1] : lines[n];
            if (n == 0)
                line = line.TrimStart('\uFEFF');
            var where = new LineContext(fileName, n + 1);
            List<ScriptToken> tokens = ScriptLexer.Split(line, where);
            if (tokens.Count == 0)
                continue;
            long time = ScriptTime.Read(tokens[0], previous, where);
            ScriptCommand command = ScriptCommandParser.Read(ScriptTime.ToSeconds(time), tokens, where);
            commands.Add(command with { Line = n + 1 });
            previous = time;
        }
        return new InputScript(fileName, commands);
    }

    /// <summary>The largest script read: hours of recorded play fit many times over.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads and parses the script file at <paramref name="path"/>: a regular file of at
    /// most <see cref="MaxFileBytes"/> bytes of UTF-8.</summary>
    /// <exception cref="ScriptParseException">The file cannot be read, or a line does not parse.</exception>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw ScriptParseException.Refused(path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw ScriptParseException.Unreadable(path, e);
        }
        return Parse(text, path);
    }

    /// <summary>Writes commands in the script format, one a line, with absolute times to the
    /// millisecond. <see cref="Parse"/> reads the text back to equal commands.</summary>
    /// <exception cref="ArgumentException">A command cannot be written: its time goes back or is
    /// negative, or a name, number or text has no script form.</exception>
    public static string Format(IEnumerable<ScriptCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var text = new StringBuilder();
        long previous = 0;
        foreach (ScriptCommand command in commands)
        {
            ArgumentNullException.ThrowIfNull(command, nameof(commands));
            long time = ScriptText.Milliseconds(command.Time);
            if (time < previous)
                throw new ArgumentException($"script times never go back: '{command}' follows {ScriptText.Time(ScriptTime.ToSeconds(previous))}", nameof(commands));
            text.Append(command.ToString()).Append('\n');
            previous = time;
        }
        return text.ToString();
    }
}
