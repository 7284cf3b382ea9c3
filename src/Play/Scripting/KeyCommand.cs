using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

public enum KeyAction
{
    Down,
    Up,

    /// <summary>Down, then up on the next frame, so that the game sees the press.</summary>
    Tap,
}

/// <summary><c>key down NAME</c>, <c>key up NAME</c>, <c>key tap NAME</c>.</summary>
public sealed record KeyCommand(double Time, KeyAction Action, ScriptKey Key) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"key {ScriptText.Keyword(Action)} {ScriptKeys.NameOf(Key)}";
}
