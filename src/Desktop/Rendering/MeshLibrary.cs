/*
 * Builds one mesh per generated shape when constructed, uploads it to the graphics card, and hands
 * that same mesh out on every lookup.
 */
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>The generated shapes, uploaded to the graphics card once and shared by every renderer.</summary>
internal sealed class MeshLibrary
{
    /// <summary>
    /// Indexed by the number behind each MeshShape, as ShapeGeometry.All is, so the enum's values
    /// must run from 0 without gaps: the array is only as long as their count.
    /// </summary>
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            _meshes[(int)shape] = Upload(ShapeGeometry.All[(int)shape]);
        }
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    private static Mesh Upload(ShapeGeometry g)
    {
        var mesh = new Mesh { VertexCount = g.VertexCount, TriangleCount = g.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        for (int i = 0; i < g.VertexCount; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            var t = g.TexCoords[i];
            vertices[i * 3] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[i * 2] = t.X;
            uvs[(i * 2) + 1] = t.Y;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Indices.Count; i++)
        {
            indices[i] = g.Indices[i];
        }

        // False asks for static buffers, since these vertices stay as written here. The call
        // stores the buffer ids in the struct, so it must come before the return.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
