using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The six planes of what a projection sees, in world space, taken from its combined projection and
/// view matrix (the library's convention, as <see cref="GlMatrices"/> gives them). A point is inside
/// when it is on the positive side of every plane.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;
    private readonly Vector3 _min;
    private readonly Vector3 _max;

    public Frustum(in Matrix4x4 projectionView)
    {
        ref readonly var m = ref projectionView;
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = Normalise(r3 + r0);
        _right = Normalise(r3 - r0);
        _bottom = Normalise(r3 + r1);
        _top = Normalise(r3 - r1);
        _near = Normalise(r3 + r2);
        _far = Normalise(r3 - r2);
        IsSet = true;
        (_min, _max) = Corners(projectionView);
    }

    /// <summary>The corners of the box, on world axes, that holds the whole frustum (unbounded for the default value).</summary>
    public Vector3 Min => IsSet ? _min : new Vector3(float.NegativeInfinity);

    /// <inheritdoc cref="Min"/>
    public Vector3 Max => IsSet ? _max : new Vector3(float.PositiveInfinity);

    /// <summary>False for the default value, which keeps everything (the naive way of drawing).</summary>
    public bool IsSet { get; }

    /// <summary>The frustum of a view at this aspect ratio.</summary>
    public static Frustum Of(in RenderView view, float aspect) =>
        new(GlMatrices.Projection(view, aspect) * GlMatrices.View(view.Position, view.Rotation));

    /// <summary>Whether any part of the sphere may be inside.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        !IsSet || (Side(_left, centre) >= -radius && Side(_right, centre) >= -radius
            && Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius
            && Side(_near, centre) >= -radius && Side(_far, centre) >= -radius);

    /// <summary>Whether any part of the box (world axes) may be inside.</summary>
    public bool Sees(Vector3 min, Vector3 max) =>
        !IsSet || (Keeps(_left, min, max) && Keeps(_right, min, max) && Keeps(_bottom, min, max)
            && Keeps(_top, min, max) && Keeps(_near, min, max) && Keeps(_far, min, max));

    /// <summary>The world box round the eight corners of clip space taken back through the matrix; unbounded when it cannot be inverted.</summary>
    private static (Vector3 Min, Vector3 Max) Corners(in Matrix4x4 projectionView)
    {
        if (!Matrix4x4.Invert(projectionView, out var back))
        {
            return (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector4((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f, 1f);
            // The library's convention: the matrix times a column vector.
            var p = new Vector4(
                (back.M11 * c.X) + (back.M12 * c.Y) + (back.M13 * c.Z) + back.M14,
                (back.M21 * c.X) + (back.M22 * c.Y) + (back.M23 * c.Z) + back.M24,
                (back.M31 * c.X) + (back.M32 * c.Y) + (back.M33 * c.Z) + back.M34,
                (back.M41 * c.X) + (back.M42 * c.Y) + (back.M43 * c.Z) + back.M44);
            if (!(p.W > 1e-12f))
            {
                return (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
            }

            var point = new Vector3(p.X, p.Y, p.Z) / p.W;
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        return (min, max);
    }

    private static float Side(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    /// <summary>The box's corner furthest along the plane's normal is on the inner side.</summary>
    private static bool Keeps(Vector4 plane, Vector3 min, Vector3 max) => Side(plane, new Vector3(
        plane.X >= 0f ? max.X : min.X,
        plane.Y >= 0f ? max.Y : min.Y,
        plane.Z >= 0f ? max.Z : min.Z)) >= 0f;

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
