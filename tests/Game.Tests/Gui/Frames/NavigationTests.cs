/*
 * Opens, replaces, steps back through and clears GUI frames while stepping display frames by hand.
 * Opening a frame hides the current one at once and puts it in the helper's Pool, but its object
 * is destroyed only when the display frame is stepped. Whether a test calls Frame() between Open
 * and GoBack therefore decides the outcome: before it, the previous frame can be rebuilt; after
 * it, the entry is dead and the GUI is cleared. Both event handlers write to _events, so the order
 * of events can be checked as well as their number.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>The back stack through the two destroys: entries live for the rest of the display frame in which they were replaced.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly GuiWorld _world = new();
    private readonly NGUIFrameInfo _a;
    private readonly NGUIFrameInfo _b;
    private readonly List<string> _events = [];

    public NavigationTests()
    {
        _a = _world.FrameItem("A");
        _b = _world.FrameItem("B");
        // These events are static and outlive the test, so Dispose has to take the same handlers
        // off again or they would go on writing for later tests.
        GUIHelperBasic.onGuiCleared += Cleared;
        GUIHelperBasic.onGuiBackFrame += Back;
    }

    public void Dispose()
    {
        GUIHelperBasic.onGuiCleared -= Cleared;
        GUIHelperBasic.onGuiBackFrame -= Back;
        _world.Dispose();
    }

    private void Cleared() => _events.Add("cleared");

    private void Back() => _events.Add("back");

    [Fact]
    public void A_frame_built_with_no_current_frame_leaves_the_stack_empty_and_a_back_step_only_logs()
    {
        var a = _world.Open(_a);

        // The Pool takes the frame that is being replaced, and the first frame replaces none.
        Assert.Empty(_world.Helper.Pool);
        Assert.Same(a, _world.Helper.GetCurrentFrame());
        Assert.Same(_a, _world.Helper.GetCurrentFrameInfo());
        // Opening a frame clears the GUI first and so raises an event; the list is emptied to
        // leave only what the back step causes.
        _events.Clear();

        _world.Helper.GoBack();

        Assert.Contains(GUIHelperBasic.RootFrameWarning, _world.Messages);
        Assert.Same(a, _world.Helper.GetCurrentFrame());
        Assert.True(a.IsShowing);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_listener_taken_off_hears_no_more_clears_or_back_steps()
    {
        // Dispose removes these handlers a second time, which C# events allow: removing a handler
        // that is not there does nothing.
        GUIHelperBasic.onGuiCleared -= Cleared;
        GUIHelperBasic.onGuiBackFrame -= Back;
        _world.Open(_a);
        _world.Frame();
        _world.Open(_b);
        _world.Frame();

        _world.Helper.GoBack();
        _world.Frame();

        Assert.Empty(_events);
    }

    [Fact]
    public void A_back_step_in_a_later_display_frame_finds_the_entry_gone_and_clears_the_gui()
    {
        var a = _world.Open(_a);
        _world.Frame();
        _world.Open(_b);

        Assert.Equal(["A"], _world.Stack);
        Assert.False(a.IsShowing);
        Assert.False(a.Owner.ActiveSelf);

        _world.Frame();
        // Destroying the object does not take its entry out of the Pool: there is still one entry,
        // now listed as "(gone)".
        Assert.Equal(["(gone)"], _world.Stack);
        Assert.Equal(["B"], _world.Live);
        _events.Clear();

        _world.Helper.GoBack();
        _world.Frame();

        Assert.Empty(_world.Live);
        Assert.Empty(_world.Helper.Pool);
        // The clear comes first and the back event after it, once each.
        Assert.Equal(["cleared", "back"], _events);
    }

    [Fact]
    public void A_back_step_in_the_same_display_frame_rebuilds_the_previous_frame_with_its_argument()
    {
        var argument = new object();
        var oldA = _world.Open(_a, argument);
        var b = _world.Open(_b);

        // No display frame has been stepped since B replaced A, so A's entry is still alive and
        // can tell which item and argument to rebuild from.
        _world.Helper.GoBack();

        var current = _world.Helper.GetCurrentFrame();
        Assert.NotNull(current);
        Assert.NotSame(oldA, current);
        Assert.Equal("A", current!.Name);
        Assert.Same(argument, current.argumentProp);
        Assert.True(current.IsShowing);
        Assert.False(b.IsShowing);
        // The old A stays as the entry although a new A is current; B, the frame just left, is not
        // put on the stack.
        Assert.Equal([oldA], _world.Helper.Pool);
        Assert.False(oldA.IsShowing);
        Assert.True(oldA.Owner.IsDestroyPending);

        _world.Frame();
        Assert.Equal(["A"], _world.Live);
        Assert.Same(current, _world.Helper.GetCurrentFrame());
    }

    [Fact]
    public void Every_create_empties_the_stack_before_it_registers_so_the_stack_holds_only_the_frame_before()
    {
        var c = _world.FrameItem("C");
        _world.Open(_a);
        _world.Frame();
        _world.Open(_b);
        _world.Frame();
        _world.Open(c);

        // The stack is empty after A, holds A after B, and holds only B after C, so it never grows
        // to two entries here.
        Assert.Equal(["B"], _world.Stack);
        _world.Frame();
        Assert.Equal(["C"], _world.Live);
    }

    [Fact]
    public void A_clear_raises_the_event_with_a_gui_root_even_with_nothing_to_clear()
    {
        _world.Helper.ClearGUI();

        Assert.Equal(["cleared"], _events);
    }

    [Fact]
    public void A_clear_without_a_gui_root_only_empties_the_stack()
    {
        using var world = new GuiWorld(withRoot: false);
        int raised = 0;
        void Count() => raised++;
        GUIHelperBasic.onGuiCleared += Count;
        try
        {
            // A null entry gives the clear something to remove, so an empty Pool afterwards proves
            // that it ran.
            world.Helper.Pool.Add(null);
            world.Helper.ClearGUI();

            Assert.Empty(world.Helper.Pool);
            Assert.Equal(0, raised);
        }
        finally
        {
            GUIHelperBasic.onGuiCleared -= Count;
        }
    }

    [Fact]
    public void A_second_helper_removes_itself_at_once_and_the_live_one_keeps_its_state()
    {
        var a = _world.Open(_a);
        var second = new SceneObject("Gui2").Add<GUIHelperBasic>();

        Assert.False(second.Exists());
        Assert.Same(_world.Helper, GUIHelperBasic.Instance);
        Assert.Same(a, _world.Helper.GetCurrentFrame());
    }

    [Fact]
    public void A_scene_load_clears_the_gui_of_the_live_helper()
    {
        _world.Host.Scenes.Register("Next", static _ => { });
        // The helper has to outlive the load, or there would be no live helper left to clear the
        // GUI.
        _world.Helper.Owner.MarkSurvivesSceneLoads();
        _world.Open(_a);
        _world.Frame();
        _events.Clear();

        _world.Host.Scenes.Load("Next");
        _world.Frame();
        _world.Frame();

        // The list was emptied just before the load, so this one clear comes from the scene
        // change.
        Assert.Equal(["cleared"], _events);
        Assert.Empty(_world.Live);
    }

    [Fact]
    public void Create_builds_under_the_root_without_registering_the_object()
    {
        // The static Create only builds the object from its item; becoming current and filling the
        // Pool belong to opening a frame.
        var obj = GUIHelperBasic.Create(_a);

        Assert.NotNull(obj);
        Assert.Same(_world.Root, obj!.Transform.Parent);
        Assert.Null(_world.Helper.GetCurrentFrame());
        Assert.Empty(_world.Helper.Pool);
    }
}
