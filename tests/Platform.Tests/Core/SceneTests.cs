/*
 * Exercises scene registration, lookup and switching, and what becomes of objects, routines and
 * creation steps when the scene changes. The tests of switching start from WithScenes, which
 * leaves Menu active with an empty journal and log; the two about builders use a bare TestHost.
 * Components write their steps to the host's journal, and the tests compare its exact order. A
 * load only asks for a switch, so a frame has to run before its result can be checked.
 */
using System.Collections;
using System.Numerics;

namespace Tumbra.Platform.Tests.Core;

/// <summary>The scene registry, loading at the end of the frame or asynchronously, and objects that survive loads.</summary>
public sealed class SceneTests
{
    /// <summary>Reports in its creation step the value its builder gave it.</summary>
    private sealed class Configured : Component
    {
        /// <summary>
        /// Builders set this after adding the component, so the number that OnCreated reports shows
        /// whether the creation step ran before or after the assignment.
        /// </summary>
        public int Value;

        /// <summary>
        /// Journal.Write appends a colon and the object's name, which gives entries such as
        /// "created value=5:made". Text added through Journal.For has no such ending.
        /// </summary>
        protected internal override void OnCreated() => Journal.Write(this, $"created value={Value}");
    }

    /// <summary>
    /// Gives a host with Menu at position 0, Course at 2 and Shop at 3, with Menu already loaded.
    /// Position 1 stays empty. The caller owns the host and disposes it.
    /// </summary>
    private static TestHost WithScenes()
    {
        var t = new TestHost();
        var scenes = t.Host.Scenes;
        scenes.Register("Menu", _ => new SceneObject("menu thing").Add<Probe>());
        scenes.Register("Course", 2, _ => new SceneObject("course thing").Add<Probe>());
        // Registered without a position, Shop lands after the highest one in use: Course took 2,
        // so Shop gets 3 and does not fill the gap at 1.
        scenes.Register("Shop", _ => new SceneObject("shop thing").Add<Probe>());
        // A step of zero turns physics steps off, so Probe writes no physics entries and the
        // expected journals hold only frame, late and lifetime steps.
        t.Host.Time.PhysicsStep = 0f;
        scenes.Load("Menu");
        // The load takes effect at the end of this frame. Both records are cleared only
        // afterwards, so a test sees nothing of Menu's first load.
        t.Frame();
        t.Journal.Clear();
        t.LogSink.Clear();
        return t;
    }

