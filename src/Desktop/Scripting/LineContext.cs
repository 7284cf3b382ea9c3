namespace Tumbra.Desktop;

/// <summary>Where a line being read is, so that every error names it.</summary>
internal readonly record struct LineContext(string FileName, int Line)
{
    public ScriptParseException Error(string reason) => new(FileName, Line, reason);
}
