/*
 * Checks how Label breaks its text into lines, sizes itself and places those lines in the draw
 * list. The expected numbers come from the fixed character width of the measurer, which the last
 * test replaces. Lines and Size are read straight after the text is set, while placement needs a
 * frame first.
 */
using System.Numerics;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class LabelTests
{
    // The headless measurer: every character is half the font size wide, lines 1.2 font sizes apart.
    private readonly GuiFixture _gui = new();
    private readonly Label _label;

    public LabelTests()
    {
        _label = _gui.RootObject.CreateChild("label").Add<Label>();
        // At size 20 a character is 10 wide and lines are 24 apart; the expected sizes and limits
        // in these tests build on that.
        _label.FontSize = 20f;
    }

    [Theory]
    [InlineData("Play", 0f, false, new[] { "Play" })]
    [InlineData("one\ntwo", 0f, false, new[] { "one", "two" })]
    [InlineData("a bb ccc dddd", 50f, false, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghijkl", 50f, false, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a bb ccc dddd", 70f, true, new[] { "a bb", "ccc", "dddd" })]
    public void Lines_break_at_newlines_and_between_words_at_the_width_limit(string text, float limit, bool wrap, string[] expected)
    {
        // The limit comes from Width when the label wraps and from MaxWidth when it does not; a
        // MaxWidth of 0 sets no limit. At 50, "a bb" takes 40 but "a bb ccc" would take 80, so the
        // line breaks before "ccc".
        _label.Wrap = wrap;
        if (wrap)
        {
            _label.Width = limit;
        }
        else
        {
            _label.MaxWidth = limit;
        }

        _label.Text = text;
        Assert.Equal(expected, _label.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_label_that_does_not_wrap_is_as_large_as_its_text()
    {
        _label.Text = "Hello\nall";
        // Five characters make 50, and two lines of 24 make 48.
        Assert.Equal(new Vector2(50f, 48f), _label.Size);
    }

    [Fact]
    public void A_wrapping_label_keeps_its_width_and_grows_in_height()
    {
        _label.Wrap = true;
        _label.Width = 70f;
        _label.Text = "a bb ccc dddd";
        // The text breaks into three lines, so the height is 3 * 24 = 72, while the width stays at
        // the 70 that was set.
        Assert.Equal(new Vector2(70f, 72f), _label.Size);
    }

    /// <summary>
    /// "ab" is 20 narrower than "abcd", so the second line is indented by none, half or all of that
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 10f)]
    [InlineData(TextAlignment.Right, 20f)]
    public void Lines_are_placed_by_alignment(TextAlignment alignment, float indent)
    {
        _label.Text = "abcd\nab";
        _label.Alignment = alignment;
        _label.Pivot = new Vector2(0f, 1f); // top-left at the root's origin
        _gui.Frames();
        var lines = _gui.Renderer.DrawList.Commands.ToArray();
        Assert.Equal(GuiFixture.Screen(0f, 0f), lines[0].Position);
        Assert.Equal(GuiFixture.Screen(indent, -24f), lines[1].Position);
        Assert.Equal(20f, lines[1].FontSize);
        Assert.Equal(alignment, lines[1].Alignment);
    }

    [Fact]
    public void A_new_measurer_lays_every_label_out_again()
    {
        _label.Text = "abcd";
        _gui.Frames();
        _gui.Renderer.Measurer = new FixedAdvanceMeasurer(advance: 1f);
        _gui.Frames();
        // An advance of 1 makes each character 20 wide, so four take 80 instead of 40, though no
        // property of the label was changed.
        Assert.Equal(80f, _label.Width);
        Assert.Equal(80f, _gui.Renderer.DrawList[0].Width);
    }
}