    [Theory]
    [InlineData("Menu", "Menu", 0)]
    [InlineData("Course", "Course", 2)]
    [InlineData("2", "Course", 2)]
    [InlineData("Shop", "Shop", 3)]
    [InlineData("3", "Shop", 3)]
    public void Scenes_load_by_name_or_build_position(string which, string name, int index)
    {
        using var t = WithScenes();

        // A number goes to the overload that takes a position and anything else to the one that
        // takes a name, so "2" and "Course" must reach the same scene.
        if (int.TryParse(which, out int position))
        {
            t.Host.Scenes.Load(position);
        }
        else
        {
            t.Host.Scenes.Load(which);
        }

        t.Frame();

        Assert.Equal(name, t.Host.Scenes.ActiveSceneName);
        Assert.Equal(index, t.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(index, t.Host.Scenes.IndexOf(name));
        Assert.Equal(name, t.Host.Scenes.NameAt(index));
        // The log was emptied in WithScenes, so in the Menu row this message proves that loading
        // the active scene again is a real load.
        Assert.Contains($"Scene loaded: {name} (index {index})", t.LogSink.Messages);
        Assert.Equal(name == "Menu", t.Host.Find("menu thing") != null);
    }

    /// <summary>Reports in its late step which scene is active and whether the old scene's object is still there.</summary>
    private sealed class SceneWatcher : Component
    {
        /// <summary>
        /// Runs after the frame steps but before the switch, so in the frame of a load it must
        /// still report the old scene.
        /// </summary>
        protected internal override void OnLateFrame() =>
            Journal.For(Host).Add($"late in {Host.Scenes.ActiveSceneName}, menu thing there={Host.Find("menu thing") != null}");
    }

    [Fact]
    public void A_load_switches_at_the_end_of_the_frame_and_notifies_after_the_new_objects_are_created_and_enabled()
    {
        using var t = WithScenes();
        var watcher = new SceneObject("watcher");
        watcher.Add<SceneWatcher>();
        // Without this the watcher would be destroyed with Menu and could not report from Course
        // in the following frame.
        watcher.MarkSurvivesSceneLoads();
        var seen = new List<string>();
        // The journal is copied into the text at the moment of the event, which records exactly
        // what had happened before the notification.
        t.Host.Scenes.SceneLoaded += (scene, mode) => seen.Add($"{scene.Name} {mode} after [{string.Join(", ", t.Journal)}]");
        t.Frame();
        // Drops the entries of the watcher's first frame, so the journal begins with the frame
        // that carries out the load.
        t.Journal.Clear();

        t.Host.Scenes.Load("Course");
        t.Frame();

        Assert.Equal(
        [
            "frame:menu thing", "late:menu thing", "late in Menu, menu thing there=True",
            "disabled:menu thing", "destroyed:menu thing",
            "created:course thing", "enabled:course thing",
        ], t.Journal);
        // The copy taken in the event equals the whole journal of the frame, so nothing was
        // written after the notification, and it came only once.
        Assert.Equal([$"Course Single after [{string.Join(", ", t.Journal)}]"], seen);
        t.Frame();
        Assert.Contains("late in Course, menu thing there=False", t.Journal);
    }

    [Fact]
    public void Objects_a_builder_makes_get_their_creation_steps_after_it_set_their_fields()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("template");
        template.Add<Configured>().Value = 1;
        t.Host.Scenes.Register("Built", _ =>
        {
            var made = new SceneObject("made");
            made.Add<Configured>().Value = 5;
            made.CreateChild("child").Add<Configured>().Value = 6;
            var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // The creation step has not run yet, so it will report the new name. An unrenamed copy
            // keeps its template's name, as "marker" does in the next test.
            clone.Name = "clone";
            clone.Get<Configured>()!.Value = 7;
            Journal.For(t.Host).Add("builder done");
        });

        t.Host.Scenes.Load("Built");
        t.Frame();

        // The clone reports 7 and not the template's 1, because its step waited for the builder.
        // No entry with 1 appears, so the template itself got no creation step.
        Assert.Equal(["builder done", "created value=5:made", "created value=6:child", "created value=7:clone"], t.Journal);
    }

    [Fact]
    public void Objects_a_builder_puts_under_a_surviving_object_also_wait_for_the_builder()
    {
        using var t = new TestHost();
        var hud = new SceneObject("hud");
        hud.MarkSurvivesSceneLoads();
        var template = SceneObject.CreateTemplate("marker");
        template.Add<Configured>();
        t.Host.Scenes.Register("Course", _ =>
        {
            // The parent belongs to the survivors and not to the scene being built, yet the new
            // child's creation step must wait for the builder all the same.
            hud.CreateChild("timer").Add<Configured>().Value = 3;
            var marker = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, hud.Transform);
            marker.Get<Configured>()!.Value = 4;
            Journal.For(t.Host).Add("builder done");
        });

        t.Host.Scenes.Load("Course");
        t.Frame();

