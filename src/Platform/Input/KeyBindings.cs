namespace Tumbra.Platform;

/// <summary>What a player may put on a key of their choice.</summary>
public enum BoundAction
{
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    Jump,
    Pause,
    Retry,
}

/// <summary>
/// The keyboard keys of the actions a player can rebind. Each action has one key and no key serves two
/// actions: <see cref="TryBind"/> refuses a key that is taken or that the game keeps for itself. The
/// arrow keys always walk as well, since the menus and the quiz need them as they are.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.Escape, Key.R];

    /// <summary>Keys the game uses for itself everywhere: the menus, the quiz keypad, the window.</summary>
    private static readonly HashSet<Key> Reserved =
    [
        Key.Enter, Key.KeypadEnter, Key.Tab, Key.Backspace, Key.Minus, Key.KeypadMinus, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.F3, Key.F11, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt, Key.LeftControl, Key.RightControl,
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
        Key.Keypad0, Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5, Key.Keypad6, Key.Keypad7, Key.Keypad8, Key.Keypad9,
    ];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    public static IReadOnlyList<BoundAction> Actions { get; } = Enum.GetValues<BoundAction>();

    /// <summary>Raised after a key changed (a rebinding or a reset).</summary>
    public event Action? Changed;

    public Key this[BoundAction action] => _keys[(int)action];

    public static Key DefaultFor(BoundAction action) => Defaults[(int)action];

    /// <summary>Whether the game keeps <paramref name="key"/> for itself, so it cannot be bound.</summary>
    public static bool IsReserved(Key key) => key == Key.None || Reserved.Contains(key);

    /// <summary>The action <paramref name="key"/> is bound to, if any.</summary>
    public BoundAction? ActionOf(Key key)
    {
        int i = key == Key.None ? -1 : Array.IndexOf(_keys, key);
        return i < 0 ? null : (BoundAction)i;
    }

    /// <summary>Puts <paramref name="action"/> on <paramref name="key"/>; false, changing nothing, when the key is reserved or another action's.</summary>
    public bool TryBind(BoundAction action, Key key)
    {
        if (IsReserved(key) || (ActionOf(key) is { } other && other != action))
        {
            return false;
        }

        if (_keys[(int)action] != key)
        {
            _keys[(int)action] = key;
            Changed?.Invoke();
        }

        return true;
    }

    /// <summary>Takes the key off <paramref name="action"/> (it reads <see cref="Key.None"/>), so that another may have it; bind it again after.</summary>
    public void Unbind(BoundAction action)
    {
        if (_keys[(int)action] != Key.None)
        {
            _keys[(int)action] = Key.None;
            Changed?.Invoke();
        }
    }

    public void ResetToDefaults()
    {
        if (_keys.AsSpan().SequenceEqual(Defaults))
        {
            return;
        }

        Defaults.CopyTo(_keys, 0);
        Changed?.Invoke();
    }
}
