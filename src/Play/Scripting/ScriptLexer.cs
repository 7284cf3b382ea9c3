/*
 * Cuts a line into tokens with one index that moves only forward. Split skips spaces, looks at the
 * next character and lets ReadQuoted or ReadBare take the word; both move the shared index past
 * what they read. Each token records whether it was quoted, which the command parser uses to
 * refuse quoted names and numbers.
 */
using System.Text;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Splits a script line into words at spaces and tabs. A double-quoted string is one word.
/// An unquoted <c>#</c> starts a comment, except the <c>#</c> that begins a <c>click #Name</c> target.</summary>
internal static class ScriptLexer
{
    /// <summary>
    /// A blank or comment-only line gives an empty list, which InputScript.Parse skips.
    /// </summary>
    public static List<ScriptToken> Split(string line, LineContext where)
    {
        var tokens = new List<ScriptToken>();
        int i = 0;
        while (true)
        {
            while (i < line.Length && IsSpace(line[i]))
                i++;
            if (i == line.Length)
                return tokens;

            char c = line[i];
            if (c == '"')
            {
                tokens.Add(ReadQuoted(line, ref i, where));
            }
            else if (c == '#' && !(IsClickTarget(tokens) && i + 1 < line.Length && !IsSpace(line[i + 1])))
            {
                return tokens;
            }
            else
            {
                tokens.Add(ReadBare(line, ref i, where));
            }
        }
    }

    private static bool IsSpace(char c) => c is ' ' or '\t';

    // Words so far are the time and "click": the next word is the target.
    private static bool IsClickTarget(List<ScriptToken> tokens) =>
        tokens.Count == 2 && !tokens[1].Quoted && tokens[1].Text.Equals("click", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The first character is taken unchecked, which lets the # of a click target in. A later #
    /// ends the word and is left for Split to judge: 'A#x' gives A, then a comment.
    /// </summary>
    private static ScriptToken ReadBare(string line, ref int i, LineContext where)
    {
        int start = i++;
        while (i < line.Length && !IsSpace(line[i]) && line[i] != '#')
        {
            if (line[i] == '"')
                throw where.Error($"a quote can only start a word: {line[start..]}");
            i++;
        }
        return new ScriptToken(line[start..i], Quoted: false);
    }

    /// <summary>
    /// Spaces, tabs and # are plain text in here, and "" gives an empty word.
    /// </summary>
    private static ScriptToken ReadQuoted(string line, ref int i, LineContext where)
    {
        var text = new StringBuilder();
        i++;
        while (true)
        {
            if (i == line.Length)
                throw where.Error("unterminated quote");
            char c = line[i++];
            if (c == '"')
                break;
            if (c == '\\')
            {
                // A backslash as the last character has nothing to escape, so the quote cannot be
                // closed either.
                if (i == line.Length)
                    throw where.Error("unterminated quote");
                char escaped = line[i++];
                if (escaped is not ('"' or '\\'))
                    throw where.Error($"unknown escape \\{escaped} in a quoted text (only \\\" and \\\\)");
                c = escaped;
            }
            text.Append(c);
        }
        // Rejects "a"b, but "a"#note passes and the rest is a comment.
        if (i < line.Length && !IsSpace(line[i]) && line[i] != '#')
            throw where.Error($"a space must follow a quoted text, before: {line[i..]}");
        return new ScriptToken(text.ToString(), Quoted: true);
    }
}
