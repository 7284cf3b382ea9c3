using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>A thousand turned boxes of mixed sizes scattered through a cube, and random rays through it.</summary>
internal sealed class RayScene
{
    private readonly List<Collider> _colliders = [];
    private readonly Ray[] _rays;
    private int _next;

    public RayScene(int boxes, int rayCount)
    {
        Host = new GameHost(new GameHostOptions { Seed = 3 });
        var random = new Random(11);
        for (int i = 0; i < boxes; i++)
        {
            var obj = new SceneObject("Box" + i);
            obj.Transform.Position = Vector(random, 30f);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector(random, 1f)), (float)random.NextDouble() * float.Tau);
            var box = obj.Add<BoxCollider>();
            box.Size = new Vector3(0.5f + 2.5f * (float)random.NextDouble(), 0.5f + 2.5f * (float)random.NextDouble(), 0.5f + 2.5f * (float)random.NextDouble());
            _colliders.Add(box);
        }

        _rays = new Ray[rayCount];
        for (int i = 0; i < rayCount; i++)
        {
            _rays[i] = new Ray(Vector(random, 35f), Vector(random, 1f));
        }
    }

    public GameHost Host { get; }

    public int RayCount => _rays.Length;

    public int ColliderCount => Host.Physics.ColliderCount;

    public int Hits { get; private set; }

    public void CastAllThroughBroadphase()
    {
        var world = Host.Physics;
        int hits = 0;
        foreach (var ray in _rays)
        {
            hits += world.RayCast(ray, out _) ? 1 : 0;
        }

        Hits = hits;
    }

    public void CastAllByBruteForce()
    {
        int hits = 0;
        foreach (var ray in _rays)
        {
            hits += BruteForce(ray) != null ? 1 : 0;
        }

        Hits = hits;
    }

    public void CastOneThroughBroadphase()
    {
        Host.Physics.RayCast(_rays[_next], out _);
        _next = (_next + 1) % _rays.Length;
    }

    /// <summary>Both ways must find the same collider at the same distance for every ray, or the timing means nothing.</summary>
    public bool BroadphaseAgreesWithBruteForce(out string disagreement)
    {
        foreach (var ray in _rays)
        {
            bool hit = Host.Physics.RayCast(ray, out var found);
            var expected = BruteForce(ray, out float distance);
            if (hit != (expected != null) || (hit && float.Abs(found.Distance - distance) > 1e-3f))
            {
                disagreement = $"ray from {ray.Origin} along {ray.Direction}";
                return false;
            }
        }

        disagreement = "";
        return true;
    }

    private Collider? BruteForce(Ray ray) => BruteForce(ray, out _);

    private Collider? BruteForce(Ray ray, out float distance)
    {
        Collider? best = null;
        distance = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (c.RayCast(ray, out var hit, distance))
            {
                best = c;
                distance = hit.Distance;
            }
        }

        return best;
    }

    private static Vector3 Vector(Random random, float size) =>
        new(size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f));
}
