using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

/// <summary>
/// The broadphase keeps settled colliders in a tree built in one pass and moving ones in a tree that follows
/// each change; whatever path a collider took through them, a ray cast must find what testing every collider
/// finds.
/// </summary>
public class BroadphaseTests
{
    /// <summary>
    /// Seeds, and how many colliders arrive per batch: large batches rebuild the settled tree, small ones join
    /// the moving tree; every round moves some, disables some, brings some back and adds more.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 4)]
    [InlineData(2, 20, 5)]
    [InlineData(3, 1000, 3)]
    public void Ray_casts_agree_with_a_scan_of_every_collider_as_the_world_changes(int seed, int batch, int rounds)
    {
        var s = new PhysicsScene();
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < batch; i++)
            {
                colliders.Add(AddRandom(random, colliders.Count));
            }

            Assert.Equal(colliders.Count(c => c.IsRegistered), s.World.ColliderCount);
            for (int i = 0; i < 200; i++)
            {
                var ray = new Ray(RayCastTests.RandomVector(random, 45f), RayCastTests.RandomVector(random, 1f));
                float max = random.Next(3) == 0 ? float.PositiveInfinity : 5f + 60f * (float)random.NextDouble();
                bool triggers = random.Next(2) == 0;
                var expected = Scan(colliders, ray, max, triggers, out float best);
                bool hit = s.World.RayCast(ray, out var found, max, LayerMask.Default, triggers);
                Assert.True(expected != null == hit, $"seed {seed} round {round} ray {i}: expected {expected?.Name ?? "none"}, found {(hit ? found.Object.Name : "none")}");
                if (hit)
                {
                    Assert.Equal(best, found.Distance, 3);
                }
            }

            for (int i = 0; i < colliders.Count; i++)
            {
                int roll = random.Next(20);
                if (roll < 3)
                {
                    colliders[i].Transform.Position += RayCastTests.RandomVector(random, 4f);
                }
                else if (roll == 3)
                {
                    colliders[i].Enabled = !colliders[i].Enabled;
                }
                else if (roll == 4 && colliders[i] is BoxCollider box)
                {
                    box.Size *= 1.5f;
                }
                else if (roll == 5 && colliders[i].Owner.Exists())
                {
                    colliders[i].Owner.DestroyNow();
                }
            }

            colliders.RemoveAll(c => !c.Owner.Exists());
        }
    }

    [Fact]
    public void A_large_course_is_built_into_a_shallow_tree_and_a_moved_collider_is_still_found()
    {
        var s = new PhysicsScene();
        var walls = new List<BoxCollider>();
        for (int i = 0; i < 5000; i++)
        {
            walls.Add(s.Box("W" + i, new Vector3(i % 100 * 3f, 0f, i / 100 * 3f), Vector3.One));
        }

        Assert.InRange(s.World.BroadphaseHeight, 12, 20);

        // The wall in the first row's middle moves far along the row's line: a ray along it finds it there.
        walls[50].Transform.Position = new Vector3(1000f, 0f, 0f);
        Assert.True(s.World.RayCast(new Ray(new Vector3(2000f, 0f, 0f), -Vector3.UnitX), out var hit));
        Assert.Same(walls[50], hit.Collider);
        Assert.False(s.World.RayCast(new Ray(new Vector3(150f, 5f, 0f), -Axes.Up)));
        Assert.Equal(5000, s.World.ColliderCount);
    }

    private static Collider AddRandom(Random random, int index)
    {
        var obj = new SceneObject("C" + index);
        obj.Transform.Position = RayCastTests.RandomVector(random, 35f);
        obj.Transform.Rotation = Quaternion.Normalize(new Quaternion(RayCastTests.RandomVector(random, 1f), (float)random.NextDouble()));
        Collider c = (index % 3) switch
        {
            0 => obj.Add<BoxCollider>(),
            1 => obj.Add<SphereCollider>(),
            _ => obj.Add<CapsuleCollider>(),
        };
        if (c is BoxCollider box)
        {
            box.Size = new Vector3(0.2f + 3f * (float)random.NextDouble(), 0.2f + 3f * (float)random.NextDouble(), 0.2f + 3f * (float)random.NextDouble());
        }

        c.IsTrigger = random.Next(6) == 0;
        return c;
    }

    private static Collider? Scan(List<Collider> colliders, Ray ray, float max, bool triggers, out float best)
    {
        Collider? expected = null;
        best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.IsRegistered || (c.IsTrigger && !triggers) || !LayerMask.Contains(LayerMask.Default, c.Layer))
            {
                continue;
            }

            if (c.RayCast(ray, out var h, max) && h.Distance < best)
            {
                best = h.Distance;
                expected = c;
            }
        }

        return expected;
    }
}
