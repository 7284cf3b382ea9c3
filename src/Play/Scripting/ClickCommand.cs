using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary><c>click TARGET</c>: the pointer goes down and up on the target.</summary>
public sealed record ClickCommand(double Time, ClickTarget Target) : ScriptCommand(Time)
{
    public override string ToScriptText() => "click " + Target.ToScriptText();
}
