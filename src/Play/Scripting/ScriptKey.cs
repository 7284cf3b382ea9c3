using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>The keys a script can press. Scripts name the digits 0–9; the rest by their member name.</summary>
public enum ScriptKey
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Minus, Tab, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Key names as scripts write them.</summary>
public static class ScriptKeys
{
    private static readonly Dictionary<string, ScriptKey> ByName =
        Enum.GetValues<ScriptKey>().ToDictionary(NameOf, StringComparer.OrdinalIgnoreCase);

    /// <summary>The canonical name: <c>A</c>, <c>0</c>, <c>Space</c>, <c>F1</c>.</summary>
    public static string NameOf(ScriptKey key) =>
        key is >= ScriptKey.Digit0 and <= ScriptKey.Digit9
            ? ((char)('0' + (key - ScriptKey.Digit0))).ToString()
            : key.ToString();

    /// <summary>Reads a key name in any letter case.</summary>
    public static bool TryParse(string name, out ScriptKey key) => ByName.TryGetValue(name, out key);
}
