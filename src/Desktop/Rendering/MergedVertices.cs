using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Writes shapes into a merged mesh in world space: positions, normals, texture coordinates, the
/// colour in the vertices, and for boxes the edge data the lit shader draws its edge lines from
/// (place along the face in texcoord2, the face's half sizes and a flag in the tangent).
/// </summary>
internal static class MergedVertices
{
    /// <summary>A mesh with room for this many vertices and indices, every attribute the lit shader reads.</summary>
    public static Mesh Allocate(int vertices, int indices)
    {
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocTangents();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>Appends one shape at vertex <paramref name="v"/> and index <paramref name="x"/>, moving both on; grows the bounds.</summary>
    public static void Write(Mesh mesh, ShapeGeometry g, MeshShape shape, in Matrix4x4 world, Raylib_cs.Color color, Vector2 uvScale, Vector2 uvOffset,
        ref int v, ref int x, ref Vector3 min, ref Vector3 max)
    {
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var edges = mesh.TexCoords2As<float>();
        var halves = mesh.TangentsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        var indices = mesh.IndicesAs<ushort>();
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var scale = ShapeBounds.AxisLengths(world);
        bool box = shape == MeshShape.Box;
        int first = v;
        for (int i = 0; i < g.VertexCount; i++, v++)
        {
            var local = g.Positions[i];
            var p = Vector3.Transform(local, world);
            var n = Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix));
            var uv = (g.TexCoords[i] * uvScale) + uvOffset;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            positions[v * 3] = p.X;
            positions[(v * 3) + 1] = p.Y;
            positions[(v * 3) + 2] = p.Z;
            normals[v * 3] = n.X;
            normals[(v * 3) + 1] = n.Y;
            normals[(v * 3) + 2] = n.Z;
            uvs[v * 2] = uv.X;
            uvs[(v * 2) + 1] = uv.Y;
            var (along, half) = box ? FaceEdges(local * scale, g.Normals[i], scale) : (Vector2.Zero, Vector2.Zero);
            edges[v * 2] = along.X;
            edges[(v * 2) + 1] = along.Y;
            halves[v * 4] = half.X;
            halves[(v * 4) + 1] = half.Y;
            halves[(v * 4) + 2] = box ? 1f : 0f;
            halves[(v * 4) + 3] = 0f;
            colors[v * 4] = color.R;
            colors[(v * 4) + 1] = color.G;
            colors[(v * 4) + 2] = color.B;
            colors[(v * 4) + 3] = color.A;
        }

        for (int i = 0; i < g.Indices.Count; i++)
        {
            indices[x++] = (ushort)(first + g.Indices[i]);
        }
    }

    /// <summary>A box vertex's place in its face's two directions, and the face's half sizes (as the lit shader reads them).</summary>
    private static (Vector2 Along, Vector2 Half) FaceEdges(Vector3 scaled, Vector3 localNormal, Vector3 scale)
    {
        var h = scale * 0.5f;
        var a = Vector3.Abs(localNormal);
        if (a.X > 0.5f)
        {
            return (new Vector2(scaled.Y, scaled.Z), new Vector2(h.Y, h.Z));
        }

        return a.Y > 0.5f
            ? (new Vector2(scaled.X, scaled.Z), new Vector2(h.X, h.Z))
            : (new Vector2(scaled.X, scaled.Y), new Vector2(h.X, h.Y));
    }
}

/// <summary>
/// The shapes that move, rebuilt into one mesh every frame: whatever is untextured, opaque and not
/// glowing is transformed on the processor and drawn in a single call rather than one call each.
/// The mesh only grows, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class FrameBatch : IDisposable
{
    private readonly ShapeGeometry[] _shapes;
    private Mesh _mesh;
    private int _capacity;
    private int _vertices;
    private int _indices;
    private Vector3 _min;
    private Vector3 _max;

    public FrameBatch(ShapeGeometry[] shapes) => _shapes = shapes;

    /// <summary>Whether an item can go into the frame's batch.</summary>
    public static bool Takes(in DrawItem item) =>
        item.Queue == Platform.Material.OpaqueQueue && item.Material.Texture == null && item.Material.Emission == Vector4.Zero
        && !item.Material.IsTransparent;

    public int Count { get; private set; }

    public void Begin()
    {
        _vertices = 0;
        _indices = 0;
        Count = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    /// <summary>Adds the item; false when the mesh is full (16-bit indices), and the item must be drawn on its own.</summary>
    public bool TryAdd(in DrawItem item)
    {
        var g = _shapes[(int)item.Shape];
        if (_vertices + g.VertexCount > ushort.MaxValue)
        {
            return false;
        }

        if (_vertices + g.VertexCount > _capacity || _indices + g.Indices.Count > _capacity * 3)
        {
            Grow(_vertices + g.VertexCount, _indices + g.Indices.Count);
        }

        MergedVertices.Write(_mesh, g, item.Shape, item.World, Colors.ToLibrary(item.Material.Color), Vector2.One, Vector2.Zero,
            ref _vertices, ref _indices, ref _min, ref _max);
        Count++;
        return true;
    }

    /// <summary>Sends the frame's vertices to the graphics card; then <see cref="Mesh"/> draws them.</summary>
    public bool End()
    {
        if (Count == 0)
        {
            return false;
        }

        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, _mesh.TexCoords, _vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTangents, _mesh.Tangents, _vertices * 4 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords2, _mesh.TexCoords2, _vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexIndices, _mesh.Indices, _indices * sizeof(ushort), 0);
        return true;
    }

    /// <summary>The mesh as far as this frame filled it.</summary>
    public Mesh Mesh => _mesh with { TriangleCount = _indices / 3 };

    private void Grow(int vertices, int indices)
    {
        int capacity = int.Max(int.Max(1024, _capacity * 2), int.Max(vertices, (indices / 3) + 1));
        capacity = int.Min(capacity, ushort.MaxValue);
        var mesh = MergedVertices.Allocate(capacity, capacity * 3);
        if (_capacity > 0)
        {
            Buffer.MemoryCopy(_mesh.Vertices, mesh.Vertices, capacity * 3 * sizeof(float), _vertices * 3 * sizeof(float));
            Buffer.MemoryCopy(_mesh.Normals, mesh.Normals, capacity * 3 * sizeof(float), _vertices * 3 * sizeof(float));
            Buffer.MemoryCopy(_mesh.TexCoords, mesh.TexCoords, capacity * 2 * sizeof(float), _vertices * 2 * sizeof(float));
            Buffer.MemoryCopy(_mesh.TexCoords2, mesh.TexCoords2, capacity * 2 * sizeof(float), _vertices * 2 * sizeof(float));
            Buffer.MemoryCopy(_mesh.Tangents, mesh.Tangents, capacity * 4 * sizeof(float), _vertices * 4 * sizeof(float));
            Buffer.MemoryCopy(_mesh.Colors, mesh.Colors, capacity * 4, _vertices * 4);
            Buffer.MemoryCopy(_mesh.Indices, mesh.Indices, capacity * 3 * sizeof(ushort), _indices * sizeof(ushort));
            Raylib.UnloadMesh(_mesh);
        }

        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = capacity;
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacity = 0;
        }
    }
}
