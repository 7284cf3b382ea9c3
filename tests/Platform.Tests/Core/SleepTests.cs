/*
 * Runs a TestHost frame by frame and reads the order of steps from its journal, where probes leave
 * lines such as "frame:a" and "late:a". The ordering tests create components, run a frame so they
 * start, change Asleep or Enabled, clear the journal and run one more frame, so the lines compared
 * come from that frame alone. Sleeping keeps a component's place in the order, while disabling and
 * enabling moves it to the end.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>
/// A sleeping component takes no step and stays enabled; woken, it steps again in the place it had
/// in the order of steps, among components of its own type and of others.
/// </summary>
public sealed class SleepTests
{
    /// <summary>Five probes a to e, two of another type among them; the listed ones sleep for a frame, then wake in the order given.</summary>
    [Theory]
    [InlineData("b", "b")]
    [InlineData("a c e", "e c a")]
    [InlineData("b d", "d b")]
    [InlineData("a b c d e", "c a e b d")]
    public void A_woken_component_steps_again_in_the_place_it_had(string sleepers, string wakeOrder)
    {
        using var t = new TestHost();
        var all = new Dictionary<string, Component>();
        foreach (var name in "a b c d e".Split(' '))
        {
            var o = new SceneObject(name);
            // b and d are of another type, so one order has to span both types; stepping type by
            // type would give a, c, e, b, d.
            all[name] = name is "b" or "d" ? o.Add<DerivedProbe>() : o.Add<Probe>();
        }

        t.Frame();
        foreach (var name in sleepers.Split(' '))
        {
            all[name].Asleep = true;
        }

        t.Journal.Clear();
        t.Frame();
        // Except keeps the order of its first sequence, so "b d" asleep leaves a, c, e; with all
        // five asleep no frame line may appear.
        var awake = "a b c d e".Split(' ').Except(sleepers.Split(' '));
        Assert.Equal(awake.Select(n => $"frame:{n}"), t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));
        Assert.All(sleepers.Split(' '), n => Assert.True(all[n].Enabled && all[n].IsActiveAndEnabled));

        foreach (var name in wakeOrder.Split(' '))
        {
            all[name].Asleep = false;
        }

        t.Journal.Clear();
        t.Frame();
        Assert.Equal(["frame:a", "frame:b", "frame:c", "frame:d", "frame:e"], t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));
        Assert.Equal(["late:a", "late:b", "late:c", "late:d", "late:e"], t.Journal.Where(l => l.StartsWith("late:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_enabled_again_goes_to_the_end_and_one_asleep_meanwhile_stays_asleep()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").Add<Probe>();
        var b = new SceneObject("b").Add<Probe>();
        var c = new SceneObject("c").Add<Probe>();
        t.Frame();
        // Off and on turns a, b, c into b, c, a, and the same done to b below gives c, a, b; b is
        // asleep, so only c and a step.
        a.Enabled = false;
        a.Enabled = true;
        b.Asleep = true;
        b.Enabled = false;
        b.Enabled = true;
        t.Journal.Clear();
        t.Frame();
        Assert.Equal(["frame:c", "frame:a"], t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));

        // Waking b shows the place it took while asleep: behind a, because it was enabled again
        // after a.
        b.Asleep = false;
        t.Journal.Clear();
        t.Frame();
        Assert.Equal(["frame:c", "frame:a", "frame:b"], t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));
        _ = c;
    }

    [Fact]
    public void A_component_asleep_before_its_start_starts_but_takes_no_step_until_woken()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").Add<Probe>();
        a.Asleep = true;
        t.Frame();
        Assert.Contains("start:a", t.Journal);
        Assert.DoesNotContain("frame:a", t.Journal);

        a.Asleep = false;
        // The journal is not cleared first: the check above found no frame line of a, so one found
        // now comes from this frame.
        t.Frame();
        Assert.Contains("frame:a", t.Journal);
    }

    /// <summary>One that wakes another during a walk: the woken one steps from the next frame on, in its place.</summary>
    [Fact]
    public void A_component_woken_during_the_frame_steps_joins_at_the_next_frame_in_its_place()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").Add<Probe>();
        var waker = new SceneObject("waker").Add<Waker>();
        waker.Other = a;
        // a stands before the waker, so its turn has passed when the waker's frame step wakes it.
        a.Asleep = true;
        t.Frame();
        t.Journal.Clear();
        waker.WakeNow = true;
        t.Frame();
        Assert.Equal(["frame:waker"], t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));
        // The late steps are walked after the waking, so a already takes part in them, ahead of
        // the waker.
        Assert.Equal(["late:a", "late:waker"], t.Journal.Where(l => l.StartsWith("late:", StringComparison.Ordinal)));

        t.Journal.Clear();
        t.Frame();
        Assert.Equal(["frame:a", "frame:waker"], t.Journal.Where(l => l.StartsWith("frame:", StringComparison.Ordinal)));
    }

    private sealed class Waker : Probe
    {
        public Component? Other;

        public bool WakeNow;

        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (WakeNow && Other != null)
            {
                Other.Asleep = false;
                // Cleared so that one request wakes the other only once.
                WakeNow = false;
            }
        }
    }
}
