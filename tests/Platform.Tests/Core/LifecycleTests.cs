/*
 * Pins down how the host loop treats components: when the creation, enabled, start, physics, frame
 * and late steps run, and in what order. Probe and several small component types write a line per
 * step into the TestHost's journal; the tests advance the loop and compare the journal, or a
 * selection from it, with an expected sequence. Creation and enabled steps appear as soon as Add
 * or SetActive returns, while the others need a frame. Further tests cover steps that throw,
 * components switched or added in the middle of a pass, and the place of systems, routines,
 * delayed calls and scene loads within a frame.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>When creation, enabled, start and the per-frame steps run, and in what order a frame runs them.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void Creation_and_enabled_steps_run_inside_Add_on_an_active_object()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");

        o.Add<Probe>();

        Assert.Equal(["created:a", "enabled:a"], t.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_object_runs_no_step_until_activated(bool parentInactive)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var o = parent.CreateChild("a");
        // The object is held inactive either by its own switch or by its parent's, and the same
        // switch later has to release the postponed steps.
        var switched = parentInactive ? parent : o;
        switched.SetActive(false);

        o.Add<Probe>();
        // Lets frames pass so that a creation step merely put off until the next frame would show
        // up as a failure.
        t.Frames(2);
        Assert.Empty(t.Journal);

        switched.SetActive(true);
        Assert.Equal(["created:a", "enabled:a"], t.Journal);
        t.Frame();
        Assert.Equal(["created:a", "enabled:a", "start:a", "physics:a", "frame:a", "late:a"], t.Journal);
    }

    [Fact]
    public void A_template_never_runs_a_step_even_when_children_are_added()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("template");
        template.Add<Probe>();
        var child = template.CreateChild("child");
        child.Add<Probe>();
        child.CreateChild("grandchild").Add<Probe>();
        // Begins as a template of its own and is then moved under the first one, so SetParent is
        // covered as a way into a template hierarchy besides CreateChild.
        var adopted = SceneObject.CreateTemplate("adopted");
        adopted.Transform.SetParent(template.Transform);
        adopted.Add<Probe>();
        t.Host.Resources.Register("templates/thing", template);

        t.Frames(3);
        // On a live object this pair would bring disabled and enabled lines; on a template it must
        // leave the journal empty.
        template.SetActive(false);
        template.SetActive(true);
        t.Frames(1);

        Assert.Empty(t.Journal);
        Assert.True(child.IsTemplate);
        Assert.Null(t.Host.Find("child", includeInactive: true));
    }

    [Fact]
    public void Start_runs_once_before_the_first_physics_and_per_frame_step()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        var probe = o.Add<Probe>();

        // Two frames first, so that start has already run when the component is switched off.
        // Turning it back on brings a new enabled line but no second start, and the frame spent
        // disabled adds no step.
        t.Frames(2);
        probe.Enabled = false;
        t.Frames(1);
        probe.Enabled = true;
        t.Frames(1);

        Assert.Equal(
        [
            "created:a", "enabled:a", "start:a", "physics:a", "frame:a", "late:a",
            "physics:a", "frame:a", "late:a",
            "disabled:a",
            "enabled:a", "physics:a", "frame:a", "late:a",
        ], t.Journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_per_frame_step()
    {
        using var t = new TestHost();
        new SceneObject("spawner").Add<Spawner>();

        t.Frames(2);

        var lines = t.JournalOf("created:spawned", "start:spawned", "frame:spawned");
        // One frame line out of two frames: the Probe is added during the first frame's pass and
        // takes its first per-frame step in the second, after its start.
        Assert.Equal(["created:spawned", "start:spawned", "frame:spawned"], lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_component_turned_off_by_an_earlier_step_takes_no_step_in_that_pass(int woken)
    {
        // The earlier step first turns started components back on, as many as make the list grow under the walk.
        using var t = new TestHost();
        // Registered before the victim, so its OnFrame comes earlier in the same pass. The other
        // way round, the victim would have stepped before it could be switched off.
        var switcher = new SceneObject("switcher").Add<Switcher>();
        var victim = new SceneObject("victim").Add<Probe>();
        var sleepers = Enumerable.Range(0, woken).Select(i => new SceneObject("sleeper " + i).Add<Probe>()).ToList();
        t.Frame();
        sleepers.ForEach(p => p.Enabled = false);
        t.Frame();
        // With 40 sleepers this adds 30 other components while the sleepers are off, and the next
        // frame starts them before the sleepers return.
        for (int i = 0; i < 3 * woken / 4; i++)
        {
            new SceneObject("other " + i).Add<Probe>();
        }

        t.Frame();
        switcher.Wake = sleepers;
        switcher.Victim = victim;

        t.Frame();

        // Frames 1 to 3 give the victim a step each. In frame 4 the switcher disables it first, so
        // the count stays at 3.
        Assert.Equal(3, t.JournalOf("frame:victim").Count);
        if (woken > 0)
        {
            // This line dates from frame 1. Being woken during the pass of frame 4 brings no step
            // in that pass; frame 5 brings the second line.
            Assert.Single(t.JournalOf("frame:sleeper 0"));
            t.Frame();
            Assert.Equal(2, t.JournalOf("frame:sleeper 0").Count);
        }
    }

    private sealed class Switcher : Component
    {
        public List<Probe> Wake = [];
        public Probe? Victim;

        /// <summary>
        /// Does its work once: both fields are reset after use, and until the test fills them there
        /// is nothing to wake or disable. Waking comes first, so the victim is switched off after
        /// the sleepers have been put back.
        /// </summary>
        protected internal override void OnFrame()
        {
            Wake.ForEach(p => p.Enabled = true);
            Wake = [];
            if (Victim != null)
            {
                Victim.Enabled = false;
                Victim = null;
            }
        }
    }

    private sealed class Spawner : Component
    {
        private bool _done;

        protected internal override void OnFrame()
        {
            // Without this guard the second frame would spawn another object and the expected
            // lines would repeat.
            if (!_done)
            {
                _done = true;
                new SceneObject("spawned").Add<Probe>();
            }
        }
    }

    /// <summary>A step overridden further up the type's ancestry still counts; a look-alike overload is not a step.</summary>
    private class FrameInMiddle : Component
    {
        protected internal override void OnFrame() => Journal.Write(this, "frame");
    }

    /// <summary>
    /// Overrides nothing itself, so a search for overrides on the concrete type alone would miss
    /// the OnFrame it inherits.
    /// </summary>
    private sealed class FrameInherited : FrameInMiddle
    {
    }

    /// <summary>
    /// Has overloads named like steps beside one real override. A lookup by name alone could pick
    /// them up or stumble over the ambiguity, and the journal would then differ from one plain
    /// frame line per frame.
    /// </summary>
    private sealed class StepOverloads : Component
    {
        protected internal override void OnFrame() => Journal.Write(this, "frame");

        public void OnFrame(int times) => Journal.Write(this, $"frame {times}");

        public void OnStart(string why) => Journal.Write(this, "start " + why);
    }

    private sealed class LateOnly : Component
    {
        protected internal override void OnLateFrame() => Journal.Write(this, "late");
    }

    [Theory]
    [InlineData(typeof(FrameInMiddle), "frame:a")]
    [InlineData(typeof(FrameInherited), "frame:a")]
    [InlineData(typeof(StepOverloads), "frame:a")]
    [InlineData(typeof(LateOnly), "late:a")]
    public void The_loop_calls_the_steps_a_type_overrides(Type type, string expected)
    {
        using var t = new TestHost();
        new SceneObject("a").Add(type);

        t.Frames(2);

        Assert.Equal([expected, expected], t.Journal);
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        // Registered first, so its exception is raised before b is due in the same pass.
        new SceneObject("broken").Add<Thrower>();
        new SceneObject("b").Add<Probe>();

        t.Frames(2);

        Assert.Equal(2, t.JournalOf("frame:b").Count);
        // Two warnings for two frames: a component that failed is stepped again in the next frame,
        // not dropped.
        Assert.Equal(2, t.Warnings.Count(w => w.Contains("Thrower on 'broken' failed", StringComparison.Ordinal)));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_step_that_throws_among_components_of_its_own_type_leaves_the_others_stepping()
    {
        using var t = new TestHost();
        var faulty = new[] { "a", "b", "c" }.Select(n => new SceneObject(n).Add<Faulty>()).ToList();
        // Places the failing component between two working ones of its type. After b throws, c
        // must still be stepped, and a must not be stepped a second time.
        faulty[1].Fail = true;

        t.Frames(2);

        Assert.Equal(["frame:a", "frame:c", "frame:a", "frame:c"], t.JournalOf("frame:"));
        Assert.Equal(2, t.Warnings.Count(w => w.Contains("Faulty on 'b' failed", StringComparison.Ordinal)));
    }

    private sealed class Faulty : Component
    {
        public bool Fail;

        protected internal override void OnFrame()
        {
            if (Fail)
            {
                throw new InvalidOperationException("boom");
            }

            Journal.Write(this, "frame");
        }
    }

    /// <summary>Components of one type next to each other are stepped together; the order must stay that of registration.</summary>
    [Theory]
    [InlineData("b", "a c d e f g")]
    [InlineData("c", "a b d e f g")]
    [InlineData("e", "a b c d f g")]
    public void Steps_keep_registration_order_across_types_and_after_removals(string removed, string expected)
    {
        using var t = new TestHost();
        // The two types alternate so that neighbours of one type form groups which change with
        // each removal. Taking out c, for example, brings b and d together: the groups become a b
        // d, then e f once f is added, then g.
        var all = new Dictionary<string, Component>();
        foreach (var (name, derived) in new[] { ("a", false), ("b", false), ("c", true), ("d", false), ("e", true) })
        {
            var o = new SceneObject(name);
            all[name] = derived ? o.Add<DerivedProbe>() : o.Add<Probe>();
        }

        t.Frame();
        all[removed].Enabled = false;
        t.Frame();
        new SceneObject("f").Add<DerivedProbe>();
        new SceneObject("g").Add<Probe>();
        // Drops the lines of the earlier frames, so the check sees the order after both the
        // removal and the additions.
        t.Journal.Clear();

        t.Frame();

        Assert.Equal(expected.Split(' ').Select(n => "frame:" + n), t.JournalOf("frame:"));
    }

    [Fact]
    public void Focus_and_quit_reach_every_component()
    {
        using var t = new TestHost();
        new SceneObject("a").Add<Probe>();
        new SceneObject("b").CreateChild("c").Add<Probe>();
        var survivor = new SceneObject("s");
        survivor.Add<Probe>();
        survivor.MarkSurvivesSceneLoads();
        t.Journal.Clear();

        t.Host.SetFocus(false);
        t.Host.Shutdown();

        // Covers a root object, a child and a scene survivor. The comparison is exact, so Shutdown
        // must bring quit lines here without any disabled or destroyed lines.
        Assert.Equal(["blur:a", "blur:c", "blur:s", "quit:a", "quit:c", "quit:s"], t.Journal);
    }

    [Fact]
    public void One_frame_runs_its_parts_in_order()
    {
        using var t = new TestHost();
        var host = t.Host;
        host.AddSystem(new SystemProbe(t.Journal));
        host.Scenes.Register("Next", _ => t.Journal.Add("build:Next"));
        host.Scenes.SceneLoaded += (scene, _) => t.Journal.Add("loaded:" + scene.Name);
        var a = new SceneObject("a");
        var probe = a.Add<OrderProbe>();
        // Keeps a out of the scene change, which is why the expected list has no disabled or
        // destroyed line for it.
        a.MarkSurvivesSceneLoads();
        var b = new SceneObject("b");
        b.Add<Probe>();
        // Runs up to its first yield here, so the routine line comes from the resume inside the
        // frame.
        probe.StartRoutine(RoutineStep(t.Journal));
        probe.CallLater(nameof(OrderProbe.Delayed), 0f);
        // Both this and the Load below are requests carried out late in the frame. So b still
        // takes its start, physics, frame and late steps, is destroyed after the draw, and the new
        // scene is built after that.
        b.Destroy();
        host.Scenes.Load("Next");
        t.Journal.Clear();

        // A frame of 0.04 s holds two physics passes but one frame pass and one late pass, and
        // start runs ahead of the first physics pass.
        host.Frame(0.04f);

        Assert.Equal(
        [
            "system before",
            "start:a", "start:b",
            "physics:a", "physics:b", "system after physics",
            "physics:a", "physics:b", "system after physics",
            "frame:a", "frame:b", "system after frame",
            "routine",
            "delayed:a",
            "late:a", "late:b", "system after late",
            "system draw",
            "disabled:b", "destroyed:b",
            "build:Next", "loaded:Next",
            "system end",
        ], t.Journal);
    }

    private static System.Collections.IEnumerator RoutineStep(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
    }

    private sealed class OrderProbe : Probe
    {
        public void Delayed() => Journal.Write(this, "delayed");
    }

    /// <summary>
    /// Writes into the same list as the components, so the lines of both form one sequence. Its
    /// lines carry no owner name.
    /// </summary>
    private sealed class SystemProbe(List<string> journal) : IFrameSystem
    {
        public void BeforeFrame() => journal.Add("system before");

        public void AfterPhysicsStep() => journal.Add("system after physics");

        public void AfterFrameSteps() => journal.Add("system after frame");

        public void AfterLateSteps() => journal.Add("system after late");

        public void Draw() => journal.Add("system draw");

        public void EndOfFrame() => journal.Add("system end");
    }
}
