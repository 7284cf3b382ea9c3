/*
 * Holds the course editor's keyboard commands as one shared table, each row pairing the key text
 * and description with a test and an effect. CourseEditor walks the table every frame, before it
 * handles touches and mouse buttons, and runs each row whose test passes. Nothing stops after the
 * first match, so rows that share a key must exclude one another in their own tests. The rows keep
 * no state: the editor comes in as an argument, and the effects act on its course, its view or its
 * commands.
 */
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// One thing the course editor does on a key. The same table drives the keys and the help panel, so the
/// help can never list a key that does something else.
/// </summary>
public sealed record EditorAction(string Keys, string Does, Func<CourseEditor, bool> Matches, Action<CourseEditor> Run)
{
    /// <summary>
    /// Built once, when the type is first used. Since no row captures an editor, the same table
    /// serves each new editor when the scene is loaded again.
    /// </summary>
    public static IReadOnlyList<EditorAction> All { get; } = Build();

    private static IReadOnlyList<EditorAction> Build()
    {
        var actions = new List<EditorAction>();
        var kinds = Enum.GetValues<PieceKind>();
        // The position in the enum picks the key: Ground at 0 gets 1, Door at 8 gets 9, Start at 9
        // gets 0 and Finish at 10 gets Minus. Reordering PieceKind moves the keys, and a twelfth
        // kind would share Minus with Finish.
        for (int i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop so that each row's lambdas capture their own kind and key.
            var kind = kinds[i];
            var key = PaletteKey(i);
            actions.Add(new(KeyName(key), "take " + CourseEditor.Caption(kind), e => e.Pressed(key), e => e.Arm(kind)));
        }

        // Pressed rows fire once per key press, while Held rows run every frame and are scaled by
        // frame time in the editor. The Control and Shift tests keep Ctrl+S from also panning,
        // Ctrl+Z from zooming and Ctrl+Shift+Z from undoing as it redoes. Opposite keys subtract,
        // so Left and Right together give 0.
        actions.AddRange(
        [
            new("Arrows", "move the piece on the grid", e => e.Pressed(Key.Left) || e.Pressed(Key.Right) || e.Pressed(Key.Up) || e.Pressed(Key.Down),
                e => e.Course.Nudge((e.Pressed(Key.Right) ? 1 : 0) - (e.Pressed(Key.Left) ? 1 : 0), 0,
                    (e.Pressed(Key.Up) ? 1 : 0) - (e.Pressed(Key.Down) ? 1 : 0))),
            new("PgUp PgDn", "raise, lower", e => e.Pressed(Key.PageUp) || e.Pressed(Key.PageDown),
                e => e.Course.Nudge(0, e.Pressed(Key.PageUp) ? 1 : -1, 0)),
            new("[ ]", "narrower, wider", e => e.Pressed(Key.LeftBracket) || e.Pressed(Key.RightBracket),
                e => e.Course.Resize(0, e.Pressed(Key.RightBracket) ? 1 : -1)),
            new("; '", "shallower, deeper", e => e.Pressed(Key.Semicolon) || e.Pressed(Key.Quote),
                e => e.Course.Resize(2, e.Pressed(Key.Quote) ? 1 : -1)),
            new(", .", "thinner, thicker", e => e.Pressed(Key.Comma) || e.Pressed(Key.Period),
                e => e.Course.Resize(1, e.Pressed(Key.Period) ? 1 : -1)),
            new("R", "quarter turn", e => e.Pressed(Key.R) && !e.Control, e => e.Course.RotateQuarter()),
            new("Tab", "select the next piece", e => e.Pressed(Key.Tab), e => e.SelectNext()),
            new("Delete", "delete the piece", e => e.Pressed(Key.Delete) || e.Pressed(Key.Backspace), e => e.Course.DeleteSelected()),
            new("Ctrl+Z", "undo", e => e.Control && e.Pressed(Key.Z) && !e.Shift, e => e.G_Undo()),
            new("Ctrl+Y", "redo", e => e.Control && (e.Pressed(Key.Y) || (e.Shift && e.Pressed(Key.Z))), e => e.G_Redo()),
            new("Ctrl+S", "save", e => e.Control && e.Pressed(Key.S), e => e.G_Save()),
            new("P", "play the course", e => e.Pressed(Key.P) && !e.Control, e => e.G_Play()),
            new("K", "check it with the autopilot", e => e.Pressed(Key.K) && !e.Control, e => e.G_Check()),
            new("Q E", "turn the view", e => e.Held(Key.Q) || e.Held(Key.E), e => e.TurnView((e.Held(Key.E) ? 1f : 0f) - (e.Held(Key.Q) ? 1f : 0f), 0f)),
            new("T G", "tilt the view", e => e.Held(Key.T) || e.Held(Key.G), e => e.TurnView(0f, (e.Held(Key.T) ? 1f : 0f) - (e.Held(Key.G) ? 1f : 0f))),
            new("W A S D", "pan the view", e => !e.Control && (e.Held(Key.W) || e.Held(Key.A) || e.Held(Key.S) || e.Held(Key.D)),
                e => e.PanView((e.Held(Key.D) ? 1f : 0f) - (e.Held(Key.A) ? 1f : 0f), (e.Held(Key.W) ? 1f : 0f) - (e.Held(Key.S) ? 1f : 0f))),
            new("Z X / wheel", "zoom in, out", e => !e.Control && (e.Held(Key.Z) || e.Held(Key.X) || e.Held(Key.KeypadPlus) || e.Held(Key.KeypadMinus)),
                e => e.ZoomView(e.Held(Key.X) || e.Held(Key.KeypadMinus) ? 1f : -1f)),
            new("F1 or H", "this help", e => e.Pressed(Key.F1) || e.Pressed(Key.H), e => e.G_Help()),
            new("Escape", "drop the piece in hand, then leave", e => e.Pressed(Key.Escape), e => e.G_Escape()),
        ]);
        return actions;
    }

    /// <summary>The key that takes the palette's piece at an index: 1 to 9, then 0 and Minus.</summary>
    public static Key PaletteKey(int index) => index switch
    {
        < 9 => Key.Digit1 + index,
        9 => Key.Digit0,
        _ => Key.Minus,
    };

    /// <summary>
    /// Digits become their offset from Digit0, so index 3 gives Digit4 and the text "4" rather than
    /// the enum name.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Minus => "-",
        _ => key.ToString(),
    };
}
