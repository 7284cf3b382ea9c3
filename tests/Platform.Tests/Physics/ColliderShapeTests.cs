/*
 * Checks that box colliders are ray cast and overlapped where their transform really puts them,
 * not where an unturned or world-aligned box would be. Each test makes its own PhysicsScene, lays
 * out boxes, and compares the answers with distances worked out by hand from half extents. Theory
 * data carries a case name first; it selects the placement or labels a failure. Many positions are
 * picked so that the turned box and its world-aligned bounds give different answers, so a query
 * that stopped at the bounds would fail.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// The near face gives each distance. Plain: half length 2, so 10 - 2 = 8. Turned about z, only
    /// half of the 1-wide side faces the ray, 10 - 0.5 = 9.5, while from above the top is at y = 2.
    /// Scaled 2, the half length is 4, giving 6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> PlacedBoxes => new()
    {
        // case, ray origin, ray direction, distance to the surface of a box of size (4, 1, 1) placed as named
        { "plain", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 8f },
        { "turned 90 about z: long side upright", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 9.5f },
        { "turned 90 about z: long side upright, from above", new Vector3(0f, 10f, 0f), -Axes.Up, 8f },
        { "scaled 2 along x", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 6f },
        { "child of a parent scaled 3, placed 1 along x", new Vector3(-10f, 0f, 0f), Vector3.UnitX, 7f },
        { "child of a parent turned 90 about y", new Vector3(0f, 0f, -10f), Vector3.UnitZ, 8f },
    };

    /// <summary>
    /// The placement string is matched literally in the switch below, so a renamed case falls
    /// through to the plain box and fails on distance unless the plain answer happens to be the
    /// same.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacedBoxes))]
    public void Boxes_follow_position_rotation_and_scale(string placement, Vector3 origin, Vector3 direction, float distance)
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, new Vector3(4f, 1f, 1f));
        var t = box.Transform;
        switch (placement)
        {
            case "turned 90 about z: long side upright":
            case "turned 90 about z: long side upright, from above":
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f);
                break;
            case "scaled 2 along x":
                t.LocalScale = new Vector3(2f, 1f, 1f);
                break;
            case "child of a parent scaled 3, placed 1 along x":
                var big = new SceneObject("Parent");
                big.Transform.LocalScale = new Vector3(3f);
                // keepWorldPose is false so that the parent's scale reaches the box; the local
                // position and scale are then set outright, leaving the parent as the only source
                // of the 3.
                t.SetParent(big.Transform, keepWorldPose: false);
                t.LocalPosition = new Vector3(1f, 0f, 0f);
                t.LocalScale = Vector3.One;

                // World centre at x = 3, half length 2 * 3 = 6: the near face is at x = -3.
                break;
            case "child of a parent turned 90 about y":
                var turned = new SceneObject("Parent");
                turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2f);
                // The local rotation stays at identity here, so the world turn comes from the
                // parent alone and lays the long side along z: the near face is at z = -2, 8 from
                // the origin of the ray.
                t.SetParent(turned.Transform, keepWorldPose: false);
                break;
        }

        Assert.True(s.World.RayCast(new Ray(origin, direction), out var hit), placement);
        Assert.Equal(distance, hit.Distance, 3);
        // The rays meet axis-aligned faces head on, so the normal is exactly the reversed
        // direction; the tolerance only absorbs rounding from the quarter turns.
        Assert.Equal(-direction, hit.Normal, new VectorComparer(1e-4f));
    }

    [Fact]
    public void A_box_turned_45_degrees_is_hit_on_its_slanted_face()
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f));

        // The ray is moved 0.2 off the axis so that it meets one face clearly instead of the edge
        // between two, where the normal would be ambiguous. The expected distance is 10 - (0.7071
        // - 0.2) = 9.493.
        Assert.True(s.World.RayCast(new Ray(new Vector3(-10f, 0f, 0.2f), Vector3.UnitX), out var hit));

        // The corner points at -x: a ray 0.2 off the axis meets a face 0.2 short of the corner at sqrt(0.5).
        Assert.Equal(10f - (float.Sqrt(0.5f) - 0.2f), hit.Distance, 3);
        // Back in the box's own space the hit must lie on a side face, half a unit from the
        // centre. Taking the larger of x and z avoids depending on which of the two faces the turn
        // brought round.
        var local = box.Transform.InverseTransformPoint(hit.Point);
        Assert.Equal(0.5f, float.Max(float.Abs(local.X), float.Abs(local.Z)), 3);
        Assert.Equal(float.Sqrt(0.5f), float.Abs(hit.Normal.X), 3);
        Assert.Equal(float.Sqrt(0.5f), float.Abs(hit.Normal.Z), 3);
    }

    /// <summary>
    /// The sphere's radius is 0.1 and the corner reaches x = 0.707. At 0.85 the sphere ends at
    /// 0.75, just beyond. At (0.55, 0.55) the centre is 0.778 out along the diagonal, 0.278 from
    /// the turned face, yet only 0.071 from where an unturned corner would be. Above, the gap to
    /// the top at 0.5 is 0.05.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OverlapCases => new()
    {
        // A unit box turned 45 degrees about y at the origin, against a small sphere at a point.
        { "inside the corner that reaches out along x", new Vector3(0.65f, 0f, 0f), true },
        { "beyond that corner", new Vector3(0.85f, 0f, 0f), false },
        { "where an unturned box would reach", new Vector3(0.55f, 0f, 0.55f), false },
        { "above, within the height", new Vector3(0f, 0.55f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_queries_respect_the_turned_shape(string place, Vector3 center, bool overlaps)
    {
        var s = new PhysicsScene();
        s.Box("Box", Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f));
        var found = new List<Collider>();

        Assert.True(overlaps == s.World.CheckSphere(center, 0.1f), place);
        Assert.Equal(overlaps ? 1 : 0, s.World.OverlapSphere(center, 0.1f, found));
        // The capsule is the sphere stretched 0.05 up and down. That leaves the sideways gaps
        // unchanged, so it has to agree with the sphere in each case.
        Assert.Equal(overlaps, s.World.CheckCapsule(center - new Vector3(0f, 0.05f, 0f), center + new Vector3(0f, 0.05f, 0f), 0.1f));
    }

    /// <summary>
    /// Along x the query reaches 0.5 back from its centre: to 0.6, inside the corner at 0.707, or
    /// to 0.8, short of it. On the diagonal the centre is 0.919 out and the box's face at 0.5;
    /// lying across, the query reaches back 0.1 to 0.819, and lying along it 0.5 to 0.419. The last
    /// case only touches, and touching counts as overlap.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, bool> BoxQueryCases => new()
    {
        // A unit box turned 45 degrees about y at the origin, against a query box of half extents (0.5, 0.1, 0.1).
        { "reaching into the corner along x", new Vector3(1.1f, 0f, 0f), Quaternion.Identity, true },
        { "short of that corner", new Vector3(1.3f, 0f, 0f), Quaternion.Identity, false },
        { "where an unturned box would reach, across the diagonal", new Vector3(0.65f, 0f, 0.65f), Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f), false },
        { "the same, turned along the diagonal", new Vector3(0.65f, 0f, 0.65f), Quaternion.CreateFromAxisAngle(Axes.Up, -float.Pi / 4f), true },
        { "resting on its top face", new Vector3(0f, 0.6f, 0f), Quaternion.Identity, true },
    };

    [Theory]
    [MemberData(nameof(BoxQueryCases))]
    public void Box_queries_meet_turned_boxes_and_keep_to_their_masks(string place, Vector3 center, Quaternion rotation, bool overlaps)
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f), layer: 3);
        var half = new Vector3(0.5f, 0.1f, 0.1f);
        var found = new List<Collider>();

        Assert.True((overlaps ? 1 : 0) == s.World.OverlapBox(center, half, rotation, found), place);
        Assert.Equal(overlaps ? [box] : [], found);
        // The mask admits every layer but 3, the box's own, so even an overlapping box must be
        // left out.
        Assert.Equal(0, s.World.OverlapBox(center, half, rotation, found, layerMask: ~(1 << 3)));
        // Switching the same collider to a trigger shows that box queries skip triggers unless
        // hitTriggers asks for them.
        box.IsTrigger = true;
        Assert.Equal(0, s.World.OverlapBox(center, half, rotation, found));
        Assert.Equal(overlaps ? 1 : 0, s.World.OverlapBox(center, half, rotation, found, hitTriggers: true));
    }

    [Fact]
    public void Overlaps_between_turned_boxes_use_every_separating_direction()
    {
        var s = new PhysicsScene();
        var a = s.Box("A", Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f));
        // The centres are 0.75 * sqrt(2) = 1.061 apart along the diagonal, against half widths of
        // 0.5 + 0.5 = 1. At 0.7 the distance falls to 0.990, so the boxes meet.
        var b = s.Box("B", new Vector3(0.75f, 0f, 0.75f), Vector3.One, Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 4f));

        // Side by side along the diagonal, their facing sides 0.09 apart: the world boxes overlap, the boxes do not.
        Assert.False(a.Overlaps(b));
        b.Transform.Position = new Vector3(0.7f, 0f, 0.7f);
        Assert.True(a.Overlaps(b));

        // Two thin bars crossing, one tilted: world boxes overlap in both places, the bars only in the first.
        var bar1 = s.Box("Bar1", new Vector3(10f, 0f, 0f), new Vector3(4f, 0.2f, 0.2f));
        var bar2 = s.Box("Bar2", new Vector3(10f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        Assert.True(bar1.Overlaps(bar2));
        // The tilted bar's world box still reaches about 1.05 below its centre, so world axes
        // cannot part the two. Along the tilted bar's own y axis the centres are 0.6 * cos(0.5) =
        // 0.527 apart while the half extents add up to 0.236, and that axis separates them.
        bar2.Transform.Position = new Vector3(10f, 0.6f, 0f);
        Assert.False(bar1.Overlaps(bar2));
    }
}
