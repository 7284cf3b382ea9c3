/*
 * Checks the world's ray cast: range limit, layer and trigger filters, choice of the nearest hit,
 * rounded shapes, and changes seen without running a frame. Most tests shoot AlongX from x = -10
 * at boxes placed through PhysicsScene, so a face at x gives the distance x + 10. Two tests cover
 * the broadphase, one against a plain loop over every collider and one by its height.
 * VectorComparer, at the end, supplies the tolerance for vector comparisons.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class RayCastTests
{
    private static readonly Ray AlongX = new(new Vector3(-10f, 0f, 0f), Vector3.UnitX);

    /// <summary>
    /// The limit is inclusive: a face at exactly 10 is hit with a maximum of 10.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 10f, true)]
    [InlineData(10.5f, 10f, false)]
    [InlineData(10f, 10f, true)]
    [InlineData(10.5f, float.PositiveInfinity, true)]
    public void Maximum_distance_limits_the_hit(float faceDistance, float maxDistance, bool hits)
    {
        var s = new PhysicsScene();
        // Half the box's width is added so that the near face, not the centre, lies at
        // faceDistance.
        s.Box("Wall", new Vector3(-10f + faceDistance + 0.5f, 0f, 0f), Vector3.One);

        bool hit = s.World.RayCast(AlongX, out var info, maxDistance);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(faceDistance, info.Distance, 3);
            Assert.Equal(new Vector3(-10f + faceDistance, 0f, 0f), info.Point, new VectorComparer(1e-3f));
            Assert.Equal(-Vector3.UnitX, info.Normal, new VectorComparer(1e-4f));
            Assert.Equal("Wall", info.Object.Name);
        }
    }

    [Fact]
    public void Layer_two_is_passed_by_unless_the_mask_names_it()
    {
        var s = new PhysicsScene();
        s.Box("Glass", new Vector3(-5f, 0f, 0f), Vector3.One, layer: LayerMask.IgnoreRayCastsLayer);
        s.Box("Wall", new Vector3(0f, 0f, 0f), Vector3.One, layer: 8);

        Assert.True(s.World.RayCast(AlongX, out var byDefault));
        Assert.Equal("Wall", byDefault.Object.Name);

        Assert.True(s.World.RayCast(AlongX, out var named, layerMask: LayerMask.GetMask(2)));
        Assert.Equal("Glass", named.Object.Name);

        // The mask holds layers 0 and 1 only, while the boxes are on 2 and 8.
        Assert.False(s.World.RayCast(AlongX, out _, layerMask: LayerMask.GetMask(0, 1)));
        // A plain integer works as a mask, one bit per layer: layer 8 is 1 << 8 = 256.
        Assert.True(s.World.RayCast(AlongX, out var ground, layerMask: 256));
        Assert.Equal("Wall", ground.Object.Name);
    }

    [Fact]
    public void Triggers_are_passed_by_unless_asked_for()
    {
        var s = new PhysicsScene();
        s.Box("Volume", new Vector3(-5f, 0f, 0f), Vector3.One, trigger: true);
        s.Box("Wall", Vector3.Zero, Vector3.One);

        Assert.True(s.World.RayCast(AlongX, out var solid));
        Assert.Equal("Wall", solid.Object.Name);
        Assert.True(s.World.RayCast(AlongX, out var volume, hitTriggers: true));
        Assert.Equal("Volume", volume.Object.Name);
    }

    [Fact]
    public void The_nearest_collider_wins_and_one_around_the_origin_is_not_hit()
    {
        var s = new PhysicsScene();
        // This box spans x -11 to -9 and so contains the ray's origin.
        s.Box("Around", new Vector3(-10f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // Added before the nearer box, so that the order of adding cannot produce the right answer
        // by chance.
        s.Box("Far", new Vector3(5f, 0f, 0f), Vector3.One);
        s.Box("Near", new Vector3(0f, 0f, 0f), Vector3.One);

        Assert.True(s.World.RayCast(AlongX, out var hit));
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_moved_or_disabled_collider_is_seen_at_once()
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, Vector3.One);
        Assert.True(s.World.RayCast(AlongX, out _));

        // No frame runs between a change and the next cast, so the world has to take up the new
        // pose by the time of the query.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.False(s.World.RayCast(AlongX, out _));

        box.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.True(s.World.RayCast(AlongX, out var moved));
        Assert.Equal(11.5f, moved.Distance, 3);

        box.Enabled = false;
        Assert.False(s.World.RayCast(AlongX, out _));
        // Enabled again first, so that the next miss can only come from the inactive object.
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.False(s.World.RayCast(AlongX, out _));
    }

    [Fact]
    public void A_shape_setting_changed_after_adding_is_seen()
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, Vector3.One);
        box.Size = new Vector3(4f, 1f, 1f);
        box.Center = new Vector3(1f, 0f, 0f);

        Assert.True(s.World.RayCast(AlongX, out var hit));
        // The box now spans x -1 to 3, from centre 1 and half length 2, so the distance is 9. The
        // old shape would give 9.5.
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Fact]
    public void Spheres_and_capsules_are_hit_on_their_rounded_surface()
    {
        var s = new PhysicsScene();
        var sphereObj = new SceneObject("Ball");
        sphereObj.Transform.Position = new Vector3(0f, 0f, 0f);
        sphereObj.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        sphereObj.Add<SphereCollider>().Radius = 1f;

        var capsuleObj = new SceneObject("Pill");
        // At z = 10 the capsule is clear of the sphere's radius of 3, so neither ray test disturbs
        // the other.
        capsuleObj.Transform.Position = new Vector3(0f, 0f, 10f);
        capsuleObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f);
        var capsule = capsuleObj.Add<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;

        // The sphere takes the largest scale: radius 3.
        Assert.True(s.World.RayCast(AlongX, out var ball));
        Assert.Equal(7f, ball.Distance, 3);

        // Lying along x, the capsule reaches 2 units either side of its centre; from above it is 0.5 thick.
        Assert.True(s.World.RayCast(new Ray(new Vector3(-10f, 0f, 10f), Vector3.UnitX), out var end));
        Assert.Equal(8f, end.Distance, 3);
        // Height includes the round ends, so the straight part runs 1.5 either side of the centre.
        // At x = 1.2 the ray meets it at y = 0.5 with a normal straight up, and x = 2.3 lies past
        // the end at 2.
        Assert.True(s.World.RayCast(new Ray(new Vector3(1.2f, 10f, 10f), -Axes.Up), out var side));
        Assert.Equal(9.5f, side.Distance, 3);
        Assert.Equal(Axes.Up, side.Normal, new VectorComparer(1e-4f));
        Assert.False(s.World.RayCast(new Ray(new Vector3(2.3f, 10f, 10f), -Axes.Up), out _));
    }

    /// <summary>
    /// Compares the world's answer with a simple search that asks each collider in turn. The first
    /// round tests the colliders as added, the second after some have moved or been disabled. The
    /// fixed seed makes a failure repeatable; adding or removing a random draw changes everything
    /// after it.
    /// </summary>
    [Fact]
    public void The_broadphase_finds_what_testing_every_collider_finds()
    {
        var s = new PhysicsScene();
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject("C" + i);
            obj.Transform.Position = RandomVector(random, 30f);
            // Normalizing is needed because four random numbers do not form a unit quaternion,
            // which a rotation requires.
            obj.Transform.Rotation = Quaternion.Normalize(new Quaternion(RandomVector(random, 1f), (float)random.NextDouble()));
            obj.Layer = random.Next(4);
            Collider c = (i % 3) switch
            {
                0 => obj.Add<BoxCollider>(),
                1 => obj.Add<SphereCollider>(),
                _ => obj.Add<CapsuleCollider>(),
            };
            // Only boxes get random sizes; spheres and capsules keep their defaults.
            if (c is BoxCollider box)
            {
                box.Size = new Vector3(0.2f + 3f * (float)random.NextDouble(), 0.2f + 3f * (float)random.NextDouble(), 0.2f + 3f * (float)random.NextDouble());
            }

            c.IsTrigger = random.Next(5) == 0;
            colliders.Add(c);
        }

        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 400; i++)
            {
                var ray = new Ray(RandomVector(random, 40f), RandomVector(random, 1f));
                // About a third of the rays are unlimited, the others reach 5 to 55 units.
                float max = random.Next(3) == 0 ? float.PositiveInfinity : 5f + 50f * (float)random.NextDouble();
                bool triggers = random.Next(2) == 0;
                int mask = random.Next(2) == 0 ? LayerMask.Default : LayerMask.GetMask(1, 3);

                Collider? expected = null;
                float best = float.PositiveInfinity;
                foreach (var c in colliders)
                {
                    // These filters must match those of the world's ray cast, or the two answers
                    // would differ for reasons other than the broadphase. Disabled colliders drop
                    // out here in the second round.
                    if (!c.IsRegistered || (c.IsTrigger && !triggers) || !LayerMask.Contains(mask, c.Layer))
                    {
                        continue;
                    }

                    if (c.RayCast(ray, out var h, max) && h.Distance < best)
                    {
                        best = h.Distance;
                        expected = c;
                    }
                }

                bool hit = s.World.RayCast(ray, out var found, max, mask, triggers);
                // Reads as (expected != null) == hit: both searches must agree on whether anything
                // was hit.
                Assert.True(expected != null == hit, $"round {round} ray {i} {ray.Origin} {ray.Direction} max {max} expected {expected?.Name} {best} found {(hit ? found.Object.Name + " " + found.Distance : "-")}");
                if (hit)
                {
                    // Distances are compared rather than colliders, so two surfaces equally far
                    // away cannot fail the test.
                    Assert.Equal(best, found.Distance, 4);
                }
            }

            // Move a third, turn off a tenth, and look again.
            for (int i = 0; i < colliders.Count; i++)
            {
                if (i % 3 == 0)
                {
                    // Shifts by up to 5 units along each axis, so that stored bounds have to
                    // follow.
                    colliders[i].Transform.Position += RandomVector(random, 5f);
                }

                if (i % 10 == 1)
                {
                    colliders[i].Enabled = false;
                }
            }
        }
    }

    /// <summary>
    /// Sorted arrival is the hard case for a tree that does not rebalance, as it can grow into a
    /// chain about as deep as the number of colliders. With two branches per node, 1024 leaves need
    /// at least 10 levels, since 2^10 = 1024; the upper limit allows twice that.
    /// </summary>
    [Fact]
    public void The_broadphase_stays_shallow_when_colliders_arrive_in_a_row()
    {
        var s = new PhysicsScene();
        for (int i = 0; i < 1024; i++)
        {
            s.Box("B" + i, new Vector3(i * 2f, 0f, 0f), Vector3.One);
        }

        Assert.Equal(1024, s.World.ColliderCount);
        Assert.InRange(s.World.BroadphaseHeight, 10, 20);
    }

    /// <summary>
    /// Each component is drawn separately between -size and size: with size 30, a draw of 0.75
    /// gives 30 * (1.5 - 1) = 15. The points therefore fill a cube, not a ball.
    /// </summary>
    internal static Vector3 RandomVector(Random random, float size) =>
        new(size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f));
}

/// <summary>
/// Treats vectors as equal when the straight-line distance between them is within the tolerance,
/// which is stricter than checking each component alone. A vector holding NaN equals nothing, since
/// the comparison is then false.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and with a tolerance only a constant ensures
    /// that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
