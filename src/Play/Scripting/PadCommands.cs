using System.Numerics;
using Tumbra.Platform;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>The pad's buttons as scripts name them: the face buttons by their usual letters (or compass points), the D-pad by direction.</summary>
public static class PadButtonNames
{
    private static readonly (string Word, PadButton Button)[] Canonical =
    [
        ("a", PadButton.South), ("b", PadButton.East), ("x", PadButton.West), ("y", PadButton.North),
        ("start", PadButton.Start), ("select", PadButton.Select),
        ("up", PadButton.DPadUp), ("down", PadButton.DPadDown), ("left", PadButton.DPadLeft), ("right", PadButton.DPadRight),
    ];

    /// <summary>Every word a script may write for a button, the canonical ones first.</summary>
    public static (string Word, PadButton Button)[] Words { get; } =
        [.. Canonical, ("south", PadButton.South), ("east", PadButton.East), ("west", PadButton.West), ("north", PadButton.North)];

    public static string NameOf(PadButton button) => Array.Find(Canonical, c => c.Button == button).Word;
}

/// <summary><c>pad down|up|tap NAME</c>: a pad button goes down, up, or down and up on the next frame.</summary>
public sealed record PadButtonCommand(double Time, KeyAction Action, PadButton Button) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"pad {ScriptText.Keyword(Action)} {PadButtonNames.NameOf(Button)}";
}

/// <summary><c>pad stick left|right X Y</c>: a stick is pushed to X Y (each -1 to 1; right and up positive; 0 0 lets go).</summary>
public sealed record PadStickCommand(double Time, bool Left, Vector2 At) : ScriptCommand(Time)
{
    public override string ToScriptText() =>
        $"pad stick {(Left ? "left" : "right")} {ScriptText.Number(At.X)} {ScriptText.Number(At.Y)}";
}

/// <summary><c>pad connect</c> and <c>pad disconnect</c>: a pad is plugged in or out.</summary>
public sealed record PadConnectCommand(double Time, bool Connected) : ScriptCommand(Time)
{
    public override string ToScriptText() => Connected ? "pad connect" : "pad disconnect";
}
