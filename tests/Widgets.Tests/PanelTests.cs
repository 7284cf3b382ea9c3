/*
 * Checks what a Panel does to the widgets below it: fading them, clipping them on screen and for
 * the pointer, and ordering them by level. Each test builds a small tree of panels and boxes under
 * the GUI root, runs frames, and reads the draw list or the messages a Recorder collected. Clip
 * rectangles are given relative to the panel but appear in the draw list in window pixels, so
 * expected values are shifted by the window's centre (640, 360).
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class PanelTests
{
    private readonly GuiFixture _gui = new();

    /// <summary>
    /// Alphas multiply along the chain of parents: "a" gets 0.5 x 0.8 = 0.4, and "b" gets 0.5 x 0.5
    /// = 0.25 from the two panels.
    /// </summary>
    [Fact]
    public void Panel_alpha_multiplies_every_widget_under_it_nested_panels_included()
    {
        var outer = _gui.RootObject.CreateChild("outer");
        outer.Add<Panel>().Alpha = 0.5f;
        var inner = outer.CreateChild("inner");
        inner.Add<Panel>().Alpha = 0.5f;
        var a = _gui.Box("a", 0f, 0f, parent: outer);
        a.Alpha = 0.8f;
        _gui.Box("b", 0f, 0f, parent: inner);
        _gui.Frames();
        var alphas = _gui.Renderer.DrawList.Commands.ToArray().Select(c => c.Color.A).ToArray();
        Assert.Equal([0.25f, 0.4f], alphas); // b comes first: inner was created before a
    }

    [Fact]
    public void A_clip_rectangle_drops_what_lies_outside_and_clips_what_crosses_it()
    {
        var panelObject = _gui.RootObject.CreateChild("panel");
        var panel = panelObject.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-100f, -100f, 200f, 200f);
        _gui.Box("inside", 0f, 0f, 50f, 50f, parent: panelObject).Color = new Color(1f, 0f, 0f);
        // Spans x from 75 to 125 and so straddles the clip's edge at 100; the next box starts at
        // 275, wholly beyond it.
        _gui.Box("crossing", 100f, 0f, 50f, 50f, parent: panelObject).Color = new Color(0f, 1f, 0f);
        _gui.Box("outside", 300f, 0f, 50f, 50f, parent: panelObject).Color = new Color(0f, 0f, 1f);
        _gui.Frames();

        var commands = _gui.Renderer.DrawList.Commands.ToArray();
        // The colours tell which boxes remain: the crossing one keeps its command and is cut by
        // the clip, while the outside one gets no command at all.
        Assert.Equal([new Color(1f, 0f, 0f), new Color(0f, 1f, 0f)], commands.Select(c => c.Color));
        Assert.All(commands, c => Assert.True(c.Clipped));
        Assert.Equal(new Rect(540f, 260f, 200f, 200f), commands[0].Clip);

        // Turning clipping off has to bring back the dropped box as well as clear the flag on the
        // others.
        panel.Clipping = false;
        _gui.Frames();
        Assert.Equal(3, _gui.Renderer.DrawList.Count);
        Assert.False(_gui.Renderer.DrawList[0].Clipped);
    }

    [Fact]
    public void The_hidden_part_of_a_clipped_widget_cannot_be_hit()
    {
        var panelObject = _gui.RootObject.CreateChild("panel");
        var panel = panelObject.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-100f, -100f, 200f, 200f);
        var crossing = _gui.Box("crossing", 100f, 0f, 50f, 50f, parent: panelObject).Owner.Add<Recorder>();
        // Both clicks land on the box, which spans 75 to 125, but 115 lies past the clip's edge at
        // 100 and 85 lies before it.
        _gui.Click(GuiFixture.Screen(115f, 0f));
        Assert.DoesNotContain("click", crossing.Messages);
        _gui.Click(GuiFixture.Screen(85f, 0f));
        Assert.Contains("click", crossing.Messages);
    }

    [Fact]
    public void Nested_clips_show_only_their_common_area()
    {
        var outer = _gui.RootObject.CreateChild("outer").Add<Panel>();
        outer.Clipping = true;
        outer.ClipRect = new Rect(-100f, -100f, 200f, 200f);
        var inner = outer.Owner.CreateChild("inner").Add<Panel>();
        inner.Clipping = true;
        inner.ClipRect = new Rect(0f, 0f, 300f, 300f);
        _gui.Box("box", 50f, 50f, 20f, 20f, parent: inner.Owner);
        _gui.Frames();
        // The outer clip covers -100 to 100 and the inner 0 to 300 on both axes, which leaves 0 to
        // 100, or 100 px from the window's centre.
        Assert.Equal(new Rect(640f, 360f, 100f, 100f), _gui.Renderer.DrawList[0].Clip);
    }

    /// <summary>
    /// The search goes down each branch before the next sibling: "content" is found two levels deep
    /// ahead of "later", a direct child created after that branch. Without a panel the result is
    /// null.
    /// </summary>
    [Fact]
    public void The_first_panel_on_an_object_or_below_it_is_found()
    {
        var frame = _gui.RootObject.CreateChild("frame");
        var body = frame.CreateChild("body");
        var first = body.CreateChild("content").Add<Panel>();
        frame.CreateChild("later").Add<Panel>();
        Assert.Same(first, Panel.Find(frame));
        Assert.Null(Panel.Find(_gui.Box("plain", 0f, 0f).Owner));
    }

    [Fact]
    public void Offsetting_the_content_keeps_the_visible_area_in_place()
    {
        var panel = _gui.RootObject.CreateChild("panel").Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-50f, -50f, 100f, 100f);
        // The clip rectangle moves against the panel by the same amount: its lower edge goes from
        // -50 to -80, and -80 + 30 is still -50 as seen from the parent.
        panel.OffsetContent(new Vector3(0f, 30f, 0f));
        Assert.Equal(new Vector3(0f, 30f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(new Rect(-50f, -80f, 100f, 100f), panel.ClipRect);
    }

    /// <summary>
    /// Level outranks both the panel's depth and the widget's, so the card wins even with depth 0
    /// against a page panel of depth 100.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(100, 0)]
    [InlineData(100, 500)]
    public void A_layer_of_a_higher_level_draws_over_and_is_hit_before_a_page_whatever_its_depths(int pagePanelDepth, int cardDepth)
    {
        // A page with a nested panel of some depth; over it, a card on a panel of the overlay level.
        var page = _gui.RootObject.CreateChild("page");
        page.Add<Panel>();
        var strip = page.CreateChild("strip");
        strip.Add<Panel>().Depth = pagePanelDepth;
        // Depth 900 is above every card depth in the cases, so comparing widget depths alone would
        // put this box on top.
        var under = _gui.Box("under", 0f, 0f, depth: 900, parent: strip).Owner.Add<Recorder>();
        var layer = page.CreateChild("layer");
        layer.Add<Panel>().Level = Panel.OverlayLevel;
        var inner = layer.CreateChild("inner");
        inner.Add<Panel>(); // a panel inside the layer keeps the layer's level
        var card = _gui.Box("card", 0f, 0f, depth: cardDepth, parent: inner);
        card.Color = new Color(1f, 0f, 0f);
        var cardClicks = card.Owner.Add<Recorder>();
        _gui.Frames();

        // Commands are drawn in list order, so the last one ends up on top.
        Assert.Equal(new Color(1f, 0f, 0f), _gui.Renderer.DrawList.Commands.ToArray()[^1].Color);
        // Both boxes lie under this point; only the one on top may receive the click.
        _gui.Click(GuiFixture.Centre);
        Assert.Contains("click", cardClicks.Messages);
        Assert.DoesNotContain("click", under.Messages);
    }
}
