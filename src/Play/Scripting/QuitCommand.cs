using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary><c>quit</c>: the run ends as if the window were closed (exit code 0 unless an expect failed).</summary>
public sealed record QuitCommand(double Time) : ScriptCommand(Time)
{
    public override string ToScriptText() => "quit";
}
