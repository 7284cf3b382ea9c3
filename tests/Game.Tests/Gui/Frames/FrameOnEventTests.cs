/*
 * Sends pointer messages straight to a control with an NGUIFrameOnClick and checks whether its
 * "Shop" frame opens. Cases pairs each trigger with each pointer event, and Deliver turns the
 * event's name into the message a control would receive. A separate test switches the opener off
 * and on to see when that alone counts as the pointer leaving.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>A control that opens a frame opens it on the one pointer event its trigger names, and never while disabled.</summary>
public sealed class FrameOnEventTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<NGUIFrameOnClick.Trigger, string, bool> Cases()
    {
        var data = new TheoryData<NGUIFrameOnClick.Trigger, string, bool>();
        var opens = new Dictionary<NGUIFrameOnClick.Trigger, string>
        {
            [NGUIFrameOnClick.Trigger.OnClick] = "click",
            [NGUIFrameOnClick.Trigger.OnMouseOver] = "hover in",
            [NGUIFrameOnClick.Trigger.OnMouseOut] = "hover out",
            [NGUIFrameOnClick.Trigger.OnPress] = "press",
            [NGUIFrameOnClick.Trigger.OnRelease] = "release",
            [NGUIFrameOnClick.Trigger.OnDoubleClick] = "double click",
        };
        foreach (var (trigger, match) in opens)
        {
            foreach (var pointer in opens.Values)
            {
                // Six triggers against six events give 36 rows, and the 6 where the event is the
                // trigger's own expect a frame.
                data.Add(trigger, pointer, pointer == match);
            }
        }

        return data;
    }

    private static void Deliver(SceneObject control, string pointer)
    {
        // Hover and press each share one message for both directions, told apart by the flag, so a
        // trigger must check the flag as well as the message. "release" is the default case.
        switch (pointer)
        {
            case "click":
                control.SendMessage("OnClick");
                break;
            case "double click":
                control.SendMessage("OnDoubleClick");
                break;
            case "hover in":
                control.SendMessage("OnHover", true);
                break;
            case "hover out":
                control.SendMessage("OnHover", false);
                break;
            case "press":
                control.SendMessage("OnPress", true);
                break;
            default:
                control.SendMessage("OnPress", false);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frame_opens_on_the_event_its_trigger_names_only(NGUIFrameOnClick.Trigger trigger, string pointer, bool opens)
    {
        var info = _world.FrameItem("Shop");
        var control = new SceneObject("ShopButton");
        var opener = control.Add<NGUIFrameOnClick>();
        opener.trigger = trigger;
        opener.showFrame = info;
        _world.Frame();

        // Inactive frames are counted too, so a frame that opened and was then hidden would not go
        // unnoticed.
        int Opened() => _world.Host.FindComponents<NGUIFrame>(includeInactive: true).Count(f => f.Owner.Name == "Shop");
        Deliver(control, pointer);
        Assert.Equal(opens ? 1 : 0, Opened());
        Assert.Equal(opens ? "Shop" : null, _world.Helper.GetCurrentFrame()?.Name);

        // Disabled, it opens nothing whatever comes.
        opener.Enabled = false;
        Deliver(control, pointer);
        // In a matching row the count stays at 1: the first frame is still there, and the disabled
        // opener has added no second.
        Assert.Equal(opens ? 1 : 0, Opened());
    }

    [Theory]
    // whether the pointer was over the control when it was switched off, whether it had started; then whether
    // switching it on again, with the pointer away, counts as the pointer leaving
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Switched_on_again_after_the_pointer_left_a_highlighted_control_counts_as_leaving(bool wasOver, bool started, bool opens)
    {
        var info = _world.FrameItem("Shop");
        var control = new SceneObject("ShopButton");
        // The control is inactive while the opener is added and set up, so the opener first
        // becomes active with its trigger and frame in place.
        control.SetActive(false);
        var opener = control.Add<NGUIFrameOnClick>();
        opener.trigger = NGUIFrameOnClick.Trigger.OnMouseOut;
        opener.showFrame = info;
        control.SetActive(true);
        if (started)
        {
            // This frame lets the opener start; the row without it expects no frame even though
            // the pointer was over the control.
            _world.Frame();
        }

        if (wasOver)
        {
            control.SendMessage("OnHover", true);
        }

        // No frame runs between the two switches, so the result comes from the switching itself
        // and not from a pointer update.
        opener.Enabled = false;
        opener.Enabled = true;

        Assert.Equal(opens ? "Shop" : null, _world.Helper.GetCurrentFrame()?.Name);
    }
}
