/*
 * Tests how pointer and touch input becomes hover, press, click and double-click messages, and how
 * the GUI camera maps layers and points. The constructor sets up two overlapping widgets with a
 * Recorder each. Input is queued on the fixture's pointer and takes effect when a frame runs, so
 * the message tests alternate input and frames, directly or through Click, and then compare the
 * recorded messages. The camera tests at the end read the camera's lookups and projections
 * instead.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class PointerMessageTests
{
    private readonly GuiFixture _gui = new();
    private readonly Recorder _below;
    private readonly Recorder _above;

    /// <summary>
    /// Below spans x = -100 to 100 and above spans 0 to 200, both from y = -50 to 50. The points
    /// used in the tests depend on these ranges, so moving a box changes which widget they hit.
    /// </summary>
    public PointerMessageTests()
    {
        // Two overlapping widgets: "above" (depth 1) covers the right half of "below" (depth 0).
        _below = _gui.Box("below", 0f, 0f, 200f, 100f, depth: 0).Owner.Add<Recorder>();
        _above = _gui.Box("above", 100f, 0f, 200f, 100f, depth: 1).Owner.Add<Recorder>();
    }

    [Fact]
    public void Hover_enters_and_leaves()
    {
        _gui.Pointer.MoveTo(GuiFixture.Screen(-50f, 0f));
        _gui.Frames();
        Assert.Equal(["hover+"], _below.Messages);
        Assert.Equal(_below.Owner, _gui.Camera.Hovered);
        Assert.Same(_below.Owner.Get<Sprite>(), _gui.Camera.HoveredWidget);
        Assert.True(GuiCamera.IsHovered(_below.Owner));

        // x = 150 is past the right edge of below at 100, so below gets hover- in the same frame
        // in which above gets hover+.
        _gui.Pointer.MoveTo(GuiFixture.Screen(150f, 0f)); // onto the upper widget, still over the lower one
        _gui.Frames();
        Assert.Equal(["hover+", "hover-"], _below.Messages);
        Assert.Equal(["hover+"], _above.Messages);

        _gui.Pointer.MoveTo(GuiFixture.Screen(500f, 300f));
        _gui.Frames();
        Assert.Equal(["hover+", "hover-"], _above.Messages);
        Assert.Null(_gui.Camera.Hovered);
    }

    [Fact]
    public void Press_release_and_click_reach_the_topmost_widget_only()
    {
        _gui.Pointer.MoveTo(GuiFixture.Screen(50f, 0f)); // both widgets lie under this point
        _gui.Frames();
        _gui.Pointer.Down();
        _gui.Frames();
        Assert.Equal(["hover+", "press+"], _above.Messages);

        _gui.Pointer.Up();
        _gui.Frames();
        // The release is reported before the click, and both go to the widget that took the press.
        Assert.Equal(["hover+", "press+", "press-", "click"], _above.Messages);
        Assert.Empty(_below.Messages);
    }

    [Fact]
    public void Two_quick_clicks_are_a_double_click_and_a_slow_second_click_is_not()
    {
        var point = GuiFixture.Screen(-50f, 0f);
        _gui.Click(point);
        // The second click of a pair sends both "click" and "double", hence two clicks but one
        // double.
        _gui.Click(point);
        Assert.Equal(1, _below.Messages.Count(m => m == "double"));
        Assert.Equal(2, _below.Messages.Count(m => m == "click"));

        // The pause must outlast the double-click interval; the count of "double" then stays at 1
        // after the third click.
        _gui.Frames(30); // half a second
        _gui.Click(point);
        Assert.Equal(1, _below.Messages.Count(m => m == "double"));
    }

    [Fact]
    public void Release_away_from_the_pressed_widget_is_no_click()
    {
        _gui.Pointer.MoveTo(GuiFixture.Screen(-50f, 0f));
        _gui.Pointer.Down();
        _gui.Frames();
        _gui.Pointer.MoveTo(GuiFixture.Screen(-500f, 0f));
        _gui.Pointer.Up();
        _gui.Frames();
        // The pressed widget gets press- even though the pointer has left it. Only the first three
        // messages are compared in order, which leaves room for a hover- after them.
        Assert.Equal(["hover+", "press+", "press-"], _below.Messages.Take(3));
        Assert.DoesNotContain("click", _below.Messages);
    }

    [Fact]
    public void A_receiver_without_a_parameter_still_gets_hover_and_press()
    {
        var bare = _gui.Box("bare", -400f, 0f).Owner.Add<BareReceiver>();
        _gui.Click(GuiFixture.Screen(-400f, 0f));
        Assert.Equal(1, bare.Hovers);
        // Press and release each call the receiver, so one click counts as two presses. The
        // pointer stays on the widget, so there is a single hover call.
        Assert.Equal(2, bare.Presses);
    }

    [Fact]
    public void Widgets_without_a_hit_area_let_the_pointer_through()
    {
        // Lies over both widgets at the highest depth, so it would take the click if it had a hit
        // area.
        _gui.Box("cover", 0f, 0f, 400f, 400f, depth: 5, hit: false);
        _gui.Click(GuiFixture.Screen(-50f, 0f));
        Assert.Contains("click", _below.Messages);
    }

    [Fact]
    public void A_touch_on_a_widget_clicks_it_and_is_consumed_and_one_on_empty_space_is_not()
    {
        _gui.Pointer.TouchDown(3, GuiFixture.Screen(-50f, 0f));
        _gui.Pointer.TouchDown(4, GuiFixture.Screen(500f, -300f));
        _gui.Frames();
        _gui.Pointer.TouchUp(3);
        _gui.Pointer.TouchUp(4);
        _gui.Frames();
        // A finger sends no hover messages, unlike the mouse pointer.
        Assert.Equal(["press+", "press-", "click"], _below.Messages);
        // The flag is kept per touch id and can still be read after the finger is lifted.
        Assert.True(_gui.Pointer.IsConsumed(3));
        Assert.False(_gui.Pointer.IsConsumed(4));
    }

    [Theory]
    [InlineData(false)] // the window reports the mouse both as a finger and as the pointer
    [InlineData(true)] // the input reports finger 0 as the pointer's button as well
    public void A_mouse_standing_in_for_a_finger_clicks_once(bool touchesAsPointer)
    {
        _gui.Host.Input.TouchesAsPointer = touchesAsPointer;
        var point = GuiFixture.Screen(-50f, 0f);
        _gui.Pointer.MoveTo(point);
        // In the first case the test sends the button and finger 0 itself. In the second it sends
        // only the finger, and the input derives the button from it. Either way one press and one
        // click must result, not two.
        if (!touchesAsPointer)
        {
            _gui.Pointer.Down();
        }

        _gui.Pointer.TouchDown(0, point);
        _gui.Frames();
        if (!touchesAsPointer)
        {
            _gui.Pointer.Up();
        }

        _gui.Pointer.TouchUp(0);
        _gui.Frames();
        Assert.Equal(1, _below.Messages.Count(m => m == "click"));
        Assert.Equal(1, _below.Messages.Count(m => m == "press+"));
    }

    /// <summary>
    /// x = -50 is on below, while -500 is left of both widgets, so that press stays free for the
    /// rest of the game.
    /// </summary>
    [Theory]
    [InlineData(-50f, true)]
    [InlineData(-500f, false)]
    public void A_pointer_press_on_a_widget_is_claimed_for_the_gui(float x, bool claimed)
    {
        _gui.Pointer.MoveTo(GuiFixture.Screen(x, 0f));
        _gui.Pointer.Down();
        _gui.Frames();
        Assert.Equal(claimed, _gui.Host.Input.IsPointerConsumed);
    }

    [Fact]
    public void A_disabled_widget_is_neither_drawn_nor_hit()
    {
        _above.Owner.Get<Sprite>()!.Enabled = false;
        // x = 50 lies in both widgets. With the upper sprite disabled, the click falls through to
        // below.
        _gui.Click(GuiFixture.Screen(50f, 0f));
        Assert.Empty(_above.Messages);
        Assert.Contains("click", _below.Messages);
    }

    [Fact]
    public void A_2d_collider_on_the_widget_gives_the_hit_shape()
    {
        // A round button: the corners of its square are not part of it.
        var round = _gui.Box("round", -400f, 0f, 100f, 100f);
        round.Owner.Add<CircleCollider2D>().Radius = 50f;
        var recorder = round.Owner.Add<Recorder>();
        // The offset (45, 45) is inside the square, which reaches 50 each way, but about 63.6 from
        // the centre, outside the radius of 50. (30, 30) is about 42.4 away and hits.
        _gui.Click(GuiFixture.Screen(-400f + 45f, 45f));
        Assert.DoesNotContain("click", recorder.Messages);
        _gui.Click(GuiFixture.Screen(-400f + 30f, 30f));
        Assert.Contains("click", recorder.Messages);
    }

    [Fact]
    public void The_camera_reports_the_layers_it_draws()
    {
        _gui.RootObject.Layer = 5;
        Assert.Same(_gui.Camera, GuiCamera.ForLayer(_gui.Host, 5));
        Assert.Null(GuiCamera.ForLayer(_gui.Host, 0));
        // A mask with bits 0 and 8 set. It takes effect without a frame, and layer 8 is found
        // although the root object is still on layer 5.
        _gui.Camera.Layers = (1 << 0) | (1 << 8);
        Assert.Same(_gui.Camera, GuiCamera.ForLayer(_gui.Host, 8));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void The_platform_camera_of_the_gui_projects_as_the_gui_does(int width, int height)
    {
        _gui.SetScreen(width, height);
        _gui.Frames();
        var world = new Vector3(-300f, 200f, 0f);
        var camera = _gui.Camera.Camera;
        var expected = _gui.Camera.WorldToScreen(world);
        var actual = camera.WorldToScreenPoint(world);
        // Compared to two decimals, since the two projections may round differently.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        // The GUI's platform camera must not count as the main camera, which is the one the world
        // uses.
        Assert.False(camera.IsMain);
    }

    [Fact]
    public void The_camera_for_a_layer_is_the_gui_camera_for_the_gui_layer_and_the_world_camera_for_others()
    {
        _gui.RootObject.Layer = 5;
        var world = new SceneObject("world camera").Add<Camera>();
        world.IsMain = true;
        _gui.Frames();
        Assert.Same(_gui.Camera.Camera, GuiCamera.CameraForLayer(_gui.Host, 5));
        Assert.Same(world, GuiCamera.CameraForLayer(_gui.Host, 0));
    }

    [Fact]
    public void Screen_and_world_points_round_trip_through_the_camera()
    {
        _gui.RootObject.Transform.LocalPosition = new Vector3(1000f, 0f, 0f);
        var world = new Vector3(1010f, 20f, 3f);
        var screen = _gui.Camera.WorldToScreen(world);
        // Coordinates are relative to the moved root: 1010 - 1000 = 10 right of pixel 640 and 20
        // above 360. Screen y grows upwards here, and z passes through unchanged.
        Assert.Equal(new Vector3(650f, 380f, 3f), screen);
        Assert.Equal(world, _gui.Camera.ScreenToWorld(screen));
    }
}
