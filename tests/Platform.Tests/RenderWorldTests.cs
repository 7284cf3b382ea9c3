/*
 * Checks the bookkeeping RenderWorld does for a host's mesh renderers: the list of live ones, and
 * the set of changed ones a drawing backend collects. The first test destroys many renderers
 * without reading the list and bounds the slots left behind. The second turns recording on,
 * applies a change twice, and takes the changes before moving the object again.
 */
using Tumbra.Platform;

namespace Tumbra.Platform.Tests;

public class RenderWorldTests
{
    [Fact]
    public void A_world_that_nothing_draws_stays_as_long_as_what_it_holds()
    {
        // A headless run never reads the list of renderers; scenes coming and going must not lengthen it.
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        // The one renderer kept is created before the others, so it has to survive whatever
        // tidying their removal causes.
        var world = RenderWorld.Of(host);
        var kept = new SceneObject("kept").Add<MeshRenderer>();
        for (int scene = 0; scene < 50; scene++)
        {
            var parts = Enumerable.Range(0, 200).Select(i => new SceneObject("part" + i).Add<MeshRenderer>()).ToList();
            foreach (var part in parts)
            {
                part.Owner.DestroyNow();
            }
        }

        // 50 scenes of 200 would leave 10,001 slots if none were reused; the bound allows the kept
        // one plus two scenes' worth. SlotCount is checked before Renderers is read, so the read
        // cannot be what shortened the list.
        Assert.InRange(world.SlotCount, 1, 1 + 2 * 200);
        Assert.Equal([kept], world.Renderers);
    }

    public static TheoryData<string, Action<MeshRenderer>, bool> Changes => new()
    {
        // what, the change, whether it is a change of the object (both its renderers) or of the one renderer
        { "its object moved", r => r.Transform.Position += new System.Numerics.Vector3(1f, 0f, 0f), true },
        { "its parent turned", r => r.Transform.Parent!.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.5f), true },
        { "its object went to another layer", r => r.Owner.Layer = 3, true },
        { "its shape changed", r => r.Mesh = MeshShape.Sphere, false },
        { "its material was replaced", r => r.Material = new Material(0f, 1f, 0f), false },
        { "its materials were made its own", r => _ = r.Materials, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_drawing_backend_learns_which_renderers_changed_each_once_and_only_while_it_asks(string what, Action<MeshRenderer> change, bool wholeObject)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var world = RenderWorld.Of(host);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.Add<MeshRenderer>();
        var still = new SceneObject("still").Add<MeshRenderer>();
        // Two renderers share the child object: a change of the object must record both, a change
        // of one renderer's mesh or material only that one.
        var second = child.Add<MeshRenderer>();

        // Moves made before RecordsChanges is set leave nothing behind, so a host without a
        // backend does not pile up changes.
        r.Transform.Position += System.Numerics.Vector3.UnitZ;
        Assert.Empty(world.Changed);

        world.RecordsChanges = true;
        change(r);
        // The second call must not add a second entry for the same renderer, which the count below
        // checks.
        change(r);
        Assert.True(world.Changed.Count == (wholeObject ? 2 : 1) && world.Changed.Contains(r) && world.Changed.Contains(second) == wholeObject, $"{what}: {world.Changed.Count} recorded");
        Assert.DoesNotContain(still, world.Changed);

        // Taking the changes empties the set but leaves recording on, as the last move below
        // shows.
        world.TakeChanges();
        Assert.Empty(world.Changed);

        // A renderer that left the list is no longer told of its transform's moves.
        second.Enabled = false;
        r.Transform.Position += System.Numerics.Vector3.One;
        Assert.Equal([r], world.Changed);
    }
}
