/*
 * Translates the window library's key codes into the platform's through one dictionary, filled
 * once by the static initializer and only read after that. WindowInputSource passes each pressed
 * or released key through ToKey and queues no event when the answer is Key.None.
 */
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Input;

/// <summary>Between the window library's keys, the platform's keys and the keys a script names.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> ToPlatform = Build();

    private static Dictionary<KeyboardKey, Key> Build()
    {
        // Entries are set through the indexer, so a key listed twice keeps the later value without
        // an error.
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Enter] = Key.Enter,
            [KeyboardKey.Escape] = Key.Escape,
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Apostrophe] = Key.Quote,
            [KeyboardKey.Comma] = Key.Comma,
            [KeyboardKey.Minus] = Key.Minus,
            [KeyboardKey.Period] = Key.Period,
            [KeyboardKey.Slash] = Key.Slash,
            [KeyboardKey.Semicolon] = Key.Semicolon,
            [KeyboardKey.Equal] = Key.Equals,
            [KeyboardKey.LeftBracket] = Key.LeftBracket,
            [KeyboardKey.Backslash] = Key.Backslash,
            [KeyboardKey.RightBracket] = Key.RightBracket,
            [KeyboardKey.Grave] = Key.Backquote,
            [KeyboardKey.Delete] = Key.Delete,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Insert] = Key.Insert,
            [KeyboardKey.Home] = Key.Home,
            [KeyboardKey.End] = Key.End,
            [KeyboardKey.PageUp] = Key.PageUp,
            [KeyboardKey.PageDown] = Key.PageDown,
            [KeyboardKey.LeftShift] = Key.LeftShift,
            [KeyboardKey.RightShift] = Key.RightShift,
            [KeyboardKey.LeftControl] = Key.LeftControl,
            [KeyboardKey.RightControl] = Key.RightControl,
            [KeyboardKey.LeftAlt] = Key.LeftAlt,
            [KeyboardKey.RightAlt] = Key.RightAlt,
            [KeyboardKey.KpSubtract] = Key.KeypadMinus,
            [KeyboardKey.KpAdd] = Key.KeypadPlus,
            [KeyboardKey.KpEnter] = Key.KeypadEnter,
        };
        // Adding an offset relies on both enums numbering the letters consecutively from A: i = 2
        // must land on C in each.
        for (int i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = Key.A + i;
        }

        // One index fills two separate runs, so the row's 7 and the keypad's 7 stay different
        // platform keys.
        for (int i = 0; i < 10; i++)
        {
            map[KeyboardKey.Zero + i] = Key.Digit0 + i;
            map[KeyboardKey.Kp0 + i] = Key.Keypad0 + i;
        }

        // Offsets 0 to 11 cover F1 to F12.
        for (int i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = Key.F1 + i;
        }

        return map;
    }

    /// <summary>
    /// A key without an entry gives Key.None instead of throwing, so a new key stays silent until
    /// Build maps it.
    /// </summary>
    public static Key ToKey(KeyboardKey key) => ToPlatform.TryGetValue(key, out var k) ? k : Key.None;
}
