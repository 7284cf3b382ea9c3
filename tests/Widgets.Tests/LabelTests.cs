/*
 * Checks how a Label breaks, measures, aligns and shrinks its text, and how the result reaches the
 * renderer's draw list. The test runner builds the class anew for each case, so a test starts with
 * its own fixture and its own label under the GUI root. Tests of pure layout read Lines and Size
 * straight after the text is set, while tests of drawing run a frame first and then read the
 * DrawList.
 */
using System.Numerics;
using Tumbra.Platform;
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
        _label.FontSize = 20f;
    }

    /// <summary>
    /// A limit of 0 means no limit. At 50, five characters fit: "a bb" takes 40 px and adding "
    /// ccc" would make 80, so the line ends there, while a single word of twelve letters is cut
    /// into 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData("Play", 0f, false, new[] { "Play" })]
    [InlineData("one\ntwo", 0f, false, new[] { "one", "two" })]
    [InlineData("a bb ccc dddd", 50f, false, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghijkl", 50f, false, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a bb ccc dddd", 70f, true, new[] { "a bb", "ccc", "dddd" })]
    public void Lines_break_at_newlines_and_between_words_at_the_width_limit(string text, float limit, bool wrap, string[] expected)
    {
        _label.Wrap = wrap;
        // The limit comes from a different property in each mode: a wrapping label breaks at its
        // own Width, any other at MaxWidth.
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

    [Theory]
    [InlineData("Play", 0f, new[] { "Play" })]
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    [InlineData("a bb ccc dddd", 50f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    public void Characters_given_without_a_string_lay_out_as_the_same_text_would_and_read_back_as_it(string text, float limit, string[] expected)
    {
        _label.MaxWidth = limit;
        // The long text goes in first so that characters left over from it would show up in Lines
        // or Text after the shorter one.
        _label.SetText("a much longer text first, whose buffer the next one reuses");
        _label.SetText(text.AsSpan());

        Assert.Equal(expected, _label.Lines.Select(l => l.Text));
        Assert.Equal(text, _label.Text);
        // The size follows the longest line, not the limit: "a bb ccc dddd" under a limit of 50
        // measures 40 x 72.
        Assert.Equal(new Vector2(expected.Max(e => e.Length) * 10f, expected.Length * 24f), _label.Size);
    }

    [Fact]
    public void Characters_and_strings_take_turns_and_only_a_change_of_what_is_shown_marks_the_label_changed()
    {
        _label.Text = "0:01.37";
        _gui.Frames();
        int version = _gui.Renderer.DrawList.Version;

        // The same characters arrive by the other route, so the comparison has to be by content
        // for the draw list's version to stay put.
        _label.SetText("0:01.37");
        _gui.Frames();
        Assert.Equal(version, _gui.Renderer.DrawList.Version);

        _label.SetText("0:01.38");
        _gui.Frames();
        Assert.NotEqual(version, _gui.Renderer.DrawList.Version);
        Assert.Equal(["0:01.38"], _gui.Renderer.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));

        // No frame runs between these changes, so Text has to give the latest value whichever way
        // it was set, the empty one included.
        _label.Text = "Go";
        _label.SetText("1");
        Assert.Equal("1", _label.Text);
        _label.Text = "";
        // Holds both for no lines at all and for one empty line.
        Assert.DoesNotContain(_label.Lines, l => l.Text.Length > 0);
        Assert.Equal("", _label.Text);
    }

    /// <summary>
    /// The copy needs characters of its own: if both labels shared one buffer, the second SetText
    /// would change the copy's text too.
    /// </summary>
    [Fact]
    public void A_copy_of_a_label_shown_from_characters_shows_them_and_keeps_them_when_the_original_changes()
    {
        _label.SetText("0:07.25");
        var copy = SceneObject.Instantiate(_label.Owner).Get<Label>()!;

        _label.SetText("0:07.26");

        Assert.Equal("0:07.25", copy.Text);
        Assert.Equal("0:07.26", _label.Text);
    }

    [Fact]
    public void A_label_that_does_not_wrap_is_as_large_as_its_text()
    {
        _label.Text = "Hello\nall";
        // "Hello" is the longer line: 5 x 10 px wide, and 2 x 24 px high.
        Assert.Equal(new Vector2(50f, 48f), _label.Size);
    }

    [Fact]
    public void A_wrapping_label_keeps_its_width_and_grows_in_height()
    {
        _label.Wrap = true;
        _label.Width = 70f;
        _label.Text = "a bb ccc dddd";
        // The width stays at 70 though the longest line takes 40; three lines of 24 px give the
        // height of 72.
        Assert.Equal(new Vector2(70f, 72f), _label.Size);
    }

    /// <summary>
    /// The first line is 40 px wide and the second 20, which leaves 20 px to share out: none before
    /// the line on the left, half in the centre, all of it on the right.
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
        // A command's position is the left end of its line in every alignment, and y grows
        // upwards, so the second line lies at -24.
        Assert.Equal(GuiFixture.Screen(indent, -24f), lines[1].Position);
        Assert.Equal(20f, lines[1].FontSize);
        Assert.Equal(alignment, lines[1].Alignment);
    }

    [Fact]
    public void A_new_measurer_lays_every_label_out_again()
    {
        _label.Text = "abcd";
        _gui.Frames();
        // Neither the text nor the font size is touched, so only the change of measurer can cause
        // the new layout: 4 characters x 20 x 1 = 80 px, up from 40.
        _gui.Renderer.Measurer = new FixedAdvanceMeasurer(advance: 1f);
        _gui.Frames();
        Assert.Equal(80f, _label.Width);
        Assert.Equal(80f, _gui.Renderer.DrawList[0].Width);
    }

    [Theory]
    [InlineData("Jump", 100f, 20f)]      // 40 px wide: drawn at its size
    [InlineData("Springen", 60f, 15f)]   // 80 px at 20: drawn at 15, 60 px wide
    [InlineData("Springen", 0f, 20f)]    // no limit
    public void A_text_wider_than_its_fit_width_is_drawn_smaller_until_it_fits(string text, float fit, float shown)
    {
        _label.FitWidth = fit;
        _label.Text = text;
        _gui.Frames();

        Assert.Equal(shown, _label.ShownFontSize, 0.01f);
        // Width and height follow the shown size, not FontSize: "Springen" at 15 is 8 x 7.5 = 60
        // px wide and 18 px high.
        Assert.Equal(text.Length * shown / 2f, _label.Width, 0.01f);
        Assert.Equal(1.2f * shown, _label.Height, 0.01f);
        Assert.Equal(shown, _gui.Renderer.DrawList.Commands.ToArray().Single().FontSize, 0.01f);
    }

    [Fact]
    public void A_text_pad_breaks_the_text_inside_its_picture_and_grows_the_picture_with_the_lines()
    {
        var bar = _gui.Box("bar", 0f, 0f, 200f, 40f, hit: false);
        var text = bar.Owner.CreateChild("text").Add<Label>();
        text.FontSize = 20f;
        var pad = bar.Owner.Add<TextPad>();
        pad.Text = text;
        pad.PadX = 10f;
        pad.PadY = 5f;
        pad.MinHeight = 40f;
        text.Text = "short";
        _gui.Frames(2);
        // One line needs 24 + 2 x 5 = 34 px, less than MinHeight, so the bar stays at 40.
        Assert.Equal((1, 40f), (text.Lines.Count, bar.Height));

        // 40 characters, 400 px at 20: three lines within the 180 px left inside the bar.
        text.Text = "walk with WASD look by dragging jump now";
        _gui.Frames(2);
        Assert.All(text.Lines, l => Assert.True(l.Width <= 180f, l.Text));
        Assert.Equal(3, text.Lines.Count);
        // Past the minimum, the height is that of the lines plus PadY above and below: 72 + 10 =
        // 82.
        Assert.Equal((3 * 24f) + 10f, bar.Height, 0.01f);
        Assert.True(bar.ScreenRect.XMin <= text.ScreenRect.XMin && text.ScreenRect.YMax <= bar.ScreenRect.YMax && text.ScreenRect.YMin >= bar.ScreenRect.YMin);
    }
}
