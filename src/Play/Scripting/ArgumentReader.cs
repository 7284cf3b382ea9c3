using System.Globalization;
using System.Numerics;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Reads a command's words one by one. Every error names what was expected and shows the
/// command's usage, which the reader narrows as the command becomes clear.</summary>
internal sealed class ArgumentReader(IReadOnlyList<ScriptToken> tokens, int start, LineContext where, string usage)
{
    private int _next = start;

    /// <summary>Shown in brackets after every error: <c>touch F down X Y</c>.</summary>
    public string Usage { get; set; } = usage;

    public ScriptParseException Error(string reason) => where.Error($"{reason} ({Usage})");

    public ScriptToken Next(string what) =>
        _next < tokens.Count ? tokens[_next++] : throw Error($"missing {what}");

    public bool AtEnd => _next >= tokens.Count;

    public void End()
    {
        if (!AtEnd)
            throw Error($"unexpected '{tokens[_next].Shown}' after the command");
    }

    /// <summary>One of <paramref name="choices"/>, in any letter case.</summary>
    public T Keyword<T>(string what, params (string Word, T Value)[] choices)
    {
        ScriptToken token = Next(what);
        return Match(token, choices, out T value) ? value : throw NotAChoice(what, token, choices);
    }

    /// <summary>One of <paramref name="choices"/> if any word is left, else <paramref name="absent"/>.</summary>
    public T OptionalKeyword<T>(string what, T absent, params (string Word, T Value)[] choices) =>
        AtEnd ? absent : Keyword(what, choices);

    /// <summary>Consumes <paramref name="word"/> if it is next.</summary>
    public bool Accept(string word)
    {
        if (AtEnd || !Match(tokens[_next], [(word, true)], out _))
            return false;
        _next++;
        return true;
    }

    public int Finger()
    {
        ScriptToken token = Next("finger F");
        return !token.Quoted && int.TryParse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int finger)
            ? finger
            : throw Error($"finger F is a whole number of 0 or more, not '{token.Shown}'");
    }

    public float Number(string what) => Number(Next(what), what);

    public Vector2 Point() => new(Number("X"), Number("Y"));

    public float Number(ScriptToken token, string what) =>
        TryNumber(token.Quoted ? "" : token.Text, out float value)
            ? value
            : throw Error($"{what} is a number, not '{token.Shown}'");

    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A double-quoted text.</summary>
    public string Quoted(string what)
    {
        ScriptToken token = Next(what);
        return token.Quoted ? token.Text : throw Error($"{what} goes in double quotes, not '{token.Shown}'");
    }

    /// <summary>A bare word or a quoted text.</summary>
    public string Word(string what) => Next(what).Text;

    private static bool Match<T>(ScriptToken token, (string Word, T Value)[] choices, out T value)
    {
        foreach ((string word, T choice) in choices)
        {
            if (!token.Quoted && token.Text.Equals(word, StringComparison.OrdinalIgnoreCase))
            {
                value = choice;
                return true;
            }
        }
        value = default!;
        return false;
    }

    private ScriptParseException NotAChoice<T>(string what, ScriptToken token, (string Word, T Value)[] choices)
    {
        string[] words = choices.Select(c => c.Word).ToArray();
        string list = words.Length == 1 ? words[0] : string.Join(", ", words[..^1]) + " or " + words[^1];
        return Error($"{what} is {list}, not '{token.Shown}'");
    }
}
