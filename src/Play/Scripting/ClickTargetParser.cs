/*
 * Turns the next word of a click line into a ClickTarget, its opening characters choosing the
 * form. Read takes one token from the ArgumentReader and passes points and operations to their own
 * methods. Bad input throws an error built by that reader, so the message carries the command's
 * usage.
 */
using System.Numerics;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Reads the target of a <c>click</c> line.</summary>
internal static class ClickTargetParser
{
    public static ClickTarget Read(ArgumentReader args)
    {
        ScriptToken token = args.Next("the TARGET");
        string text = token.Text;
        // Quoting is tested first, so "#Name" in quotes is a label, not an object.
        if (token.Quoted)
            return text.Length > 0 ? new LabelTarget(text) : throw args.Error("a label text is not empty");
        if (text.StartsWith('@'))
            return Point(text, args);
        if (text.StartsWith('#'))
            return text.Length > 1 ? new ObjectTarget(text[1..]) : throw args.Error("missing the GUI object name after #");
        if (text.StartsWith(OperationTarget.Prefix, StringComparison.OrdinalIgnoreCase))
            return Operation(text[OperationTarget.Prefix.Length..], args);
        throw args.Error($"TARGET is @X,Y, #Name, \"Text\" or op:Name, not '{text}'");
    }

    private static PointTarget Point(string text, ArgumentReader args)
    {
        string[] parts = text[1..].Split(',');
        if (parts.Length == 2 && ArgumentReader.TryNumber(parts[0], out float x) && ArgumentReader.TryNumber(parts[1], out float y))
            return new PointTarget(new Vector2(x, y));
        throw args.Error($"a point target is @X,Y in pixels, like @640,360, not '{text}'");
    }

    private static OperationTarget Operation(string text, ArgumentReader args)
    {
        int open = text.IndexOf('(', StringComparison.Ordinal);
        string name = open < 0 ? text : text[..open];
        if (name.Length == 0)
            throw args.Error("missing the operation name after op:");
        if (name.Contains(')', StringComparison.Ordinal))
            throw args.Error($"an operation name has no parentheses: '{name}'");
        if (open < 0)
            return new OperationTarget(name);
        if (!text.EndsWith(')'))
            throw args.Error($"missing ')' after the operation argument in 'op:{text}'");
        // Only the outer parentheses go: Buy(a(b)) gives the argument a(b). Buy() gives an empty
        // argument, where plain Buy leaves it null.
        return new OperationTarget(name, text[(open + 1)..^1]);
    }
}
