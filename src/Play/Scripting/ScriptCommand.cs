using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>One line of an input script: what happens at <see cref="Time"/> seconds of game time.</summary>
public abstract record ScriptCommand(double Time)
{
    /// <summary>The script line the command came from (0 when it was made in code). It says where a
    /// command was written, not what it does, so equality ignores it.</summary>
    public int Line { get; init; }

    /// <summary>The command as a script writes it, without its time: <c>key tap A</c>.</summary>
    public abstract string ToScriptText();

    public virtual bool Equals(ScriptCommand? other) =>
        other is not null && EqualityContract == other.EqualityContract && Time.Equals(other.Time);

    public override int GetHashCode() => HashCode.Combine(EqualityContract, Time);

    public sealed override string ToString() => $"{ScriptText.Time(Time)} {ToScriptText()}";
}
