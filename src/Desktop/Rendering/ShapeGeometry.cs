using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Vertex data of one generated shape: positions, normals, texture coordinates and triangle indices.
/// Triangles wind so that they face the camera after the renderer's left-to-right-handed conversion
/// (the z flip in the view reverses the apparent winding), which <see cref="FacesOutward"/> pins.
/// </summary>
public sealed class ShapeGeometry
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Segments around the round shapes: few, since software rendering is bound by triangles; a multiple of 4 keeps the widths exact along x and z.</summary>
    public const int RoundSegments = 12;

    // Generated once per process: the shapes never change.
    private static readonly Lazy<ShapeGeometry[]> Generated = new(() => [.. Enum.GetValues<MeshShape>().Select(For)]);

    /// <summary>Every shape's geometry, by <see cref="MeshShape"/>, generated once per process: what the renderer draws from.</summary>
    public static IReadOnlyList<ShapeGeometry> All => Generated.Value;

    /// <summary>Generates <see cref="All"/> on a worker now (while the window opens), so that the renderer finds it ready.</summary>
    public static void GenerateAhead() => _ = Task.Run(() => Generated.Value);

    public static ShapeGeometry For(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(0.5f, RoundSegments, 6),
        MeshShape.Cylinder => Cylinder(0.5f, 1f, RoundSegments),
        MeshShape.Capsule => Capsule(0.5f, 2f, RoundSegments, 3),
        MeshShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// Whether triangle <paramref name="t"/> is wound the way the renderer draws front faces: its
    /// numeric cross product (b - a) x (c - a) points against its outward normal.
    /// </summary>
    public bool FacesOutward(int t)
    {
        var a = _positions[_indices[t * 3]];
        var b = _positions[_indices[(t * 3) + 1]];
        var c = _positions[_indices[(t * 3) + 2]];
        var n = _normals[_indices[t * 3]] + _normals[_indices[(t * 3) + 1]] + _normals[_indices[(t * 3) + 2]];
        return Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f;
    }

    private ushort Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        return checked((ushort)(_positions.Count - 1));
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it faces along its vertices' normals.</summary>
    private void Triangle(ushort a, ushort b, ushort c)
    {
        var n = _normals[a] + _normals[b] + _normals[c];
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-12f)
        {
            return; // a pole's sliver: nothing to draw
        }

        if (Vector3.Dot(cross, n) > 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Quad(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v)
    {
        var a = Vertex(centre - u - v, normal, new Vector2(0, 1));
        var b = Vertex(centre + u - v, normal, new Vector2(1, 1));
        var c = Vertex(centre + u + v, normal, new Vector2(1, 0));
        var d = Vertex(centre - u + v, normal, new Vector2(0, 0));
        Quad(a, b, c, d);
    }

    public static ShapeGeometry Box()
    {
        var g = new ShapeGeometry();
        const float h = 0.5f;
        g.Face(new(h, 0, 0), Vector3.UnitX, new(0, 0, h), new(0, h, 0));
        g.Face(new(-h, 0, 0), -Vector3.UnitX, new(0, 0, -h), new(0, h, 0));
        g.Face(new(0, h, 0), Axes.Up, new(h, 0, 0), new(0, 0, h));
        g.Face(new(0, -h, 0), -Axes.Up, new(h, 0, 0), new(0, 0, -h));
        g.Face(new(0, 0, h), Vector3.UnitZ, new(-h, 0, 0), new(0, h, 0));
        g.Face(new(0, 0, -h), -Vector3.UnitZ, new(h, 0, 0), new(0, h, 0));
        return g;
    }

    public static ShapeGeometry Plane()
    {
        var g = new ShapeGeometry();
        g.Face(Vector3.Zero, Axes.Up, new(0.5f, 0, 0), new(0, 0, 0.5f));
        return g;
    }

    public static ShapeGeometry Sphere(float radius, int segments, int rings)
    {
        var g = new ShapeGeometry();
        g.RoundBand(radius, segments, rings, 0f, -float.Pi / 2, float.Pi / 2);
        return g;
    }

    public static ShapeGeometry Cylinder(float radius, float height, int segments)
    {
        var g = new ShapeGeometry();
        float h = height / 2;
        int first = g.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * float.Tau / segments;
            var n = new Vector3(float.Cos(a), 0, float.Sin(a));
            g.Vertex((n * radius) + new Vector3(0, -h, 0), n, new Vector2(i / (float)segments, 1));
            g.Vertex((n * radius) + new Vector3(0, h, 0), n, new Vector2(i / (float)segments, 0));
        }

        for (int i = 0; i < segments; i++)
        {
            var b = (ushort)(first + (i * 2));
            g.Quad(b, (ushort)(b + 2), (ushort)(b + 3), (ushort)(b + 1));
        }

        g.Cap(radius, h, segments, Axes.Up);
        g.Cap(radius, -h, segments, -Axes.Up);
        return g;
    }

    /// <summary>A capsule: two half spheres joined by an open tube, <paramref name="height"/> end to end.</summary>
    public static ShapeGeometry Capsule(float radius, float height, int segments, int ringsPerEnd)
    {
        var g = new ShapeGeometry();
        float half = float.Max(0f, (height / 2) - radius);
        g.RoundBand(radius, segments, ringsPerEnd, half, 0f, float.Pi / 2);
        g.RoundBand(radius, segments, ringsPerEnd, -half, -float.Pi / 2, 0f);
        if (half > 0f)
        {
            g.RoundBand(radius, segments, 1, 0f, 0f, 0f, half);
        }

        return g;
    }

    private void Cap(float radius, float y, int segments, Vector3 normal)
    {
        var centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * float.Tau / segments;
            Vertex(new Vector3(float.Cos(a) * radius, y, float.Sin(a) * radius), normal, new Vector2(0.5f + (float.Cos(a) / 2), 0.5f + (float.Sin(a) / 2)));
        }

        for (int i = 0; i < segments; i++)
        {
            Triangle(centre, (ushort)(first + i), (ushort)(first + i + 1));
        }
    }

    /// <summary>
    /// Rings of a sphere between two latitudes, its centre raised by <paramref name="centreY"/>; with
    /// <paramref name="tubeHalf"/> set, a straight tube of that half height instead (normals outward).
    /// </summary>
    private void RoundBand(float radius, int segments, int rings, float centreY, float fromLat, float toLat, float tubeHalf = 0f)
    {
        int first = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float lat = fromLat + ((toLat - fromLat) * t);
            float y = tubeHalf > 0f ? -tubeHalf + (2 * tubeHalf * t) : centreY + (float.Sin(lat) * radius);
            float ring = float.Cos(lat);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * float.Tau / segments;
                var n = new Vector3(float.Cos(a) * ring, float.Sin(lat), float.Sin(a) * ring);
                var p = new Vector3(n.X * radius, y, n.Z * radius);
                Vertex(p, Vector3.Normalize(n), new Vector2(i / (float)segments, 1f - t));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                var a = (ushort)(first + (r * stride) + i);
                var b = (ushort)(a + stride);
                Quad(a, (ushort)(a + 1), (ushort)(b + 1), b);
            }
        }
    }
}
