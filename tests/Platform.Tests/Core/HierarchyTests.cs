/*
 * Checks the tree of scene objects: how poses combine when a parent is set or moves, how
 * inactivity spreads downwards, and how objects and components are searched for. Each test makes a
 * TestHost first and builds its objects afterwards, since they join that host's active scene
 * without being passed it. Positions go through AssertNear because of rounding. Tests on activity
 * and searching use Probe and its derived type as things to find, and the journal where the steps
 * themselves matter.
 */
using System.Numerics;

namespace Tumbra.Platform.Tests.Core;

/// <summary>Parenting, activity down the hierarchy, finding components, layers.</summary>
public sealed class HierarchyTests
{
    // The parent sits at (10, 0, 0) with scale 2; the child starts at (12, 4, 0) in the world,
    // or at (1, 2, 0) under the parent when it is to be unparented.
    [Theory]
    [InlineData(true, true, 1, 2, 0, 12, 4, 0)]
    [InlineData(true, false, 12, 4, 0, 34, 8, 0)]
    [InlineData(false, true, 12, 4, 0, 12, 4, 0)]
    [InlineData(false, false, 1, 2, 0, 1, 2, 0)]
    public void Parenting_keeps_the_world_position_or_the_local_one(bool toParent, bool keepWorldPose,
        float lx, float ly, float lz, float wx, float wy, float wz)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        if (toParent)
        {
            child.Transform.Position = new Vector3(12, 4, 0);
        }
        else
        {
            child.Transform.SetParent(parent.Transform, keepWorldPose: false);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
        }

        // Keeping the world pose recomputes the local one: (12 - 10) / 2 = 1 and 4 / 2 = 2. Not
        // keeping it leaves the local numbers as they are, so (12, 4, 0) now means 10 + 2 * 12 =
        // 34 and 2 * 4 = 8 in the world. A null parent makes the object a root, where local and
        // world positions are the same.
        child.Transform.SetParent(toParent ? parent.Transform : null, keepWorldPose);

