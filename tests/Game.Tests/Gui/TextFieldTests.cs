using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui;

/// <summary>
/// A typed line as a player types it: from the characters a keyboard layout makes where the source
/// sends them (a window), from the keys alone where it does not (an input script of key lines).
/// </summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    private TextField _field = null!;

    public TextFieldTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register("Start", static _ => { });
        _game.Host.Scenes.Register("form", _ =>
        {
            var face = new SceneObject("Field");
            _field = face.Add<TextField>();
            _field.label = face.Add<Label>();
            _field.maxLength = 8;
        });
        _game.Host.Scenes.Load("form");
        _game.Frame();
        _field.Focus();
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string[], string> Typed() => new()
    {
        // As a window sends them: the key's own event beside the character it typed, in one frame.
        { "letters of any alphabet, as the layout typed them", ["Jörg_1"], "Jörg_1" },
        { "a German layout's Z, which is a US layout's Y key", ["Zoë"], "Zoë" },
        { "what a name cannot hold is left out", ["a!b?c.d", "é€"], "abcdé" },
        { "up to the field's length, over several frames", ["Müller", "-Lüdenscheid"], "Müller-L" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Typed_characters_go_in_once_each_with_the_keys_that_typed_them_ignored(string why, string[] frames, string expected)
    {
        foreach (string text in frames)
        {
            foreach (char c in text)
            {
                // The key the window also reports: typing must not count it a second time.
                if (char.IsAsciiLetter(c))
                {
                    _input.PressKey(Key.A + (char.ToUpperInvariant(c) - 'A'));
                }
            }

            _input.Type(text);
            _game.Frame();
        }

        Assert.True(expected == _field.Text, $"{why}: \"{_field.Text}\"");
    }

    [Fact]
    public void A_source_of_keys_only_types_from_the_keys_and_backspace_and_enter_work_either_way()
    {
        foreach (var key in new[] { Key.A, Key.N, Key.N, Key.Backspace, Key.Minus, Key.Digit7 })
        {
            _input.PressKey(key);
            _game.Frame();
        }

        Assert.Equal("an-7", _field.Text);

        string? submitted = null;
        _field.Submitted = text => submitted = text;
        _input.Type("ß");
        _game.Frame();
        _input.PressKey(Key.Backspace);
        _game.Frame();
        _input.Type("ü");
        _game.Frame();
        _input.PressKey(Key.Enter);
        _game.Frame();
        Assert.Equal("an-7ü", submitted);
        Assert.False(_field.Typing);
    }
}
