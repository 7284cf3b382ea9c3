/*
 * Checks a widget that follows a world object on screen, and a list that brings its nearest item
 * to the middle of a clipped panel. World sets up a main camera, a GUI camera and a tag that
 * follows a target; its tests move the target, run a frame and read visibility, position or log.
 * List sets up a panel with a row or column of items; its tests shift the content with Scrolled,
 * trigger a recentring and call Settle where they need the final position, because the item is
 * picked at once while the panel may need frames to arrive.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

public sealed class FollowAndCenterTests
{
    private sealed class World
    {
        public World()
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            // The screen size fixes the numbers asserted later: its centre is (640, 360) and one
            // screen height is 720.
            Host.Input.ScreenWidth = 1280;
            Host.Input.ScreenHeight = 720;
            Host.MakeCurrent();
            Host.Log.AddSink(Log);
            var camObject = new SceneObject("main");
            Main = camObject.Add<Camera>();
            Main.IsMain = true;
            // The main camera draws every layer except 5, the one the gui and the tag are on.
            Main.CullingMask = ~(1 << 5);
            Gui = new SceneObject("gui") { Layer = 5 };
            Gui.Add<GuiRoot>();
            Gui.Add<GuiCamera>();
            Target = new SceneObject("target");
            Tag = Gui.CreateChild("tag");
            Tag.Layer = 5;
            Label = Tag.Add<Label>();
            Follow = Tag.Add<GUIFollow>();
            Follow.Target = Target.Transform;
        }

        public GameHost Host { get; }

        public MemoryLogSink Log { get; } = new();

        public Camera Main { get; }

        public SceneObject Gui { get; }

        public SceneObject Target { get; }

        public SceneObject Tag { get; }

        public Label Label { get; }

        public GUIFollow Follow { get; }

        public void Frame() => Host.Frame(0.02f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)] // behind the camera, though x and y project inside
    [InlineData(40f, 0f, 10f, false)] // off the right edge
    public void The_widgets_show_only_while_the_target_is_on_screen_in_front(float x, float y, float z, bool visible)
    {
        var w = new World();
        w.Target.Transform.Position = new Vector3(x, y, z);
        w.Frame();
        Assert.Equal(visible, w.Follow.IsVisible);
        Assert.Equal(visible, w.Label.Enabled);
        // Hiding switches the widgets off and leaves the object active, so the follower keeps
        // running and can show them again.
        Assert.True(w.Tag.ActiveSelf);
    }

    [Fact]
    public void A_target_exactly_on_the_left_edge_is_hidden()
    {
        var w = new World();
        w.Frame();
        var edge = w.Main.ViewportToWorldPoint(new Vector3(0f, 0.5f, 10f));
        w.Target.Transform.Position = edge;
        w.Frame();
        // Checks the premise: the point projects back to x = 0 within five decimals, so the hidden
        // result concerns the edge itself and not a point well outside.
        Assert.Equal(0f, w.Main.WorldToViewportPoint(edge).X, 5);
        Assert.False(w.Follow.IsVisible);
    }

    [Fact]
    public void The_object_sits_a_screen_height_above_the_projection_at_z_zero()
    {
        var w = new World();
        w.Target.Transform.Position = new Vector3(0f, 0f, 10f);
        w.Frame();

        // The target projects to the screen's centre; the default offset adds one screen height.
        var gui = w.Gui.Get<GuiCamera>()!;
        // The tag lives in GUI space, so its position is taken back to pixels through the GUI
        // camera before it is compared with the main camera's projection.
        var screen = gui.WorldToScreen(w.Tag.Transform.Position);
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f + 720f, screen.Y, 2);
        Assert.Equal(0f, w.Tag.Transform.Position.Z);

        // Without the offset the tag must land on the projection itself. The target is now off
        // centre and 25 deep, yet the tag's z stays 0, so depth does not carry over.
        w.Follow.offset = Vector3.Zero;
        w.Target.Transform.Position = new Vector3(2f, -1f, 25f);
        w.Frame();
        Assert.Equal(0f, w.Tag.Transform.Position.Z);
        var expected = w.Main.WorldToScreenPoint(w.Target.Transform.Position);
        screen = gui.WorldToScreen(w.Tag.Transform.Position);
        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_it_says_so_every_frame()
    {
        var w = new World();
        // Starts behind the camera so that the label is already off; losing the target must not
        // switch it on again.
        w.Target.Transform.Position = new Vector3(0f, 0f, -10f);
        w.Frame();
        Assert.False(w.Label.Enabled);
        var before = w.Tag.Transform.Position;
        w.Follow.Target = null;
        w.Frame();
        w.Frame();
        Assert.Equal(before, w.Tag.Transform.Position);
        Assert.False(w.Label.Enabled);
        // One message for each of the two frames run since the target was cleared, and none from
        // the frame before.
        Assert.Equal(2, w.Log.Messages.Count(m => m == "No Target"));
        Assert.DoesNotContain(w.Log.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    private sealed class List
    {
        /// <summary>
        /// Items lie 150 apart along the scrolling axis and 30 off it, in a clip area whose middle
        /// is (0, 0). Item i is therefore centred when the panel stands at x = -150i, or y = 150i
        /// in a vertical list, and a move along the wrong axis would show up as 30.
        /// </summary>
        public List(bool vertical = false, int items = 5, bool withScroll = true)
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.ScreenWidth = 1280;
            Host.Input.ScreenHeight = 720;
            Host.MakeCurrent();
            Host.Log.AddSink(Log);
            var gui = new SceneObject("gui");
            gui.Add<GuiRoot>();
            gui.Add<GuiCamera>();
            PanelObject = gui.CreateChild("scroll");
            var panel = PanelObject.Add<Panel>();
            panel.Clipping = true;
            panel.ClipRect = new Rect(-200f, -100f, 400f, 200f);
            if (withScroll)
            {
                Scroll = PanelObject.Add<ScrollPanel>();
                Scroll.Horizontal = !vertical;
                Scroll.Vertical = vertical;
                Scroll.RestrictWithinBounds = false;
            }

            var holder = PanelObject.CreateChild("items");
            // The holder stays off until the items and the centring component are in place, so the
            // component first becomes active with a full list. Without a scroll panel it has
            // already turned itself off when this constructor returns.
            holder.SetActive(false);
            for (int i = 0; i < items; i++)
            {
                var item = holder.CreateChild("item" + i);
                item.Transform.LocalPosition = vertical ? new Vector3(30f, -i * 150f, 0f) : new Vector3(i * 150f, 30f, 0f);
                item.Add<Sprite>().Size = new Vector2(100f, 100f);
                Items.Add(item);
            }

            Center = holder.Add<UICenterOnSelected>();
            holder.SetActive(true);
        }

        public GameHost Host { get; }

        public MemoryLogSink Log { get; } = new();

        public SceneObject PanelObject { get; }

        /// <summary>
        /// Null only when the list was built with withScroll false.
        /// </summary>
        public ScrollPanel? Scroll { get; }

        /// <summary>
        /// The enclosing class takes no type argument, so List&lt;SceneObject&gt; still means the
        /// collection.
        /// </summary>
        public List<SceneObject> Items { get; } = [];

        public UICenterOnSelected Center { get; }

        /// <summary>Scrolls the content by this much, the visible area staying where it is.</summary>
        public void Scrolled(Vector3 delta) => PanelObject.Get<Panel>()!.OffsetContent(delta);

        /// <summary>
        /// Runs 200 frames of 0.02 s, four seconds of game time, for the panel to come to rest. The
        /// count is fixed and nothing here checks for arrival; the position asserts do that.
        /// </summary>
        public void Settle()
        {
            for (int i = 0; i < 200; i++)
            {
                Host.Frame(0.02f);
            }
        }
    }

    [Fact]
    public void The_nearest_item_is_centred_along_the_scrolling_axis_only()
    {
        var l = new List();
        l.Scrolled(new Vector3(-200f, 0f, 0f)); // item1 at -50 and item2 at 100 from the middle
        l.Center.Recenter();
        l.Settle();
        Assert.Same(l.Items[1], l.Center.centeredObject);
        // Item1 was 50 left of the middle, so the panel goes from -200 to -150. Y stays 0 although
        // the items sit 30 above the middle.
        Assert.Equal(-150f, l.PanelObject.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, l.PanelObject.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_vertical_list_moves_only_along_y()
    {
        var l = new List(vertical: true);
        l.Scrolled(new Vector3(0f, 320f, 0f)); // item2 at 20 above the middle
        l.Center.Recenter();
        l.Settle();
        Assert.Same(l.Items[2], l.Center.centeredObject);
        Assert.Equal(0f, l.PanelObject.Transform.LocalPosition.X, 3);
        // Item2 lies at -300 in the list, and the scroll of 320 put it at 20; moving back by 20
        // leaves the panel at 300.
        Assert.Equal(300f, l.PanelObject.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_child()
    {
        var l = new List();
        l.Scrolled(new Vector3(-75f, 0f, 0f)); // item0 at -75, item1 at 75
        l.Center.Recenter();
        // Both are 75 away, so a later child has to be strictly nearer to win. The pick is set by
        // Recenter itself, so no frames are needed.
        Assert.Same(l.Items[0], l.Center.centeredObject);
    }

    [Fact]
    public void The_custom_object_is_centred_once_then_the_nearest_again()
    {
        var l = new List();
        // Item0 is already in the middle, so only the custom object can explain a move to item3.
        l.Center.centeredCustomObject = l.Items[3];
        l.Center.Recenter();
        l.Settle();
        Assert.Same(l.Items[3], l.Center.centeredObject);
        Assert.Null(l.Center.centeredCustomObject);
        Assert.Equal(-450f, l.PanelObject.Transform.LocalPosition.X, 1);
        // The panel goes from -450 to -20. Item3 would be chosen again if the custom object had
        // not been used up by the first recentring.
        l.Scrolled(new Vector3(430f, 0f, 0f)); // item0 at -20
        l.Center.Recenter();
        Assert.Same(l.Items[0], l.Center.centeredObject);
    }

    [Fact]
    public void Writing_the_centred_object_recentres_on_the_nearest()
    {
        var l = new List();
        // The written value is not kept: item4 lies 600 from the middle and item0 at 0, so the
        // nearest wins.
        l.Center.centeredObject = l.Items[4];
        Assert.Same(l.Items[0], l.Center.centeredObject);
    }

    [Fact]
    public void Momentum_moves_the_picking_point_against_the_glide()
    {
        var l = new List();
        l.Scroll!.MomentumAmount = 100f;
        l.Scroll.Momentum = new Vector3(-4f, 0f, 0f); // gliding left: 4 x 100 x 0.5 = 200 to the right
        l.Center.Recenter();
        // Measured from 200, item1 at 150 is 50 away, item2 at 300 is 100 away and item0 is 200
        // away. The momentum is then zeroed, so the glide does not go on against the centring.
        Assert.Same(l.Items[1], l.Center.centeredObject);
        Assert.Equal(Vector3.Zero, l.Scroll.Momentum);
    }

    [Fact]
    public void An_empty_list_clears_the_centred_object_and_moves_nothing()
    {
        var l = new List(items: 0);
        l.Center.Recenter();
        l.Settle();
        Assert.Null(l.Center.centeredObject);
        Assert.Equal(Vector3.Zero, l.PanelObject.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_scroll_panel_it_warns_once_and_turns_itself_off()
    {
        var l = new List(withScroll: false);
        Assert.False(l.Center.Enabled);
        // Many frames run so that a warning repeated each frame would be counted more than once.
        l.Settle();
        Assert.Single(l.Log.Messages, m => m == "UICenterOnSelected requires ScrollPanel on a parent object in order to work");
        Assert.Single(l.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_end_of_a_drag_recentres()
    {
        var l = new List();
        // Lets any centring from the start finish first, so that the scroll below begins with the
        // panel at 0.
        l.Settle();
        l.Scrolled(new Vector3(-290f, 0f, 0f)); // item2 at 10
        // Recenter is not called here: the handler on the scroll panel has to do it. If nothing
        // had hooked it, the null would make this line throw.
        l.Scroll!.OnDragFinished!.Invoke();
        l.Settle();
        Assert.Same(l.Items[2], l.Center.centeredObject);
        Assert.Equal(-300f, l.PanelObject.Transform.LocalPosition.X, 1);
    }
}
