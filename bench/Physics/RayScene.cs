using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>
/// Turned boxes of mixed sizes scattered through a cube (a thousand fill one 60 units across), and random rays
/// through it. The cube grows with the count, so every size of world is as crowded. Rays with a reach (a
/// pointer pick, a ground probe) start at least their reach inside the cube's faces, so that they stay among
/// the boxes and meet as much on their way in a world of any size; rays without one start anywhere around
/// the cube.
/// </summary>
internal sealed class RayScene
{
    private readonly List<Collider> _colliders = [];
    private readonly Ray[] _rays;
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    private int _next;

    public RayScene(int boxes, int rayCount, float reach = float.PositiveInfinity)
    {
        Reach = reach;
        Host = new GameHost(new GameHostOptions { Seed = 3 });
        var random = new Random(11);
        float scale = float.Cbrt(boxes / 1000f);
        for (int i = 0; i < boxes; i++)
        {
            var obj = new SceneObject("Box" + i);
            obj.Transform.Position = Vector(random, 30f * scale);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector(random, 1f)), (float)random.NextDouble() * float.Tau);
            var box = obj.Add<BoxCollider>();
            box.Size = new Vector3(0.5f + 2.5f * (float)random.NextDouble(), 0.5f + 2.5f * (float)random.NextDouble(), 0.5f + 2.5f * (float)random.NextDouble());
            _colliders.Add(box);
        }

        _rays = new Ray[rayCount];
        for (int i = 0; i < rayCount; i++)
        {
            _rays[i] = new Ray(Vector(random, float.IsFinite(reach) ? (30f * scale) - reach : 35f * scale), Vector(random, 1f));
        }

        // The first query places the colliders, as the first frame of a course does.
        Host.Physics.RayCast(_rays[0], out _);
        _min = _colliders.Select(c => c.BoundsMin).ToArray();
        _max = _colliders.Select(c => c.BoundsMax).ToArray();
    }

    public GameHost Host { get; }

    public int RayCount => _rays.Length;

    /// <summary>How far each ray looks.</summary>
    public float Reach { get; }

    public int ColliderCount => Host.Physics.ColliderCount;

    public int Hits { get; private set; }

    public void CastAllThroughBroadphase()
    {
        var world = Host.Physics;
        int hits = 0;
        foreach (var ray in _rays)
        {
            hits += world.RayCast(ray, out _, Reach) ? 1 : 0;
        }

        Hits = hits;
    }

    /// <summary>The lean scan over every collider: a box test first, the exact test only for the boxes the ray meets.</summary>
    public void CastAllByScan(int rays)
    {
        int hits = 0;
        for (int i = 0; i < rays; i++)
        {
            hits += Scan(_rays[i], out _) != null ? 1 : 0;
        }

        Hits = hits;
    }

    public void CastOneThroughBroadphase()
    {
        Host.Physics.RayCast(_rays[_next], out _, Reach);
        _next = (_next + 1) % _rays.Length;
    }

    /// <summary>Both ways must find the same collider at the same distance for every ray, or the timing means nothing.</summary>
    public bool BroadphaseAgreesWithScan(out string disagreement)
    {
        foreach (var ray in _rays)
        {
            bool hit = Host.Physics.RayCast(ray, out var found, Reach);
            var expected = Scan(ray, out float distance);
            if (hit != (expected != null) || (hit && float.Abs(found.Distance - distance) > 1e-3f))
            {
                disagreement = $"ray from {ray.Origin} along {ray.Direction}";
                return false;
            }
        }

        disagreement = "";
        return true;
    }

    private Collider? Scan(Ray ray, out float distance)
    {
        Collider? best = null;
        distance = Reach;
        var origin = ray.Origin;
        var direction = Vector3.Normalize(ray.Direction);
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var min = _min;
        var max = _max;
        for (int i = 0; i < min.Length; i++)
        {
            var t1 = (min[i] - origin) * inverse;
            var t2 = (max[i] - origin) * inverse;
            var near = Vector3.Min(t1, t2);
            var far = Vector3.Max(t1, t2);
            float enter = float.Max(float.Max(near.X, near.Y), float.Max(near.Z, 0f));
            float exit = float.Min(float.Min(far.X, far.Y), float.Min(far.Z, distance));
            if (enter > exit)
            {
                continue;
            }

            if (_colliders[i].RayCast(ray, out var hit, distance))
            {
                best = _colliders[i];
                distance = hit.Distance;
            }
        }

        return best;
    }

    private static Vector3 Vector(Random random, float size) =>
        new(size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f));
}
