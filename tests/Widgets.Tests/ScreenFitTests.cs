/*
 * Checks how the GUI adapts to the window, from the root's scale to single pieces. SetScreen
 * changes the window size; GuiRoot answers at once with a new Scale and VisibleSize, while
 * ScreenFit and NarrowLayout are read after a frame has run. The visible size is the window
 * divided by the scale, and card sizes, margins and places are in those reference units.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

/// <summary>How the GUI fits windows of every shape: the root's scale, panels kept inside, pieces that reflow.</summary>
public sealed class ScreenFitTests
{
    private readonly GuiFixture _gui = new();

    // The 1280 x 720 reference fits both axes, unless the width alone would take the GUI below the
    // readable minimum (0.72): then the height still fits and the visible area is narrower.
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(960, 720, 0.75f, 1280f, 960f)]
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    [InlineData(2560, 1080, 1.5f, 1706.67f, 720f)]
    [InlineData(3440, 1440, 2f, 1720f, 720f)]
    [InlineData(500, 700, 0.72f, 694.44f, 972.22f)]
    [InlineData(480, 640, 0.72f, 666.67f, 888.89f)]
    [InlineData(1080, 1920, 0.84375f, 1280f, 2275.56f)]
    [InlineData(800, 450, 0.625f, 1280f, 720f)] // short: the height fits, whatever the minimum
    [InlineData(1280, 400, 0.5556f, 2304f, 720f)]
    public void The_root_fits_the_reference_area_but_keeps_a_readable_scale(int width, int height, float scale, float visibleX, float visibleY)
    {
        // The expected scale is the smaller of height / 720 and the width's share, where the
        // latter is width / 1280 but at least 0.72. For 500 x 700 the width gives 0.39, raised to
        // 0.72, below the height's 0.97; the visible width is then 500 / 0.72 = 694.44.
        _gui.SetScreen(width, height);
        Assert.Equal(scale, _gui.Root.Scale, 3);
        Assert.Equal(visibleX, _gui.Root.VisibleSize.X, 1);
        Assert.Equal(visibleY, _gui.Root.VisibleSize.Y, 1);
    }

    [Fact]
    public void Without_a_minimum_the_root_fits_the_width_as_before()
    {
        // Zero switches the lower bound off, so the plain width ratio of 0.39 stands.
        _gui.Root.MinimumScale = 0f;
        _gui.SetScreen(500, 700);
        Assert.Equal(500f / 1280f, _gui.Root.Scale, 4);
    }

    [Theory]
    [InlineData(500, 700, 0f)]
    [InlineData(500, 700, 0.09f)]
    [InlineData(480, 640, 0.09f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(3440, 1440, 0.09f)]
    public void A_card_wider_than_the_window_shrinks_to_stay_inside_the_safe_area(int width, int height, float banner)
    {
        _gui.SetScreen(width, height);
        _gui.Host.Input.SafeAreaInsets = new ScreenInsets(0f, banner, 0f, 0f);
        var card = _gui.Box("card", 0f, 40f, 1000f, 600f);
        // Sits in the card's lower right corner with its right edge on the card's own, so it stays
        // inside only if children shrink along with the card.
        var key = _gui.Box("key", 470f, -260f, 60f, 60f, parent: card.Owner);
        card.Owner.Add<ScreenFit>().Margin = 10f;
        _gui.Frames(2);

        var safe = _gui.Host.Input.SafeArea;
        foreach (var w in (Widget[])[card, key])
        {
            var r = w.ScreenRect;
            // The margin of 10 is in reference units; at the smallest scale among these cases,
            // 0.72, it is 7.2 pixels, hence the 7 asked for here.
            Assert.True(r.XMin >= safe.XMin + 7f && r.XMax <= safe.XMax - 7f && r.YMin >= safe.YMin + 7f && r.YMax <= safe.YMax - 7f, $"{w.Name} {r} in {safe}");
        }
    }

    [Fact]
    public void A_card_that_fits_keeps_its_size_and_follows_a_window_that_grows_again()
    {
        var card = _gui.Box("card", 0f, 0f, 600f, 400f);
        var fit = card.Owner.Add<ScreenFit>();
        _gui.Frames();
        Assert.Equal(1f, fit.Factor);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        // The scale is 0.72 here, so about 556 units are visible across, fewer than the card's
        // 600.
        _gui.SetScreen(400, 700);
        _gui.Frames();
        Assert.True(fit.Factor < 1f);

        _gui.SetScreen(2560, 1440);
        _gui.Frames();
        Assert.Equal(1f, fit.Factor);
        // The factor returns to 1 and does not go above it; the doubled width on screen comes from
        // the root's scale of 2.
        Assert.Equal(600f * 2f, card.ScreenRect.Width, 1);
    }

    [Fact]
    public void A_piece_takes_its_narrow_place_and_size_only_while_the_window_is_narrow()
    {
        var field = _gui.Box("field", -220f, 20f, 480f, 96f);
        // The arguments are the width limit, then the place and size to use below it; the wide
        // ones are those the piece already has.
        var layout = NarrowLayout.On(field.Owner, 1040f, new Vector2(-170f, 110f), new Vector2(280f, 96f));
        _gui.Frames();
        Assert.False(layout.IsNarrow);
        Assert.Equal(new Vector3(-220f, 20f, 0f), field.Transform.LocalPosition);
        Assert.Equal(new Vector2(480f, 96f), field.Size);

        // Both the 500 pixels and the 694 units they show lie below the limit of 1040.
        _gui.SetScreen(500, 700);
        _gui.Frames();
        Assert.True(layout.IsNarrow);
        Assert.Equal(new Vector3(-170f, 110f, 0f), field.Transform.LocalPosition);
        Assert.Equal(new Vector2(280f, 96f), field.Size);

        // The wide place and size have to come back exactly, so the layout must remember them
        // while the narrow ones are in use.
        _gui.SetScreen(1920, 1080);
        _gui.Frames();
        Assert.Equal(new Vector3(-220f, 20f, 0f), field.Transform.LocalPosition);
        Assert.Equal(new Vector2(480f, 96f), field.Size);
    }

    [Fact]
    public void A_card_that_reflows_is_fitted_at_its_narrow_size()
    {
        _gui.SetScreen(480, 640);
        _gui.Host.Input.SafeAreaInsets = new ScreenInsets(0f, 0f, 0f, 0.09f);
        var card = _gui.Box("card", 0f, 0f, 1000f, 600f);
        NarrowLayout.On(card.Owner, 1040f, Vector2.Zero, new Vector2(600f, 860f));
        var fit = card.Owner.Add<ScreenFit>();
        // A single frame has to do for both steps, with the fit working from the reflowed size.
        // Fitted at 1000 x 600 the card would be limited by its width instead.
        _gui.Frames();
        // Fitting leaves Size alone; the shrinking is in Factor, here about 777 / 860 = 0.9.
        Assert.Equal(new Vector2(600f, 860f), card.Size);

        // 582.4 safe pixels high are 808.9 reference pixels; less 16 above and below.
        Assert.Equal((640f * 0.91f / 0.72f) - 32f, 860f * fit.Factor, 0);
    }
}
