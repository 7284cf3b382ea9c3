/*
 * Checks when trigger volumes report entries to the components on both colliders. Each test builds
 * a PhysicsScene, adds a PhysicsProbe to the owners whose Entered list it reads, then changes
 * positions or state and compares those lists. Entries arrive by two paths: a mover's Move reports
 * them during the call, while a collider or volume repositioned through its transform is noticed
 * only when Host.Frame runs a physics step. An overlap that lasts counts as one visit, so a second
 * entry needs a separation first.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_mover_enters_a_volume_once_per_visit()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Door", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        var doorProbe = volume.Owner.Add<PhysicsProbe>();
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var playerProbe = mover.Owner.Add<PhysicsProbe>();

        // Splits the way into many small Move calls, so that one visit spans several calls and a
        // repeated report would show up as an extra entry.
        void Walk(float dz, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                mover.Move(new Vector3(0f, 0f, dz));
            }
        }

        // Twenty steps of 0.1 bring the mover to about z = 2, where it already reaches the volume
        // centred at z = 3. No frame runs before the asserts, so Move itself has to report the
        // entry.
        Walk(0.1f, 20);
        Assert.Equal([mover], doorProbe.Entered);
        Assert.Equal([volume], playerProbe.Entered);
        Assert.True(s.World.IsInside(mover, volume));

        // Lingering inside, physics steps included, is not a new entry.
        Walk(0.01f, 10);
        s.Host.Frame(0.1f);
        Assert.Single(doorProbe.Entered);

        // From about z = 2.1, forty steps lead to 6.1, beyond the volume, and forty back end at
        // 2.1, in touch with it again.
        Walk(0.1f, 40);
        Assert.False(s.World.IsInside(mover, volume));
        Walk(-0.1f, 40);
        Assert.Equal(2, doorProbe.Entered.Count);
        Assert.Equal(2, playerProbe.Entered.Count);
    }

    [Fact]
    public void A_collider_moved_into_a_volume_enters_at_the_next_physics_step()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Book", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var bookProbe = volume.Owner.Add<PhysicsProbe>();
        var crate = s.Box("Crate", new Vector3(5f, 0f, 0f), Vector3.One);
        var crateProbe = crate.Owner.Add<PhysicsProbe>();
        // Runs a step while the two are still apart, so the later entry can only come from the
        // move.
        s.Host.Frame(0.02f);

        // Moved as a tween moves it: by its transform, between physics steps.
        crate.Transform.Position = new Vector3(1.2f, 0f, 0f);
        Assert.Empty(bookProbe.Entered);
        s.Host.Frame(0.02f);
        Assert.Equal([crate], bookProbe.Entered);
        Assert.Equal([volume], crateProbe.Entered);

        // The crate slides from x = 1.2 to 0.7 and overlaps the volume all the way, so these steps
        // must add no entry.
        for (int i = 0; i < 5; i++)
        {
            crate.Transform.Position += new Vector3(-0.1f, 0f, 0f);
            s.Host.Frame(0.02f);
        }

        Assert.Single(bookProbe.Entered);

        crate.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Host.Frame(0.02f);
        crate.Transform.Position = Vector3.Zero;
        s.Host.Frame(0.02f);
        Assert.Equal(2, bookProbe.Entered.Count);
    }

    [Fact]
    public void Level_geometry_laid_out_touching_a_volume_does_not_enter_it()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Pad", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var probe = volume.Owner.Add<PhysicsProbe>();
        s.Floor();

        for (int i = 0; i < 5; i++)
        {
            s.Host.Frame(0.02f);
        }

        Assert.Empty(probe.Entered);
    }

    [Fact]
    public void A_volume_turned_off_and_on_around_the_mover_is_entered_again()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var probe = volume.Owner.Add<PhysicsProbe>();
        var mover = s.Mover(new Vector3(0f, -1f, -5f));
        mover.Move(new Vector3(0f, 0f, 5f));
        Assert.Single(probe.Entered);

        // Disabling drops the overlap at once, before any step. With the overlap forgotten,
        // enabling the volume counts as a new visit although the mover has stood still.
        volume.Enabled = false;
        Assert.Equal(0, s.World.TriggerOverlapCount);
        s.Host.Frame(0.02f);
        volume.Enabled = true;
        s.Host.Frame(0.02f);
        Assert.Equal(2, probe.Entered.Count);

        volume.Owner.DestroyNow();
        Assert.Equal(0, s.World.TriggerOverlapCount);
    }

    [Fact]
    public void A_volume_reaches_a_mover_standing_in_it_when_it_arrives()
    {
        var s = new PhysicsScene();
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var playerProbe = mover.Owner.Add<PhysicsProbe>();
        s.Host.Frame(0.02f);

        // A trigger volume that slides over the standing mover (a moving hazard).
        var volume = s.Box("Saw", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        s.Host.Frame(0.02f);
        // Only the volume moves and Move is not called, so the physics step has to find the
        // standing mover.
        volume.Transform.Position = new Vector3(0.6f, 0f, 0f);
        s.Host.Frame(0.02f);

        Assert.Equal([volume], playerProbe.Entered);
    }

    [Fact]
    public void An_entry_step_that_fails_is_logged_and_the_other_side_is_still_told()
    {
        var s = new PhysicsScene();
        var sink = new MemoryLogSink();
        s.Host.Log.AddSink(sink);
        var volume = s.Box("Trap", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        volume.Owner.Add<ThrowsOnEntry>();
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<PhysicsProbe>();

        // The exception from the volume's component must not escape Move, or the test would end
        // here before the probe is checked.
        mover.Move(new Vector3(0f, 0f, 2f));

        Assert.Equal([volume], probe.Entered);
        Assert.Contains(sink.Messages, line => line.Contains("broken volume", StringComparison.Ordinal));
    }

    private sealed class ThrowsOnEntry : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("broken volume");
    }
}
