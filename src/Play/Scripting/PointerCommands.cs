using System.Numerics;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

public enum ButtonAction
{
    Down,
    Up,
}

/// <summary><c>pointer move X Y</c>: the mouse pointer moves to pixels from the lower-left corner.</summary>
public sealed record PointerMoveCommand(double Time, Vector2 Position) : ScriptCommand(Time)
{
    public override string ToScriptText() =>
        $"pointer move {ScriptText.Number(Position.X)} {ScriptText.Number(Position.Y)}";
}

/// <summary><c>pointer wheel N</c>: the mouse wheel turns N notches, positive away from the player (zooms in).</summary>
public sealed record PointerWheelCommand(double Time, float Notches) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"pointer wheel {ScriptText.Number(Notches)}";
}

/// <summary><c>pointer down [left|right|middle]</c> and <c>pointer up [...]</c>; the button is left when not named.</summary>
public sealed record PointerButtonCommand(double Time, ButtonAction Action, PointerButton Button = PointerButton.Left)
    : ScriptCommand(Time)
{
    public override string ToScriptText() => $"pointer {ScriptText.Keyword(Action)} {ScriptText.Keyword(Button)}";
}
