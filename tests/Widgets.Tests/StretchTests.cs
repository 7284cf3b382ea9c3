/*
 * Tests how a Stretch sizes its object to the screen, a clipping panel or another widget. The
 * container is the visible screen area unless ContainerPanel or ContainerWidget is set. The new
 * size is applied when a frame runs, so the tests set everything up first, run frames and then
 * read the size.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class StretchTests
{
    private readonly GuiFixture _gui = new();

    /// <summary>
    /// The screen is 1280 x 720 and the relative size (0.5, 0.25), giving 640 x 180. BasedOnHeight
    /// takes both sides from the height: 720 * 0.5 = 360 and 720 * 0.25 = 180. An axis that the
    /// style leaves out keeps its 10.
    /// </summary>
    [Theory]
    [InlineData(StretchStyle.Both, 640f, 180f)]
    [InlineData(StretchStyle.Horizontal, 640f, 10f)]
    [InlineData(StretchStyle.Vertical, 10f, 180f)]
    [InlineData(StretchStyle.BasedOnHeight, 360f, 180f)]
    [InlineData(StretchStyle.None, 10f, 10f)]
    public void A_widget_stretches_to_the_screen_by_style_and_relative_size(StretchStyle style, float width, float height)
    {
        var sprite = _gui.Box("back", 0f, 0f, 10f, 10f);
        var stretch = sprite.Owner.Add<Stretch>();
        stretch.Style = style;
        stretch.RelativeSize = new Vector2(0.5f, 0.25f);
        _gui.Frames();
        Assert.Equal(new Vector2(width, height), sprite.Size);
    }

    [Fact]
    public void It_follows_a_window_of_another_shape()
    {
        var sprite = _gui.Box("back", 0f, 0f, 10f, 10f);
        // With no style or relative size set, the widget fills the whole visible area.
        sprite.Owner.Add<Stretch>();
        _gui.SetScreen(1280f, 960f); // fits the width: 1280 x 960 reference pixels visible
        _gui.Frames();
        Assert.Equal(new Vector2(1280f, 960f), sprite.Size);
    }

    [Fact]
    public void It_stretches_to_a_clipping_panel_or_a_widget()
    {
        var panel = _gui.RootObject.CreateChild("list").Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(0f, 0f, 300f, 120f);
        var other = _gui.Box("other", 0f, 0f, 80f, 40f);

        var toPanel = _gui.Box("a", 0f, 0f).Owner.Add<Stretch>();
        toPanel.ContainerPanel = panel;
        var toWidget = _gui.Box("b", 0f, 0f).Owner.Add<Stretch>();
        toWidget.ContainerWidget = other;
        var scaled = _gui.RootObject.CreateChild("c").Add<Stretch>();
        scaled.ContainerWidget = other;
        _gui.Frames();

        // The panel's container size is its ClipRect, here 300 x 120.
        Assert.Equal(new Vector2(300f, 120f), toPanel.Get<Widget>()!.Size);
        Assert.Equal(new Vector2(80f, 40f), toWidget.Get<Widget>()!.Size);
        Assert.Equal(new Vector3(80f, 40f, 1f), scaled.Transform.LocalScale); // no widget: the object's scale
    }
}
