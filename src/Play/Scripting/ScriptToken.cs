using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>A word of a script line; <see cref="Quoted"/> when it was written in double quotes
/// (then <see cref="Text"/> is the text with its escapes undone).</summary>
internal readonly record struct ScriptToken(string Text, bool Quoted)
{
    /// <summary>The word as it appears in an error message.</summary>
    public string Shown => Quoted ? ScriptText.Quote(Text) : Text;
}
