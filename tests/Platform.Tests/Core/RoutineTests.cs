/*
 * Checks the two ways a component puts work off: routines, which are iterators the loop resumes,
 * and calls made by method name after a delay. The tests start them on a Worker or a small
 * component of their own, advance the host frame by frame, and read from the journal what ran and
 * in which frame. Waits and delays count scaled game time, so a time scale of 0 holds them back
 * for good. Stopping, cancelling, deactivating or destroying the owner is followed by further
 * frames, to show that nothing runs late.
 */
using System.Collections;

namespace Tumbra.Platform.Tests.Core;

/// <summary>Routines resumed by the loop, and delayed calls by name; both lapse with their owner.</summary>
public sealed class RoutineTests
{
    /// <summary>Starts a three-step routine at the point of the lifecycle it is told.</summary>
    private sealed class Starter : Component
    {
        public string Where = "";
        private bool _begun;

        protected internal override void OnCreated() => BeginAt("created");

        protected internal override void OnStart() => BeginAt("start");

        protected internal override void OnPhysicsStep() => BeginAt("physics");

        protected internal override void OnFrame() => BeginAt("frame");

        protected internal override void OnLateFrame() => BeginAt("late");

        public void BeginAt(string where)
        {
            // The lifecycle steps recur, so _begun keeps the routine from starting again in later
            // frames. Calls for any place other than Where fall through.
            if (where == Where && !_begun)
            {
                _begun = true;
                StartRoutine(Sequence());
            }
        }

        private IEnumerator Sequence()
        {
            for (int i = 1; i <= 3; i++)
            {
                Journal.For(Host).Add($"step {i} in frame {Time.FrameCount}");
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("created")]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    public void A_routine_runs_its_first_step_in_the_call_and_each_next_step_a_frame_later(string where)
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        // Must come before Add: on an active object OnCreated would run inside Add, before Where
        // is set, and the "created" case would miss its start.
        o.SetActive(false);
        var starter = o.Add<Starter>();
        starter.Where = where;
        t.Frame();
        // One frame has passed, so a start inside the next frame is expected in frame 2. Creation
        // runs inside SetActive, and the direct call also comes before that frame, so these two
        // cases expect frame 1.
        long first = t.Host.Time.FrameCount + 1;
        if (where == "created")
        {
            first--;
        }

        o.SetActive(true);
        starter.BeginAt("between frames");
        if (where == "between frames")
        {
            first--;
            Assert.Equal([$"step 1 in frame {first}"], t.Journal);
        }

        // One frame more than the routine can need, so an extra step would show. A routine begun
        // in a physics or frame step starts ahead of that frame's routine pass, yet its second
        // step must wait for the next frame.
        t.Frames(4);

        Assert.Equal([$"step 1 in frame {first}", $"step 2 in frame {first + 1}", $"step 3 in frame {first + 2}"], t.Journal);
    }

    private static IEnumerator WaitThenMark(GameHost host, float seconds)
    {
        yield return new WaitSeconds(seconds);
        Journal.For(host).Add($"resumed in frame {host.Time.FrameCount}");
    }

    /// <summary>
    /// Frames last 0.05 s. A wait of 0.1 s ends in frame 2 at full speed and in frame 4 at half
    /// speed, where each frame counts 0.025 s; at scale 0 no time passes and the routine stays
    /// suspended.
    /// </summary>
    [Theory]
    [InlineData(1f, "resumed in frame 2")]
    [InlineData(0.5f, "resumed in frame 4")]
    [InlineData(0f, null)]
    public void WaitSeconds_counts_scaled_game_time(float scale, string? expected)
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();
        t.Host.Time.TimeScale = scale;

        w.StartRoutine(WaitThenMark(t.Host, 0.1f));
        t.Frames(8, 0.05f);

        Assert.Equal(expected == null ? [] : [expected], t.Journal);
    }

