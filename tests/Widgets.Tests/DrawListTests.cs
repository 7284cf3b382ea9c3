/*
 * Checks what GuiRenderer puts in its draw list and when it builds that list again. A test sets up
 * widgets under the fixture's root, runs a frame so that the list exists, and then reads DrawList
 * or compares the Rebuilds and Work counters with values saved earlier. Commands are told apart by
 * colour, texture coordinates or text, since those can be set per widget. Positions are in window
 * pixels, so they depend on the root's scale and on the window size set through the fixture.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class DrawListTests
{
    private readonly GuiFixture _gui = new();

    [Fact]
    public void A_frame_without_change_rebuilds_nothing_and_a_label_change_rebuilds()
    {
        var label = _gui.RootObject.CreateChild("title").Add<Label>();
        label.Text = "Start";
        _gui.Box("back", 0f, 0f);
        _gui.Frames();
        // Saved after the first frame, so the initial build is already counted and only later
        // changes show up as a difference.
        int rebuilds = _gui.Renderer.Rebuilds;
        long work = _gui.Renderer.Work;

        _gui.Frames(3);
        Assert.Equal(rebuilds, _gui.Renderer.Rebuilds);
        Assert.Equal(work, _gui.Renderer.Work);

        label.Text = "Go";
        _gui.Frames();
        Assert.Equal(rebuilds + 1, _gui.Renderer.Rebuilds);
        Assert.Contains(TextsOf(_gui.Renderer.DrawList), t => t == "Go");
    }

    [Theory]
    [InlineData("move a child")]
    [InlineData("move the root")]
    [InlineData("deactivate")]
    [InlineData("add a child")]
    [InlineData("window size")]
    public void Changes_that_are_not_widget_properties_rebuild_too(string change)
    {
        var box = _gui.Box("box", 0f, 0f);
        _gui.Frames();
        // Each case makes one kind of change after this point and expects exactly one more
        // rebuild, whichever part of the scene it touched.
        int rebuilds = _gui.Renderer.Rebuilds;
        switch (change)
        {
            case "move a child":
                box.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                break;
            case "move the root":
                _gui.RootObject.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                break;
            case "deactivate":
                box.Owner.SetActive(false);
                break;
            case "add a child":
                // The new child carries no widget and draws nothing; the change in the hierarchy
                // alone must cause the rebuild.
                box.Owner.CreateChild("empty");
                break;
            default:
                // This is the "window size" case: 800 by 600 differs from the 1280 by 720 the
                // fixture starts with.
                _gui.SetScreen(800f, 600f);
                break;
        }

        _gui.Frames();
        Assert.Equal(rebuilds + 1, _gui.Renderer.Rebuilds);
    }

    [Fact]
    public void Widgets_are_drawn_by_depth_then_in_hierarchy_order()
    {
        // Created first but given the highest depth, so it must come last; the other two share
        // depth 0 and keep their order of creation.
        _gui.Box("high", 0f, 0f, depth: 3).Color = new Color(1f, 0f, 0f);
        _gui.Box("first", 0f, 0f).Color = new Color(0f, 1f, 0f);
        _gui.Box("second", 0f, 0f).Color = new Color(0f, 0f, 1f);
        _gui.Frames();
        var colours = _gui.Renderer.DrawList.Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal([new Color(0f, 1f, 0f), new Color(0f, 0f, 1f), new Color(1f, 0f, 0f)], colours);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(300)]
    public void Many_widgets_of_few_depths_keep_hierarchy_order_within_a_depth(int seed)
    {
        var random = new Random(seed);
        // The upper bound is exclusive, so depths run from -2 to 2 and 77 widgets share at most
        // five of them, which forces many ties.
        var depths = Enumerable.Range(0, 77).Select(_ => random.Next(-2, 3)).ToArray();
        for (int i = 0; i < depths.Length; i++)
        {
            // The red channel carries the widget's index, so the order of the commands can be read
            // back from their colours.
            _gui.Box("w" + i, 0f, 0f, 10f, 10f, depths[i]).Color = new Color(i / 100f, 0f, 0f);
        }

        _gui.Frames();
        // OrderBy is a stable sort, so equal depths stay in index order, which is also the order
        // in which the boxes became children of the root.
        var expected = Enumerable.Range(0, depths.Length).OrderBy(i => depths[i]).Select(i => i / 100f);
        Assert.Equal(expected, _gui.Renderer.DrawList.Commands.ToArray().Select(c => c.Color.R));
    }

    [Theory]
    [InlineData(1280f, 720f, 1f, 640f, 360f)]
    [InlineData(2560f, 1440f, 2f, 1280f, 720f)]
    [InlineData(1280f, 1440f, 1f, 640f, 720f)] // a tall window fits the width and shows more above and below
    public void The_root_is_centred_and_scaled_uniformly_to_the_window(float w, float h, float scale, float cx, float cy)
    {
        _gui.SetScreen(w, h);
        _gui.Box("box", 10f, 20f, 100f, 50f);
        _gui.Frames();
        // P0 is the corner with the smallest x and y, and P2 the opposite one. For 2560 by 1440
        // the scale is 2, so P0 is (1280 - 40 * 2, 720 - 5 * 2) = (1200, 710). For 1280 by 1440
        // the ratios are 1 and 2, and the smaller one is the scale.
        var quad = _gui.Renderer.DrawList[0];
        Assert.Equal(new Vector2(cx + (10f - 50f) * scale, cy + (20f - 25f) * scale), quad.P0);
        Assert.Equal(new Vector2(cx + (10f + 50f) * scale, cy + (20f + 25f) * scale), quad.P2);
        Assert.Equal(scale, _gui.Root.Scale);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_its_middle()
    {
        var atlas = new Atlas("a", 64, 64);
        atlas.Define("box", 0, 0, 32, 32, Borders.All(8));
        var sprite = _gui.Box("box", 0f, 0f, 200f, 100f);
        sprite.Atlas = atlas;
        sprite.SpriteName = "box";
        sprite.Kind = SpriteKind.Sliced;
        _gui.Frames();
        var quads = _gui.Renderer.DrawList.Commands.ToArray();
        Assert.Equal(9, quads.Length);
        var corner = quads[0];
        Assert.Equal(new Vector2(8f, 8f), corner.P2 - corner.P0);
        // The first quad samples columns 0 to 8 and rows 24 to 32 of the 64-texel atlas: the left
        // border and the last eight rows of the 32-high region.
        Assert.Equal(new Vector4(0f, 24f / 64f, 8f / 64f, 32f / 64f), corner.Uv);
        // Index 4 is the centre of the three by three pieces; it gets what the 8-unit borders
        // leave, 200 - 16 = 184 by 100 - 16 = 84.
        var middle = quads[4];
        Assert.Equal(new Vector2(184f, 84f), middle.P2 - middle.P0);
    }

    [Fact]
    public void A_sprite_shows_a_new_picture_after_refresh_without_waiting_for_the_frame()
    {
        var atlas = StandardAtlas.Shared;
        var sprite = _gui.Box("icon", 0f, 0f);
        sprite.Atlas = atlas;
        sprite.SpriteName = StandardAtlas.Check;
        _gui.Frames();
        sprite.SpriteName = StandardAtlas.Cross;
        // Without a frame in between, Refresh itself has to bring the existing draw list up to
        // date.
        sprite.Refresh();
        Assert.Equal(atlas.Find(StandardAtlas.Cross)!.Uv, _gui.Renderer.DrawList[0].Uv);
        Assert.Same(atlas.Find(StandardAtlas.Cross), sprite.CurrentSprite);
    }

    [Fact]
    public void Image_and_text_elements_share_the_draw_list()
    {
        var atlas = StandardAtlas.Shared;
        var image = _gui.RootObject.CreateChild("picture").Add<ImageElement>();
        image.Picture = atlas.Find(StandardAtlas.Heart);
        var text = _gui.RootObject.CreateChild("question").Add<TextElement>();
        text.Text = "3 + 4 = ?";
        _gui.Frames();
        var commands = _gui.Renderer.DrawList.Commands.ToArray();
        Assert.Contains(commands, c => c.Kind == DrawKind.Quad && c.Texture == atlas && c.Uv == atlas.Find(StandardAtlas.Heart)!.Uv);
        Assert.Contains(commands, c => c.Kind == DrawKind.Text && c.Text == "3 + 4 = ?");
        Assert.True(GuiQuery.IsTextShown(_gui.Host, "3 + 4 = ?"));
        Assert.True(GuiQuery.IsTextShown(_gui.Host, "+ 4", contains: true));
        Assert.False(GuiQuery.IsTextShown(_gui.Host, "3 + 5 = ?"));
        // No frame follows before the next query, so the panel's alpha must count as soon as it is
        // set.
        _gui.RootObject.Add<Panel>().Alpha = 0f; // faded out: there, but not visible
        Assert.False(GuiQuery.IsTextShown(_gui.Host, "3 + 4 = ?"));
    }

    [Fact]
    public void Widgets_under_an_inactive_root_or_outside_any_root_are_not_drawn()
    {
        _gui.Box("box", 0f, 0f);
        // This sprite has no GuiRoot above it, so the count of 1 below stands for the box alone.
        new SceneObject("loose").Add<Sprite>();
        _gui.Frames();
        Assert.Equal(1, _gui.Renderer.DrawList.Count);
        _gui.RootObject.SetActive(false);
        _gui.Frames();
        Assert.Equal(0, _gui.Renderer.DrawList.Count);
    }

    private static string?[] TextsOf(DrawList list) =>
        list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToArray();
}
