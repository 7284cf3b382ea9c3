/*
 * Exercises a clipped, scrolling list by feeding it simulated touches and wheel turns, or by
 * calling the panel directly, and then reading the content's local position. The constructor
 * builds the same ten-item list for each test, since xUnit creates a new instance every time, so
 * no scroll state carries over. Pointer input is followed by a Frames call before its effect is
 * read, while direct calls are checked at once. Content Y is 0 at the start of the list and grows
 * to 300 at its end.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class ScrollPanelTests
{
    /// <summary>
    /// Centred on the origin, so the window shows Y from -100 to 100; the expected offsets below
    /// are measured from those two edges.
    /// </summary>
    private static readonly Rect Clip = new(-100f, -100f, 200f, 200f);
    private readonly GuiFixture _gui = new();
    private readonly ScrollPanel _scroll;
    private readonly Recorder _firstItem;
    private int _dragsFinished;

    public ScrollPanelTests()
    {
        // A 200-high window on a list of ten 50-high items: 500 high, so it scrolls by up to 300.
        var obj = _gui.RootObject.CreateChild("list");
        var panel = obj.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = Clip;
        _scroll = obj.Add<ScrollPanel>();
        _scroll.OnDragFinished += () => _dragsFinished++;
        for (int i = 0; i < 10; i++)
        {
            // Item i is centred at 75 - 50i: the first spans 50 to 100, flush with the window's
            // top, and the last spans -400 to -350, which is 300 below its bottom edge. Creation
            // order matters, because tests fetch items by child index.
            var item = _gui.Box("item" + i, 0f, 75f - 50f * i, 200f, 50f, parent: obj);
            if (i == 0)
            {
                _firstItem = item.Owner.Add<Recorder>();
            }
        }

        // The first pass of the loop has already set the field, so this changes nothing at run
        // time; it satisfies the compiler's null analysis, which cannot tell that the branch runs.
        _firstItem ??= null!;
    }

    [Fact]
    public void Content_glides_on_after_release_by_momentum_times_amount_then_resets_to_the_start()
    {
        Drag(stepY: 3f, steps: 5);
        Assert.Equal(1, _dragsFinished);
        // The release frame already glided a little past the 15 dragged.
        float released = _scroll.Transform.LocalPosition.Y;
        Assert.InRange(released, 15.5f, 25f);
        var momentum = _scroll.Momentum;
        Assert.True(momentum.Y > 1f, $"momentum {momentum}");
        Assert.Equal(0f, momentum.X);

        // Enough frames for the glide to die out, so that the whole distance travelled can be
        // compared with momentum times amount.
        _gui.Frames(120);
        Assert.Equal(Vector3.Zero, _scroll.Momentum);
        Assert.Equal(released + momentum.Y * _scroll.MomentumAmount, _scroll.Transform.LocalPosition.Y, 0.6f);
        // The press began on the first item, so this shows that a drag does not also count as a
        // click.
        Assert.DoesNotContain("click", _firstItem.Messages);

        _scroll.ResetPosition();
        Assert.Equal(0f, _scroll.Transform.LocalPosition.Y, 3);
        var clip = _scroll.Panel!.ClipRect;
        Assert.Equal(Clip.Y, clip.Y, 3);
        Assert.Equal(Clip.Height, clip.Height, 3);
    }

    [Fact]
    public void Content_dragged_past_its_start_springs_back()
    {
        // The pointer travels 50 in total, so content following it one to one would reach -50; the
        // two bounds require movement, but less than that.
        Drag(stepY: -10f, steps: 5);
        Assert.True(_scroll.Transform.LocalPosition.Y < -10f, "the drag past the end moves the content, against resistance");
        Assert.True(_scroll.Transform.LocalPosition.Y > -50f, "at half speed");
        _gui.Frames(120);
        Assert.Equal(0f, _scroll.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Only_the_allowed_axis_moves()
    {
        _gui.Pointer.TouchDown(1, GuiFixture.Screen(0f, 0f));
        _gui.Frames();
        _gui.Pointer.TouchMove(1, GuiFixture.Screen(40f, 30f));
        _gui.Frames();
        // Compared exactly and before any release, so no glide is included: the 40 sideways is
        // dropped and the 30 upwards is kept whole.
        Assert.Equal(new Vector3(0f, 30f, 0f), _scroll.Transform.LocalPosition);
    }

    [Fact]
    public void A_vertical_scroll_bar_follows_the_content_and_moves_it()
    {
        var bar = _gui.RootObject.CreateChild("bar").Add<Slider>();
        _scroll.VerticalBar = bar;
        _scroll.SetScrollPosition(1f, vertical: true);
        _gui.Frames();
        Assert.Equal(300f, _scroll.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, bar.Value, 3);

        // Half of the 300 range is 150, and no frame is run first, so the bar must move the
        // content as soon as its value is set.
        bar.Value = 0.5f;
        Assert.Equal(150f, _scroll.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tap_without_a_drag_still_clicks_an_item()
    {
        _gui.Pointer.TouchDown(1, GuiFixture.Screen(0f, 75f));
        _gui.Frames();
        _gui.Pointer.TouchUp(1);
        _gui.Frames();
        Assert.Contains("click", _firstItem.Messages);
    }

    /// <summary>
    /// Presses at the centre of the first item, moves by stepY once per frame, then releases. The
    /// release gets a frame of its own, so any glide or spring back has already begun when this
    /// returns.
    /// </summary>
    private void Drag(float stepY, int steps)
    {
        var p = GuiFixture.Screen(0f, 75f);
        _gui.Pointer.TouchDown(1, p);
        _gui.Frames();
        for (int i = 0; i < steps; i++)
        {
            p.Y += stepY;
            _gui.Pointer.TouchMove(1, p);
            _gui.Frames();
        }

        _gui.Pointer.TouchUp(1);
        _gui.Frames();
    }

    [Fact]
    public void A_list_in_a_screen_growing_from_nothing_resets_to_the_same_place_as_at_full_size()
    {
        // A screen that opens with a scale tween starts at scale 0: the list's world transform then has
        // no inverse, and the reset must still work in the panel's own units.
        _scroll.Panel!.OffsetContent(new Vector3(0f, 40f, 0f));
        // The scale is zero only while the reset runs. The content was moved 40 off its start
        // beforehand, so a reset that did nothing would fail the checks.
        _gui.RootObject.Transform.LocalScale = Vector3.Zero;
        _scroll.ResetPosition();
        _gui.RootObject.Transform.LocalScale = Vector3.One;
        var grown = _scroll.Transform.LocalPosition;
        var clip = _scroll.Panel!.ClipRect;
        Assert.Equal(0f, grown.Y, 3);
        Assert.Equal(Clip.Y, clip.Y, 3);
        Assert.Equal(Clip.Height, clip.Height, 3);
    }

    /// <summary>
    /// One notch moves the content by 80. Five notches would make 400 but stop at the 300 limit,
    /// and a positive notch at the start has nowhere to go, so it stays at 0.
    /// </summary>
    [Theory]
    // notches each turn (positive away from the player: back to the start), turns; where the content ends up
    [InlineData(-1f, 1, 80f)]
    [InlineData(-2f, 1, 160f)]
    [InlineData(-1f, 5, 300f)]
    [InlineData(1f, 1, 0f)]
    public void The_wheel_over_a_vertical_panel_scrolls_it_within_its_bounds(float notches, int turns, float expected)
    {
        _gui.Pointer.MoveTo(GuiFixture.Screen(0f, 0f));
        for (int i = 0; i < turns; i++)
        {
            _gui.Pointer.Wheel(notches);
            _gui.Frames();
        }

        Assert.Equal(expected, _scroll.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_leaves_a_panel_that_scrolls_only_sideways_and_one_the_pointer_is_not_over()
    {
        // X 400 lies outside the window, which ends at 100, so the panel must ignore this turn
        // even though it still scrolls vertically.
        _gui.Pointer.MoveTo(GuiFixture.Screen(400f, 0f));
        _gui.Pointer.Wheel(-1f);
        _gui.Frames();
        Assert.Equal(0f, _scroll.Transform.LocalPosition.Y, 3);

        _scroll.Vertical = false;
        _scroll.Horizontal = true;
        _gui.Pointer.MoveTo(GuiFixture.Screen(0f, 0f));
        _gui.Pointer.Wheel(-1f);
        _gui.Frames();
        Assert.Equal(Vector3.Zero, _scroll.Transform.LocalPosition);
    }

    /// <summary>
    /// Item 1 spans 0 to 50 and is already visible, so nothing moves. Item 5 spans -200 to -150 and
    /// needs 100 to lift its lower edge to -100; item 9 ends at -400 and needs the full 300.
    /// </summary>
    [Theory]
    // item brought into view; where the content ends up: the least move that shows it whole
    [InlineData(1, 0f)]
    [InlineData(5, 100f)]
    [InlineData(9, 300f)]
    public void Bringing_an_item_into_view_moves_the_content_the_least_way(int item, float expected)
    {
        var target = _scroll.Owner.Transform.GetChild(item).Owner;
        _scroll.BringIntoView(target);
        Assert.Equal(expected, _scroll.Transform.LocalPosition.Y, 2);

        // And back up: the first item shows at the top again.
        _scroll.BringIntoView(_scroll.Owner.Transform.GetChild(0).Owner);
        Assert.Equal(0f, _scroll.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Content_that_stands_for_more_than_its_widgets_scrolls_over_the_whole_of_it()
    {
        // The ten items end 300 below the window; the extent (in the first item's units, 75 up) says the rows would run to 1,000 below the middle.
        _scroll.Owner.Transform.GetChild(0).Owner.Add<Extent>().Area = Rect.MinMax(-100f, -1075f, 100f, 25f);
        _scroll.SetScrollPosition(1f, vertical: true);
        Assert.Equal(900f, _scroll.Transform.LocalPosition.Y, 2);
        // The limit check has to use the extent too; going by the ten items alone, it would pull
        // the content back to 300.
        _scroll.KeepWithinBounds();
        Assert.Equal(900f, _scroll.Transform.LocalPosition.Y, 2);
    }

    /// <summary>
    /// Reports a fixed area as the size of the content, in the units of the object it is added to.
    /// On the first item, centred at 75, a bottom of -1075 becomes -1000 in the list, 900 below the
    /// window.
    /// </summary>
    private sealed class Extent : Component, IScrollExtent
    {
        public Rect Area;

        public bool TryGetExtent(out Rect extent)
        {
            extent = Area;
            return true;
        }
    }
}
