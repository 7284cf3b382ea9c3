using System.Numerics;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

public enum TouchPhase
{
    Down,
    Move,
    Up,
    Cancel,
}

/// <summary><c>touch F down X Y</c>, <c>touch F move X Y</c>, <c>touch F up</c>, <c>touch F cancel</c>.
/// <see cref="Position"/> is in pixels from the lower-left corner, and null for up and cancel.</summary>
public sealed record TouchCommand(double Time, int Finger, TouchPhase Phase, Vector2? Position = null) : ScriptCommand(Time)
{
    public override string ToScriptText()
    {
        if (Finger < 0)
            throw new ArgumentException($"a finger id is 0 or more, not {Finger}");
        string head = $"touch {ScriptText.Number(Finger)} {ScriptText.Keyword(Phase)}";
        if (Phase is TouchPhase.Up or TouchPhase.Cancel)
        {
            // The script line has no position to keep, so one here would not read back.
            return Position is null ? head : throw new ArgumentException($"touch {ScriptText.Keyword(Phase)} has no position");
        }
        Vector2 at = Position ?? throw new ArgumentException($"touch {ScriptText.Keyword(Phase)} needs a position");
        return $"{head} {ScriptText.Number(at.X)} {ScriptText.Number(at.Y)}";
    }
}
