/*
 * Pins down when destroyed objects and components vanish and which lifecycle steps they still
 * receive. Each test that needs a scene makes its own TestHost, and Probe components write their
 * steps into that host's journal. Tests clear the journal after setup, so that the lines compared
 * come from the destruction and the frames around it.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>Ordinary destroy waits for the end of the display frame; immediate destroy does not.</summary>
public sealed class DestroyTests
{
    /// <summary>Destroys its target in its first per-frame step and reports in its late step what it still sees.</summary>
    private sealed class Destroyer : Component
    {
        public SceneObject? Target;

        protected internal override void OnFrame()
        {
            // The first frame is number 1, so the destruction and the report both happen once, and
            // a second frame adds no lines.
            if (Time.FrameCount == 1)
            {
                Target!.Destroy();
            }
        }

        protected internal override void OnLateFrame()
        {
            if (Time.FrameCount == 1)
            {
                // Destroy was already asked for in this same frame, yet the target must still
                // exist, be found by name and give up its components.
                Journal.For(Host).Add($"late sees target exists={Target.Exists()} found={Host.Find("target") != null} probe={Target!.Get<Probe>() != null}");
            }
        }
    }

    [Fact]
    public void A_destroyed_object_lasts_until_the_end_of_the_frame_and_takes_its_children()
    {
        using var t = new TestHost();
        var target = new SceneObject("target");
        var child = target.CreateChild("child");
        var probe = target.Add<Probe>();
        child.Add<Probe>();
        // The destroyer is made last, so its steps come after those of target and child, and its
        // report follows their late lines.
        new SceneObject("destroyer").Add<Destroyer>().Target = target;
        t.Journal.Clear();

        t.Frame();

        // The target and child still get their late step after the request. At the end of the
        // frame both are disabled before either is destroyed, with the parent first.
        Assert.Equal(
        [
            "start:target", "start:child", "physics:target", "physics:child", "frame:target", "frame:child",
            "late:target", "late:child", "late sees target exists=True found=True probe=True",
            "disabled:target", "disabled:child", "destroyed:target", "destroyed:child",
        ], t.Journal);
        Assert.False(target.Exists());
        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.Null(t.Host.Find("target", includeInactive: true));
        Assert.Null(t.Host.Find("child", includeInactive: true));
        Assert.DoesNotContain(target, t.Host.Scenes.ActiveScene.Roots);

        // The destroyer is still alive but silent after frame 1, so an empty journal shows that
        // the destroyed probes get no more steps.
        t.Journal.Clear();
        t.Frame();
        Assert.Empty(t.Journal);
    }

    [Theory]
    [InlineData("object", false)]
    [InlineData("object", true)]
    [InlineData("component", false)]
    [InlineData("component", true)]
    public void Immediate_destroy_removes_at_once_and_ordinary_destroy_at_the_end_of_the_frame(string what, bool now)
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        var probe = o.Add<Probe>();
        // Runs a whole frame first, so the probe is created, enabled and started before it is
        // destroyed.
        t.Frame();
        t.Journal.Clear();

        // These are method groups, so nothing is destroyed until the delegate is called below.
        Action destroy = (what, now) switch
        {
            ("object", false) => o.Destroy,
            ("object", true) => o.DestroyNow,
            (_, false) => probe.Destroy,
            _ => probe.DestroyNow,
        };
        destroy();

        Assert.Equal(!now, probe.Exists());
        Assert.Equal(now ? ["disabled:a", "destroyed:a"] : [], t.Journal);
        t.Frame();
        Assert.False(probe.Exists());
        Assert.Equal(what == "component", o.Exists());
        Assert.Null(o.Get<Probe>());
        // The journal was not cleared after the destruction, so this covers both the call and the
        // frame: immediate destruction must not be repeated at the end of the frame.
        Assert.Single(t.JournalOf("destroyed:"));
    }

    [Fact]
    public void Destroying_a_child_leaves_its_parent()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");

        child.Destroy();
        // The child stays in its parent's list until the frame ends.
        Assert.Single(parent.Transform.Children);
        t.Frame();

        Assert.True(parent.Exists());
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void A_component_that_was_never_created_gets_no_destroyed_step()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        // The object is made inactive before the probe is added, so its created step has not run.
        // A destroyed step without a created one would undo work never done.
        o.SetActive(false);
        o.Add<Probe>();

        o.Destroy();
        // Asking twice is allowed and has no further effect.
        o.Destroy();
        t.Frame();

        Assert.Empty(t.Journal);
        Assert.False(o.Exists());
    }

    [Fact]
    public void Exists_is_null_safe()
    {
        SceneObject? noObject = null;
        Component? noComponent = null;

        // Exists can be called on a null reference, so callers need no null check of their own.
        Assert.False(noObject.Exists());
        Assert.False(noComponent.Exists());
    }
}
