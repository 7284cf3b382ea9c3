using System.Numerics;
using Raylib_cs;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Bench.Render;

/// <summary>
/// What this machine can draw at best for a scene: every triangle the scene's renderers hold at one
/// moment, in world space, as one mesh with one texture and a plain lit shader (the sun and an even
/// ambient light, nothing more), seen from the scene's camera in the same window. The bench draws it
/// itself, so the figure is the library's and the driver's, not the game's.
/// </summary>
internal sealed class BareLimit : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, normalize(vec3(0.3, 1.0, -0.2))), 0.0);
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * (0.4 + 0.8 * sun), albedo.a);
        }
        """;

    private readonly GameHost _host;
    private readonly List<Mesh> _meshes = [];
    private readonly Shader _shader;
    private readonly Texture2D _texture;
    private Raylib_cs.Material _material;

    /// <summary>Takes the scene's triangles as they stand now: every active renderer outside the GUI's layers, each part of a model.</summary>
    public BareLimit(GameHost host)
    {
        _host = host;
        var shapes = ShapeGeometry.All;
        var world = RenderWorld.Of(host);
        int guiMask = GuiLayers.Mask(host);
        var pieces = new List<(MeshShape Shape, Matrix4x4 World, Vector4 Color)>();
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled || (guiMask & (1 << r.Owner.Layer)) != 0)
            {
                continue;
            }

            var m = r.Transform.WorldMatrix;
            if (r.Model is not { } model)
            {
                pieces.Add((r.Mesh, m, r.Material.Color));
                continue;
            }

            for (int p = 0; p < model.Parts.Count; p++)
            {
                pieces.Add((model.Parts[p].Shape, model.Parts[p].LocalMatrix * m, r.PartMaterial(p).Color));
            }
        }

        // One mesh as far as 16-bit indices reach; a scene with more vertices than that takes more.
        int start = 0;
        while (start < pieces.Count)
        {
            int end = start, vertices = 0, indices = 0;
            while (end < pieces.Count && vertices + shapes[(int)pieces[end].Shape].VertexCount <= ushort.MaxValue)
            {
                vertices += shapes[(int)pieces[end].Shape].VertexCount;
                indices += shapes[(int)pieces[end].Shape].Indices.Count;
                end++;
            }

            var mesh = MergedVertices.Allocate(vertices, indices);
            int v = 0, x = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i < end; i++)
            {
                var (shape, m, color) = pieces[i];
                MergedVertices.Write(mesh, shapes[(int)shape], shape, m, Colors.ToLibrary(color), Vector2.One, Vector2.Zero, ref v, ref x, ref min, ref max);
                Triangles += shapes[(int)shape].TriangleCount;
            }

            Raylib.UploadMesh(ref mesh, false);
            _meshes.Add(mesh);
            start = end;
        }

        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var image = Raylib.GenImageChecked(64, 64, 8, 8, new Color(235, 235, 235, 255), new Color(200, 200, 200, 255));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _texture);
    }

    /// <summary>The triangles drawn each frame.</summary>
    public int Triangles { get; }

    /// <summary>How many meshes hold them (one, unless the scene has more vertices than 16-bit indices reach).</summary>
    public int Meshes => _meshes.Count;

    /// <summary>One frame: the clear, the triangles from the scene's camera as it stands, shown.</summary>
    public void DrawFrame()
    {
        var view = CameraViews.Resolve(_host, out _);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float aspect = Raylib.GetRenderWidth() / (float)int.Max(1, Raylib.GetRenderHeight());
        Rlgl.MultMatrixf(GlMatrices.Projection(view, aspect));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.View(view.Position, view.Rotation));
        Rlgl.EnableDepthTest();
        foreach (var mesh in _meshes)
        {
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        // The material's shader and texture go with it.
        Raylib.UnloadMaterial(_material);
    }
}
