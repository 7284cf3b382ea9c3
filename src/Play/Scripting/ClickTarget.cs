using System.Numerics;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Where a <c>click</c> presses: a point, a named GUI object, a label or an operation.</summary>
public abstract record ClickTarget
{
    /// <summary>The target as a script writes it.</summary>
    public abstract string ToScriptText();

    public sealed override string ToString() => ToScriptText();
}

/// <summary><c>@X,Y</c>: pixels from the lower-left corner.</summary>
public sealed record PointTarget(Vector2 Position) : ClickTarget
{
    public override string ToScriptText() => $"@{ScriptText.Number(Position.X)},{ScriptText.Number(Position.Y)}";
}

/// <summary><c>#Name</c>: the centre of the active GUI object of that name.</summary>
public sealed record ObjectTarget(string Name) : ClickTarget
{
    public override string ToScriptText() => "#" + ScriptText.Name(Name, "a GUI object name");
}

/// <summary><c>"Text"</c>: the active clickable widget whose label shows exactly this text (the topmost if several).</summary>
public sealed record LabelTarget(string Text) : ClickTarget
{
    public override string ToScriptText() =>
        string.IsNullOrEmpty(Text) ? throw new ArgumentException("a label text is not empty") : ScriptText.Quote(Text);
}

/// <summary><c>op:Name</c> or <c>op:Name(ARG)</c>: the active clickable widget bound to that operation,
/// with that argument text when <see cref="Argument"/> is not null.</summary>
public sealed record OperationTarget(string Operation, string? Argument = null) : ClickTarget
{
    public const string Prefix = "op:";

    public override string ToScriptText()
    {
        string name = ScriptText.Name(Operation, "an operation name");
        if (name.Contains('(', StringComparison.Ordinal) || name.Contains(')', StringComparison.Ordinal))
            throw new ArgumentException($"an operation name has no parentheses: '{name}'");
        return Argument is null ? Prefix + name : $"{Prefix}{name}({ScriptText.Name(Argument, "an operation argument", allowEmpty: true)})";
    }
}