    private static IEnumerator Outer(GameHost host)
    {
        Journal.For(host).Add("outer 1");
        yield return Inner(host);
        Journal.For(host).Add("outer 2");
    }

    private static IEnumerator Inner(GameHost host)
    {
        Journal.For(host).Add("inner 1");
        yield return null;
        Journal.For(host).Add("inner 2");
    }

    private static IEnumerator AwaitRoutine(GameHost host, Routine other)
    {
        yield return other;
        Journal.For(host).Add($"other done in frame {host.Time.FrameCount}");
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();

        var outer = w.StartRoutine(Outer(t.Host));
        // Started after the routine it waits for, so it is resumed later in the same pass and sees
        // the other one finished in frame 1, without losing a frame.
        w.StartRoutine(AwaitRoutine(t.Host, outer));
        // The inner iterator reaches its first yield within the StartRoutine call, since entering
        // it costs no frame.
        Assert.Equal(["outer 1", "inner 1"], t.Journal);
        t.Frames(3);

        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2", "other done in frame 1"], t.Journal);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void StopAllRoutines_stops_only_that_components_routines()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").Add<Worker>();
        var b = new SceneObject("b").Add<Worker>();
        a.StartRoutine(a.Count(5));
        a.StartRoutine(a.Blink());
        b.StartRoutine(b.Count(2));
        // Removes the lines written by the first steps, which ran inside StartRoutine. The one
        // line left to expect is the second count of b.
        t.Journal.Clear();

        a.StopAllRoutines();
        t.Frames(3);