        AssertNear(new Vector3(lx, ly, lz), child.Transform.LocalPosition);
        AssertNear(new Vector3(wx, wy, wz), child.Transform.Position);
        Assert.Equal(toParent ? parent : null, child.Parent);
        // The scene's root list must follow the change in both directions.
        Assert.Equal(!toParent, t.Host.Scenes.ActiveScene.Roots.Contains(child));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_under_a_turned_parent_keeps_the_world_pose_or_composes_with_it(bool keepWorldPose)
    {
        using var t = new TestHost();
        var quarterTurn = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2);
        var parent = new SceneObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), quarterTurn);
        var child = new SceneObject("child");
        child.Transform.SetPositionAndRotation(new Vector3(0, 0, 5), Quaternion.Identity);

        // When the world pose is kept, the local position becomes (-5, 0, -10). Turned, that is
        // (-10, 0, 5), and adding the parent's (10, 0, 0) gives (0, 0, 5) again. When it is not
        // kept, the local (0, 0, 5) turns into (5, 0, 0) and ends at (15, 0, 0).
        child.Transform.SetParent(parent.Transform, keepWorldPose);

        // A quarter turn about y takes forward (+z) to the right (+x).
        AssertNear(keepWorldPose ? new Vector3(0, 0, 5) : new Vector3(15, 0, 0), child.Transform.Position);
        AssertNear(keepWorldPose ? Vector3.UnitZ : Vector3.UnitX, child.Transform.Forward);
        // The two conversions must undo each other for either choice, which ties the stored local
        // position to the world one.
        AssertNear(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        AssertNear(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void A_child_follows_its_parent_and_its_version_grows()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Taken after the child's own last change, so that any growth seen below comes from the
        // parent's move alone.
        int version = child.Transform.Version;

        parent.Transform.Position = new Vector3(5, 0, 0);

        AssertNear(new Vector3(5, 1, 0), child.Transform.Position);
        AssertNear(new Vector3(5, 1, 0), child.Transform.TransformPoint(Vector3.Zero));
        AssertNear(new Vector3(0, 1, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Assert.True(child.Transform.Version > version);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var grandchild = root.CreateChild("a").CreateChild("b");

        // Such a link would form a loop with no root. The checks after it show that the refused
        // call left the tree as it was.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(grandchild.Transform));
        Assert.Same(grandchild.Transform, root.Transform.FindChild("a/b"));
        Assert.Same(root.Transform, grandchild.Transform.Root);
    }

    [Fact]
    public void Active_self_and_active_in_hierarchy_differ_below_an_inactive_parent()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.Add<Probe>();
        t.Journal.Clear();

        // The child keeps its own flag while the parent's state overrides it, so ActiveSelf stays
        // true and the other two turn false.
        parent.SetActive(false);
        Assert.Equal((true, false, false), (child.ActiveSelf, child.ActiveInHierarchy, probe.IsActiveAndEnabled));
        Assert.Null(t.Host.Find("child"));
        Assert.Same(child, t.Host.Find("child", includeInactive: true));

        // Switching the child off under an inactive parent changes nothing in effect, and
        // reactivating the parent must not bring it back, because its own flag is now false.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal((false, false), (child.ActiveSelf, child.ActiveInHierarchy));

        child.SetActive(true);
        Assert.Equal((true, true, true), (child.ActiveSelf, child.ActiveInHierarchy, probe.IsActiveAndEnabled));
        // There were four SetActive calls but two changes of the child's effective state, so the
        // probe gets one disabled and one enabled step.
        Assert.Equal(["disabled:child", "enabled:child"], t.Journal);
    }

    [Theory]
    [InlineData("leaf", "leaf")]
    [InlineData("mid", "root")]
    [InlineData("root", "root")]
    public void FindUpwards_looks_at_the_object_then_its_nearest_ancestors(string from, string expected)
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        root.Add<Probe>();
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        leaf.Add<DerivedProbe>();
        // Leaf matches through its derived probe, so the search stops there. Mid has no probe and
        // passes on to root.
        var start = new[] { root, mid, leaf }.Single(o => o.Name == from);

        Assert.Equal(expected, start.FindUpwards<Probe>()!.Owner.Name);
        // With no match up to the root, the result is null rather than an exception.
        Assert.Null(start.FindUpwards<Worker>());
    }

    [Theory]
    [InlineData(false, "root/Probe a/Probe a/DerivedProbe a1/Probe b/Probe")]
    [InlineData(true, "root/Probe b/Probe")]
    public void FindAllInHierarchy_goes_depth_first_parents_before_children(bool activeOnly, string expected)
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        root.Add<Probe>();
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        a.Add<Probe>();
        a.Add<DerivedProbe>();
        a.CreateChild("a1").Add<Probe>();
        b.Add<Probe>();
        // Object a1 stays active in itself but is hidden by its parent, so the search for active
        // ones must skip it along with both probes of a.
        a.SetActive(false);

        // Turns the results into one string that shows both order and type. Object a1 comes before
        // b although b was created first, which tells depth-first order from creation order.
        string Describe(IEnumerable<Probe> found) => string.Join(" ", found.Select(p => $"{p.Owner.Name}/{p.GetType().Name}"));

        Assert.Equal(expected, Describe(root.FindAllInHierarchy<Probe>(activeOnly)));
        // The host's search takes the opposite flag, includeInactive, hence the negation. With a
        // single root it must give the same order as the search from that root.
        Assert.Equal(expected, Describe(t.Host.FindComponents<Probe>(includeInactive: !activeOnly)));
        // The single search returns the first entry of the full one.
        Assert.Equal(expected.Split(' ')[0], Describe([root.FindInHierarchy<Probe>(activeOnly)!]));
    }

    [Fact]
    public void Get_finds_a_component_of_a_derived_type()
    {
        using var t = new TestHost();
        var o = new SceneObject("a");
        var derived = o.Add<DerivedProbe>();
        var plain = o.Add<Probe>();

        // Asking for the base type gives the first match in the order of adding, even though a
        // component of exactly that type follows.
        Assert.Same(derived, o.Get<Probe>());
        Assert.Equal([derived, plain], o.GetAll<Probe>());
        Assert.Same(derived, o.Get<DerivedProbe>());
        Assert.Null(o.Get<Worker>());
        Assert.Same(derived, t.Host.FindComponent<DerivedProbe>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(-1, false)]
    [InlineData(32, false)]
    public void Layers_run_from_0_to_31(int layer, bool accepted)
    {
        using var t = new TestHost();
        var o = new SceneObject("a") { Layer = 5 };

        // Captures the exception instead of failing, so one test covers accepted and refused
        // values.
        var error = Record.Exception(() => o.Layer = layer);

        Assert.Equal(accepted, error == null);
        // A refused value must leave the earlier layer 5 in place. The limits match the 32 bits of
        // an int mask, one bit per layer.
        Assert.Equal(accepted ? layer : 5, o.Layer);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
