using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A line of typed text: a click on its face (or <see cref="Focus"/>) starts typing, and while it types it
/// takes the keys for itself (so Escape and Enter reach nothing else). The letters and digits the
/// keyboard types (any alphabet's, as the system's layout makes them), spaces, '-' and '_' go into the
/// text, and Backspace takes the last one off, up to <see cref="maxLength"/> characters (a source of
/// keys only types A-Z, 0-9, Space and Minus, Shift for capitals and '_'); Enter ends typing and tells <see cref="Submitted"/>, Escape ends typing. The label shows
/// the text with a bar while typing, and <see cref="placeholder"/> (a text key) while empty and idle.
/// </summary>
public class TextField : Component
{
    /// <summary>Where the text is shown.</summary>
    public Label? label;

    /// <summary>The text key shown while the field is empty and not typing.</summary>
    public string placeholder = "";

    public int maxLength = 20;

    /// <summary>Told with the text when Enter ends typing.</summary>
    public Action<string>? Submitted;

    /// <summary>Told with the text after every change.</summary>
    public Action<string>? Changed;

    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value.Length > maxLength ? value[..maxLength] : value;
            Show();
        }
    }

    public bool Typing { get; private set; }

    protected override void OnStart() => Show();

    protected override void OnDisabled() => Stop();

    /// <summary>The face's click.</summary>
    public void OnClick() => Focus();

    public void Focus()
    {
        if (Typing)
        {
            return;
        }

        Typing = true;
        Host.Input.CaptureKeys(this);
        Show();
    }

    /// <summary>Ends typing without submitting.</summary>
    public void Stop()
    {
        if (!Typing)
        {
            return;
        }

        Typing = false;
        Host.Input.ReleaseKeys(this);
        Show();
    }

    protected override void OnFrame()
    {
        if (!Typing)
        {
            return;
        }

        var input = Host.Input;
        string before = _text;
        if (input.TypesCharacters)
        {
            // The characters as the player's keyboard layout typed them: an umlaut, a Z where the layout has it.
            foreach (char c in input.TypedText)
            {
                if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')
                {
                    Type(c);
                }
            }
        }
        else
        {
            TypeFromKeys(input);
        }

        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
        }

        if (_text != before)
        {
            Show();
            Changed?.Invoke(_text);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Stop();
            Submitted?.Invoke(_text);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Stop();
        }
    }

    // A source of keys only (an input script's key lines): the keys as a US layout names them.
    private void TypeFromKeys(InputSystem input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (input.GetKeyDown(key))
            {
                Type((char)(shift ? key : key + ('a' - 'A')));
            }
        }

        for (int digit = 0; digit <= 9; digit++)
        {
            if (input.GetKeyDown(Key.Digit0 + digit) || input.GetKeyDown(Key.Keypad0 + digit))
            {
                Type((char)('0' + digit));
            }
        }

        if (input.GetKeyDown(Key.Space))
        {
            Type(' ');
        }

        if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadMinus))
        {
            Type(shift ? '_' : '-');
        }
    }

    private void Type(char c)
    {
        if (_text.Length < maxLength)
        {
            _text += c;
        }
    }

    private void Show()
    {
        if (label == null)
        {
            return;
        }

        label.Text = Typing ? _text + "|" : _text.Length > 0 ? _text : Localisation.Of(Host).Lookup(placeholder);
    }
}
