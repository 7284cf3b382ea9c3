/*
 * Opens frames from item data and checks the objects, animations and log messages that result.
 * GuiWorld supplies the helper, the GUI root and the templates, and its Open goes through
 * NGUIFrame.CreateFrame and throws when no frame comes back. Tests that expect a failure therefore
 * call CreateFrame themselves. Start values of an animation are read straight after opening,
 * before any frame runs, and end values after enough game time has passed.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>Frames and contexts built from items: their children, animations, arguments and failures.</summary>
public sealed class FrameTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A context that writes what it was shown with into a shared journal.</summary>
    public sealed class JournalContext : NGUIFrameContext
    {
        /// <summary>
        /// The list is shared by all instances and is not emptied between tests, so a reader has to
        /// pick out its own entries by name.
        /// </summary>
        public static readonly List<string> Journal = [];

        public override void OnShow(object? arg)
        {
            // The list is static and List is not made for concurrent writes, so writers and
            // readers take the same lock.
            lock (Journal)
            {
                Journal.Add(Name + ":" + (arg ?? "none"));
            }

            base.OnShow(arg);
        }
    }

    [Fact]
    public void A_frame_without_contexts_has_an_empty_context_root_and_a_pop_up_root_after_its_own_children()
    {
        var info = _world.FrameItem("Menu", build: t => t.CreateChild("Title"));

        var frame = _world.Open(info);

        var t = frame.Transform;
        // The template's own child stays in front, and the two roots are appended behind it,
        // contexts before pop-ups.
        Assert.Equal(["Title", NGUIFrame.ContextRootName, NGUIFrame.PopUpRootName], Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Owner.Name));
        Assert.Equal(0, frame.contextRoot!.ChildCount);
        Assert.NotNull(frame.popUpRootProp);
        Assert.Same(_world.Root, t.Parent);
        Assert.Same(info, frame.frameInfo);
        Assert.Same(info, frame.Get<GameItemResource>()!.GetItem());
    }

    [Fact]
    public void Contexts_are_built_in_order_each_shown_with_the_frame_argument_before_the_next_is_created()
    {
        // The Guid makes the names unique, so entries left in the static journal by another run of
        // the class cannot match.
        var one = _world.ContextItem<JournalContext>("CtxOne-" + Guid.NewGuid().ToString("N"));
        var two = _world.ContextItem<JournalContext>("CtxTwo-" + Guid.NewGuid().ToString("N"));
        // The null entry in the middle is skipped with a log message, and the context after it is
        // still built. That leaves two children from three entries.
        var info = _world.FrameItem("WithContexts", [one, null, two]);

        var frame = _world.Open(info, "arg");

        string[] mine;
        lock (JournalContext.Journal)
        {
            mine = [.. JournalContext.Journal.Where(j => j.StartsWith(one.Name, StringComparison.Ordinal) || j.StartsWith(two.Name, StringComparison.Ordinal))];
        }

        // Each entry joins the context's name and the argument given to Open, so this one
        // comparison covers both the order and the passing on of "arg".
        Assert.Equal([one.Name + ":arg", two.Name + ":arg"], mine);
        Assert.Equal(2, frame.contextRoot!.ChildCount);
        Assert.All(frame.contextRoot.Owner.GetComponentsBelow<NGUIFrameContext>(), c => Assert.Same(frame, c.parentFrame));
        Assert.Contains("Missing context for frame WithContexts", _world.Messages);
        Assert.Equal("arg", frame.argumentProp);
    }

    [Fact]
    public void A_context_template_without_a_context_component_gets_the_plain_one_and_a_warning()
    {
        // The template carries a Sprite and no NGUIFrameContext, which makes the frame add a plain
        // one to the created object.
        var bare = _world.ContextItem<Sprite>("Bare");
        var frame = _world.Open(_world.FrameItem("Host", [bare]));

        var context = frame.contextRoot!.GetChild(0).Owner.Get<NGUIFrameContext>();
        Assert.NotNull(context);
        Assert.Same(frame, context!.parentFrame);
        Assert.Contains("Host has not context in base class -> added pure base for compability", _world.Messages);
    }

    [Fact]
    public void Without_a_live_helper_nothing_opens_and_a_missing_template_opens_nothing_after_the_clear()
    {
        // The item goes into the database without a template registered as "Ghost@Prefab", so the
        // lookup fails.
        var ghost = _world.Add(new NGUIFrameInfo { Name = "Ghost" });
        var a = _world.Open(_world.FrameItem("A"));

        Assert.Null(NGUIFrame.CreateFrame(ghost));
        Assert.Contains("Prefab is missing for Ghost", _world.Messages);
        // The frames already open are cleared before the template is looked up, so A is lost
        // although nothing replaces it.
        Assert.True(a.Owner.IsDestroyPending);

        // DestroyNow removes the helper at once. From here on the template of B exists, and the
        // missing helper alone makes CreateFrame return null.
        _world.Helper.Owner.DestroyNow();
        Assert.Null(NGUIFrame.CreateFrame(_world.FrameItem("B")));
    }

    [Theory]
    [InlineData(false, GUITweenType.scale)]
    [InlineData(true, GUITweenType.none)]
    public void Without_an_animation_showing_only_activates_and_hiding_only_deactivates(bool isTweenFrame, GUITweenType tween)
    {
        var info = _world.FrameItem("Plain", set: i =>
        {
            i.isTweenFrame = isTweenFrame;
            i.showTweenType = tween;
            i.hideTweenType = tween;
            // The duration and delay are set so that an animation started by mistake would show: a
            // scale show would leave the scale at zero here.
            i.durationTimeShow = 0.5f;
            i.delayShow = 0.2f;
        });

        var frame = _world.Open(info);

        Assert.True(frame.Owner.ActiveSelf);
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);
        Assert.Null(frame.Get<ScaleTweener>());
        frame.G_Hide();
        Assert.False(frame.Owner.ActiveSelf);
        Assert.Null(frame.Get<ScaleTweener>());
    }

    [Fact]
    public void A_scale_show_starts_at_nothing_and_ends_whole_after_its_delay_and_duration()
    {
        var frame = _world.Open(_world.FrameItem("Grow", set: i =>
        {
            i.isTweenFrame = true;
            i.showTweenType = GUITweenType.scale;
            i.durationTimeShow = 0.25f;
            i.delayShow = 0.1f;
        }));

        // The scale is zero before any frame has run, so opening sets the start value itself and
        // the full-size frame is not seen first.
        Assert.Equal(Vector3.Zero, frame.Transform.LocalScale);
        // At 0.05 s the delay of 0.1 s is still running. The next run brings the total to 0.45 s,
        // past the end at 0.1 + 0.25 = 0.35 s.
        _world.Game.Run(0.05);
        Assert.Equal(Vector3.Zero, frame.Transform.LocalScale);
        _world.Game.Run(0.4);
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);
    }

    [Fact]
    public void An_alpha_show_fades_the_first_panel_below_from_zero_to_one()
    {
        // The panel sits on a child, since the frame's own object has none. The fade has to find
        // it below the frame.
        var frame = _world.Open(_world.FrameItem("Fade", build: t => t.CreateChild("Body").Add<Panel>(), set: i =>
        {
            i.isTweenFrame = true;
            i.showTweenType = GUITweenType.alpha;
            i.durationTimeShow = 0.2f;
        }));

        var panel = Panel.Find(frame.Owner)!;
        Assert.Equal(0f, panel.Alpha);
        _world.Game.Run(0.3);
        Assert.Equal(1f, panel.Alpha);
    }

    [Fact]
    public void A_move_show_flies_in_from_a_thousand_units_off_on_every_axis()
    {
        var frame = _world.Open(_world.FrameItem("Fly", set: i =>
        {
            i.isTweenFrame = true;
            i.showTweenType = GUITweenType.move;
            i.durationTimeShow = 0.2f;
        }));

        // The one-argument Vector3 constructor fills all three axes, so the start is (-1000,
        // -1000, -1000) and the flight ends at the origin.
        Assert.Equal(new Vector3(-1000f), frame.Transform.LocalPosition);
        _world.Game.Run(0.3);
        Assert.Equal(Vector3.Zero, frame.Transform.LocalPosition);
    }

    [Fact]
    public void A_tweened_frame_is_inactive_as_soon_as_it_is_hidden_and_hiding_twice_keeps_it_so()
    {
        var frame = _world.Open(_world.FrameItem("Shrink", set: i =>
        {
            i.isTweenFrame = true;
            i.hideTweenType = GUITweenType.scale;
            // With a delay and a duration of 1 s each, a hide that waited for its animation would
            // keep the frame active for 2 s. The test runs no frame between hiding and checking.
            i.durationTimeHide = 1f;
            i.delayHide = 1f;
        }));

        frame.G_Hide();
        Assert.False(frame.Owner.ActiveSelf);
        Assert.False(frame.IsShowing);
        frame.G_Hide();
        Assert.False(frame.Owner.ActiveSelf);
        Assert.False(frame.IsShowing);
    }

    [Fact]
    public void A_context_added_by_hand_is_shown_without_an_argument_and_never_animated()
    {
        var frame = _world.Open(_world.FrameItem("Host"), "arg");
        var obj = new SceneObject("Added");
        var context = obj.Add<NGUIFrameContext>();
        // The item sets nothing but a name, so its tween settings keep their defaults and the
        // context stays without animation.
        context.InitTween(new NGUIContextFrameInfo { Name = "x" });

        // AddContext sets the parent frame and moves the object under the context root, which the
        // checks below read back.
        NGUIFrame.AddContext(obj, frame.contextRoot!, frame);

        Assert.Same(frame, context.parentFrame);
        Assert.Same(frame.contextRoot, obj.Transform.Parent);
        Assert.True(obj.ActiveSelf);
        Assert.False(context.IsTweenFrame);
    }
}

internal static class HierarchyExtensions
{
    public static List<T> GetComponentsBelow<T>(this SceneObject obj)
        where T : class => obj.FindAllInHierarchy<T>();
}
