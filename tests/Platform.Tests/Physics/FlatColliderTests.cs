/*
 * Checks the flat colliders, which are tested against a point in the xy plane while they hang on
 * objects with a full 3D transform. Two tests ask a collider directly whether it holds a point,
 * covering rotation, uneven scale and offset. The last asks the world, which must pick the right
 * collider, skip disabled ones, collect several at once and respect the layer mask.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class FlatColliderTests
{
    public static TheoryData<string, Vector2, bool> BoxPoints => new()
    {
        // A 4 x 1 rectangle at (10, 5), turned 90 degrees about z so that its long side is upright (y 3 to 7);
        // its object is scaled 2 along its own y, which now runs along the world's x (x 9 to 11).
        { "centre", new Vector2(10f, 5f), true },
        { "near the top of the upright long side", new Vector2(10f, 6.9f), true },
        { "just above it", new Vector2(10f, 7.1f), false },
        { "within the widened short side", new Vector2(10.9f, 5f), true },
        { "beyond it", new Vector2(11.1f, 5f), false },
    };

    [Theory]
    [MemberData(nameof(BoxPoints))]
    public void A_flat_box_follows_its_object(string place, Vector2 point, bool inside)
    {
        _ = new PhysicsScene();
        var obj = new SceneObject("Button");
        // The z of 3 has no bearing on the result, since the query point has only x and y.
        obj.Transform.Position = new Vector3(10f, 5f, 3f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f);
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var box = obj.Add<BoxCollider2D>();
        box.Size = new Vector2(4f, 1f);

        // Comparing by hand instead of with Assert.Equal lets the failure message name the case.
        Assert.True(inside == box.OverlapPoint(point), place);
    }

    /// <summary>
    /// The scale of 2 along x turns radius 1 into 2, and the offset is scaled by 1 along y, so the
    /// circle is centred at (0, 1). The points lie level with that centre, 0.1 either side of the
    /// rim.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_flat_circle_takes_the_larger_scale(float distance, bool inside)
    {
        _ = new PhysicsScene();
        var obj = new SceneObject("Knob");
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var circle = obj.Add<CircleCollider2D>();
        circle.Radius = 1f;
        circle.Offset = new Vector2(0f, 1f);

        Assert.Equal(inside, circle.OverlapPoint(new Vector2(distance, 1f)));
    }

    [Fact]
    public void The_world_names_the_flat_collider_under_a_point()
    {
        var s = new PhysicsScene();
        var left = new SceneObject("Left").Add<BoxCollider2D>();
        var rightObj = new SceneObject("Right");
        rightObj.Transform.Position = new Vector3(3f, 0f, 0f);
        var right = rightObj.Add<CircleCollider2D>();

        Assert.Same(left, s.World.OverlapPoint2D(new Vector2(0.2f, 0.2f)));
        Assert.Same(right, s.World.OverlapPoint2D(new Vector2(3.2f, 0f)));
        // This point lies in the gap between the two colliders at their default sizes.
        Assert.Null(s.World.OverlapPoint2D(new Vector2(1.5f, 0f)));

        right.Enabled = false;
        Assert.Null(s.World.OverlapPoint2D(new Vector2(3.2f, 0f)));

        var all = new List<Collider2D>();
        var overlapping = new SceneObject("Over").Add<CircleCollider2D>();
        Assert.Equal(2, s.World.OverlapPointAll2D(Vector2.Zero, all));
        // The order matters here: the collider added first comes first in the list.
        Assert.Equal([left, overlapping], all);
        // Neither object was given a layer, so a mask naming only layer 5 finds nothing at a point
        // that both cover.
        Assert.Null(s.World.OverlapPoint2D(Vector2.Zero, layerMask: LayerMask.GetMask(5)));
    }
}