        Assert.Equal(["builder done", "created value=3:timer", "created value=4:marker"], t.Journal);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' is not registered; staying in Menu")]
    [InlineData("7", "No scene at build position 7; staying in Menu")]
    public void An_unknown_scene_is_a_warning_and_the_current_scene_stays(string which, string warning)
    {
        using var t = WithScenes();
        var scenes = t.Host.Scenes;
        bool byPosition = int.TryParse(which, out int position);

        if (byPosition)
        {
            scenes.Load(position);
            Assert.Null(scenes.LoadAsync(position));
        }
        else
        {
            scenes.Load(which);
            Assert.Null(scenes.LoadAsync(which));
        }

        // An asynchronous load of a known scene completes in its third frame, so three frames
        // would expose a switch that was wrongly queued.
        t.Frames(3);

        // One warning comes from Load and one from LoadAsync, which also returns null instead of
        // an operation.
        Assert.Equal([warning, warning], t.Warnings);
        Assert.Equal("Menu", scenes.ActiveSceneName);
        Assert.NotNull(t.Host.Find("menu thing"));
        Assert.DoesNotContain(t.LogSink.Messages, m => m.StartsWith("Scene loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_children_and_routines_across_loads()
    {
        using var t = WithScenes();
        var keeper = new SceneObject("keeper");
        var keptChild = keeper.CreateChild("kept child");
        var kept = keptChild.Add<Worker>();
        // Marking the child carries its whole tree along: keeper was never marked itself, but must
        // end up in the Survivors scene.
        keptChild.MarkSurvivesSceneLoads();
        var lost = new SceneObject("lost").Add<Worker>();
        kept.StartRoutine(kept.Count(6));
        lost.StartRoutine(lost.Count(6));

        t.Host.Scenes.Load("Course");
        t.Frame();
        t.Host.Scenes.Load("Shop");
        t.Frames(3);

        Assert.True(keeper.Exists());
        Assert.True(kept.Exists());
        Assert.False(lost.Exists());
        // The first count comes when the routine starts and one more in each of the four frames,
        // which makes five. The lost routine gets one frame before the switch destroys it, hence
        // two. Counting to 6 keeps both from finishing early.
        Assert.Equal(["count 1", "count 2", "count 3", "count 4", "count 5"], t.JournalOf("count").Where(l => l.EndsWith(":kept child", StringComparison.Ordinal)).Select(l => l.Split(':')[0]));
        Assert.Equal(["count 1:lost", "count 2:lost"], t.JournalOf("count").Where(l => l.EndsWith(":lost", StringComparison.Ordinal)));
        Assert.Same(keptChild, t.Host.Find("kept child"));
        Assert.Same(t.Host.Scenes.Survivors, keeper.Scene);
    }

    [Fact]
    public void An_asynchronous_load_climbs_then_switches_at_the_end_of_a_frame()
    {
        using var t = WithScenes();
        var op = t.Host.Scenes.LoadAsync("Course")!;

        var states = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            t.Frame();
            states.Add($"{op.Progress:0.0} {op.IsDone} {t.Host.Scenes.ActiveSceneName}");
        }

        // Progress climbs by 0.3 a frame. The third frame would show 0.9, but the open gate lets
        // the switch follow at the end of that same frame, so 1.0 is read.
        Assert.Equal(["0.3 False Menu", "0.6 False Menu", "1.0 True Course", "1.0 True Course"], states);
    }

    private static IEnumerator AwaitLoad(GameHost host, SceneLoadOperation op)
    {
        // Yielding the operation suspends the routine until the load is done.
        yield return op;
        Journal.For(host).Add($"load done in frame {host.Time.FrameCount}, scene {host.Scenes.ActiveSceneName}");
    }

    [Fact]
    public void A_closed_activation_gate_holds_the_switch_until_it_opens()
    {
        using var t = WithScenes();
        var waiter = new SceneObject("waiter");
        // The routine belongs to this object, so it has to outlive Menu to see the load complete.
        waiter.MarkSurvivesSceneLoads();
        var worker = waiter.Add<Worker>();
        var op = t.Host.Scenes.LoadAsync("Shop")!;
        op.AllowActivation = false;
        worker.StartRoutine(AwaitLoad(t.Host, op));

        // Twice the three frames an open load needs, so only the gate can be holding it at 0.9.
        t.Frames(6);
        Assert.Equal((0.9f, false, "Menu"), (op.Progress, op.IsDone, t.Host.Scenes.ActiveSceneName));
        Assert.DoesNotContain(t.Journal, l => l.StartsWith("load done", StringComparison.Ordinal));

        op.AllowActivation = true;
        t.Frame();
        long switchedIn = t.Host.Time.FrameCount;
        Assert.Equal((true, "Shop"), (op.IsDone, t.Host.Scenes.ActiveSceneName));
        t.Frame();

        // The switch ends its frame after the routines have had their turn, so the waiting routine
        // goes on in the next one.
        Assert.Equal([$"load done in frame {switchedIn + 1}, scene Shop"], t.JournalOf("load done"));
    }
}
