/*
 * Presses physical keys through QuestFixture and checks that they act on the answer panel like its
 * on-screen keypad. Each press is followed by two frames before the next, so that keys are handled
 * singly and in order. The last test sends keys with the panel closed and expects no change.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Quest;

public sealed class KeyboardTests
{
    /// <summary>
    /// The keypad's limits hold here too: 0 to 5 gives 01234 because the sixth character is
    /// refused, and a minus after 5 is dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit4, Key.Digit2 }, "42")]
    [InlineData(new[] { Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 }, "01234")]
    [InlineData(new[] { Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 }, "6789")]
    [InlineData(new[] { Key.Minus, Key.Digit5 }, "-5")]
    [InlineData(new[] { Key.Digit5, Key.Minus }, "5")]
    [InlineData(new[] { Key.Digit5, Key.Backspace, Key.Digit3 }, "3")]
    [InlineData(new[] { Key.KeypadMinus, Key.Keypad9, Key.Keypad0 }, "-90")]
    [InlineData(new[] { Key.A, Key.Space, Key.Digit1 }, "1")] // other keys do nothing
    public void Number_keys_minus_and_backspace_press_the_keypad(Key[] keys, string shown)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();

        foreach (var key in keys)
        {
            f.Keys.PressKey(key);
            f.Frames(2);
        }

        Assert.Equal(shown, f.Answer);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void Enter_submits_what_was_typed(Key enter)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        // Replaces the question with one whose expected text is known, so the typed -7 must be
        // marked right.
        f.Math.currentQuest = new Game.Quest("3 - 10 = ?", "-7");

        foreach (var key in new[] { Key.Minus, Key.Digit7, enter })
        {
            f.Keys.PressKey(key);
            f.Frames(2);
        }

        Assert.Equal(1, f.Math.numQuest);
        Assert.True(f.Math.checkMarks[0].IsCorrectAnswer);
    }

    [Fact]
    public void Keys_do_nothing_while_the_panel_is_closed()
    {
        using var f = new QuestFixture();
        foreach (var key in new[] { Key.Digit1, Key.Enter })
        {
            f.Keys.PressKey(key);
            f.Frames(2);
        }

        Assert.False(f.IsOpen);
        Assert.Equal("", f.Answer);
        Assert.Equal(0, f.Math.numQuest);
        Assert.Equal([false, false, false], f.Marks());
    }
}
