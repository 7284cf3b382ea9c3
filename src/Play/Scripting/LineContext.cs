using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Where a line being read is, so that every error names it.</summary>
internal readonly record struct LineContext(string FileName, int Line)
{
    public ScriptParseException Error(string reason) => new(FileName, Line, reason);
}
