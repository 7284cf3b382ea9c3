using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Input;

/// <summary>Between the keys a script names and the platform's keys.</summary>
internal static class ScriptKeyMap
{
    /// <summary>The platform key a script key name stands for.</summary>
    public static Key ToKey(ScriptKey key) => key switch
    {
        >= ScriptKey.A and <= ScriptKey.Z => Key.A + (key - ScriptKey.A),
        >= ScriptKey.Digit0 and <= ScriptKey.Digit9 => Key.Digit0 + (key - ScriptKey.Digit0),
        >= ScriptKey.F1 and <= ScriptKey.F12 => Key.F1 + (key - ScriptKey.F1),
        ScriptKey.Space => Key.Space,
        ScriptKey.Enter => Key.Enter,
        ScriptKey.Escape => Key.Escape,
        ScriptKey.Backspace => Key.Backspace,
        ScriptKey.Minus => Key.Minus,
        ScriptKey.Tab => Key.Tab,
        ScriptKey.Up => Key.Up,
        ScriptKey.Down => Key.Down,
        ScriptKey.Left => Key.Left,
        ScriptKey.Right => Key.Right,
        _ => Key.None,
    };

    /// <summary>The script name of a platform key, for recording; false for keys scripts cannot name.</summary>
    public static bool TryToScriptKey(Key key, out ScriptKey scriptKey)
    {
        foreach (var candidate in Enum.GetValues<ScriptKey>())
        {
            if (ToKey(candidate) == key)
            {
                scriptKey = candidate;
                return true;
            }
        }

        scriptKey = default;
        return false;
    }
}