        Assert.Equal(["count 2:b"], t.Journal);
    }

    [Theory]
    [InlineData("Blink", null, "blink:w|blink again:w")]
    [InlineData("Count", 2, "count 1:w|count 2:w")]
    public void A_routine_starts_by_name_with_or_without_an_argument(string name, object? argument, string expected)
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();

        var routine = w.StartRoutine(name, argument);
        t.Frames(3);

        Assert.NotNull(routine);
        Assert.True(routine.IsDone);
        Assert.Equal(expected.Split('|'), t.Journal);
    }

    [Fact]
    public void A_routine_name_that_does_not_exist_is_a_warning()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();

        // An unknown name gives null and a warning instead of an exception, so a caller has to
        // allow for null.
        Assert.Null(w.StartRoutine("Nothing"));
        Assert.Contains("Worker has no routine named Nothing", t.Warnings);
    }

    /// <summary>
    /// Destroy and a scene load take effect at the end of a frame, so the routine gets one more
    /// step. DestroyNow and deactivation act at once and leave it none.
    /// </summary>
    [Theory]
    [InlineData("destroy", 1)]
    [InlineData("destroy now", 0)]
    [InlineData("destroy component", 1)]
    [InlineData("scene load", 1)]
    [InlineData("deactivate", 0)]
    [InlineData("deactivate parent", 0)]
    public void A_routine_lapses_with_its_owner(string how, int stepsAfter)
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("Next", _ => { });
        var parent = new SceneObject("parent");
        var o = parent.CreateChild("w");
        var w = o.Add<Worker>();
        w.StartRoutine(w.Count(10));
        t.Frame();
        t.Journal.Clear();

        Action end = how switch
        {
            "destroy" => o.Destroy,
            "destroy now" => o.DestroyNow,
            "destroy component" => w.Destroy,
            "scene load" => () => t.Host.Scenes.Load("Next"),
            "deactivate" => () => o.SetActive(false),
            _ => () => parent.SetActive(false),
        };
        end();
        t.Frames(3);
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Switching the objects back on must not revive the routine: deactivation ends it for
            // good and does not pause it.
            o.SetActive(true);
            parent.SetActive(true);
            t.Frames(3);
        }

        Assert.Equal(stepsAfter, t.Journal.Count);
    }

    /// <summary>
    /// A frame of -1 stands for a call that does not come within the eight frames; it must then
    /// still be pending.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(0f, -1)]
    public void A_delayed_call_comes_after_its_delay_in_scaled_time(float scale, int frame)
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();
        t.Host.Time.TimeScale = scale;

        w.CallLater(nameof(Worker.Ping), 0.1f);
        var calls = new List<long>();
        for (int i = 0; i < 8; i++)
        {
            t.Frame(0.05f);
            // Notes the frame in which the journal grew, so the check covers when the call came as
            // well as that it came once.
            if (t.Journal.Count > calls.Count)
            {
                calls.Add(t.Host.Time.FrameCount);
            }
        }

        Assert.Equal(frame < 0 ? [] : [frame], calls);
        Assert.Equal(frame < 0, w.IsCallPending(nameof(Worker.Ping)));
    }

    [Fact]
    public void Delayed_calls_due_in_one_frame_come_in_order_of_due_time_then_of_request()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").Add<Worker>();

        // Due times are 0.04, 0.03, 0.05 and 0.05, all within one 0.05 s frame. Sorting gives
        // Pong, Ping, then the two at 0.05 in the order they were requested, Pong before Ping.
        w.CallLater(nameof(Worker.Ping), 0.04f);
        w.CallLater(nameof(Worker.Pong), 0.03f);
        w.CallLater(nameof(Worker.Pong), 0.05f);
        w.CallLater(nameof(Worker.Ping), 0.05f);
        t.Frame(0.05f);

        Assert.Equal(["pong:w", "ping:w", "pong:w", "ping:w"], t.Journal);
    }

    private sealed class Chain : Component
    {
        public void First()
        {
            Journal.Write(this, "first");
            // Second is already due in this frame, so the cancellation has to reach calls that are
            // waiting their turn in the current pass.
            CancelCallLater(nameof(Second));
            // Even with a delay of 0 the new call waits for the next frame; otherwise a call that
            // requests itself again could keep a single frame from ending.
            CallLater(nameof(Third), 0f);
        }

        public void Second() => Journal.Write(this, "second");

        public void Third() => Journal.Write(this, "third");
    }

    [Fact]
    public void A_delayed_call_may_cancel_one_due_in_the_same_frame_and_its_own_requests_wait_a_frame()
    {
        using var t = new TestHost();
        var chain = new SceneObject("c").Add<Chain>();
        chain.CallLater(nameof(Chain.First), 0.02f);
        chain.CallLater(nameof(Chain.Second), 0.03f);

        t.Frame(0.05f);
        Assert.Equal(["first:c"], t.Journal);
        t.Frame(0.05f);
        Assert.Equal(["first:c", "third:c"], t.Journal);
    }

    /// <summary>
    /// Both calls need two frames of 0.05 s. A deferred Destroy takes effect at the end of the
    /// first, so the calls lapse before they fall due.
    /// </summary>
    [Theory]
    [InlineData("cancel one", "pong:w")]
    [InlineData("cancel all", "")]
    [InlineData("destroy", "")]
    [InlineData("destroy now", "")]
    [InlineData("destroy component", "")]
    public void A_delayed_call_can_be_cancelled_and_lapses_with_its_owner(string how, string expected)
    {
        using var t = new TestHost();
        var o = new SceneObject("w");
        var w = o.Add<Worker>();
        w.CallLater(nameof(Worker.Ping), 0.1f);
        w.CallLater(nameof(Worker.Pong), 0.1f);

        Action end = how switch
        {
            "cancel one" => () => w.CancelCallLater(nameof(Worker.Ping)),
            "cancel all" => () => w.CancelCallLater(),
            "destroy" => o.Destroy,
            "destroy now" => o.DestroyNow,
            _ => w.Destroy,
        };
        end();
        t.Frames(10, 0.05f);

        Assert.Equal(expected, string.Join(" ", t.Journal));
        // Without a name this asks about any call of the component. It holds for "cancel one" as
        // well, because Pong has run by then.
        Assert.False(w.IsCallPending());
    }
}
