using System.Numerics;

namespace Tumbra.Platform;

/// <summary>An axis-aligned box in world space, the currency of the broadphase.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly float SurfaceArea
    {
        get
        {
            var d = Max - Min;
            return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    public readonly bool Contains(in Aabb o) =>
        Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z &&
        o.Max.X <= Max.X && o.Max.Y <= Max.Y && o.Max.Z <= Max.Z;

    /// <summary>
    /// Slab test of a ray given by origin and reciprocal direction (no zero components) against this box:
    /// the distance at which the ray enters it, or infinity when it misses within <paramref name="maxDistance"/>.
    /// </summary>
    public readonly float RayEntry(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        var t1 = (Min - origin) * inverseDirection;
        var t2 = (Max - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = float.Max(float.Max(near.X, near.Y), float.Max(near.Z, 0f));
        float exit = float.Min(float.Min(far.X, far.Y), float.Min(far.Z, maxDistance));
        return enter <= exit ? enter : float.PositiveInfinity;
    }
}
