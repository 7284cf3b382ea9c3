using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The 3D pass: every active mesh renderer of the host's render world, in render-queue order, lit
/// by the main directional light and the ambient light, seen through one view. Nothing in the
/// drawing loop allocates.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly GameHost _host;
    private readonly RenderWorld _world;
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private MeshRenderer[] _sorted = new MeshRenderer[64];

    public SceneRenderer(GameHost host)
    {
        _host = host;
        _world = RenderWorld.Of(host);
        _meshes = new MeshLibrary();
        _shader = new LitShader();
        _textures = new TextureCache(host);
    }

    /// <summary>How many shapes the last frame drew (for the bench and the FPS overlay).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Clears to the camera's colour (the render world's background without a camera) and draws the
    /// renderers on the layers the camera draws, into its pixel rectangle of the window.
    /// </summary>
    public void Draw(in RenderView view, Camera? camera, int width, int height)
    {
        var clear = camera is { ClearMode: CameraClear.Color }
            ? camera.ClearColor
            : _world.Background;
        if (camera == null || camera.ClearMode == CameraClear.Color)
        {
            Raylib.ClearBackground(Colors.ToLibrary(clear with { W = 1f }));
        }

        // What a GUI camera draws (3D models shown in a screen) goes with the GUI pass, never with the world's.
        int mask = (camera?.CullingMask ?? -1) & ~GuiLayers.Mask(_host);
        var area = camera?.PixelRect ?? new Platform.Rect(0, 0, width, height);
        bool partial = area.X > 0.5f || area.Y > 0.5f || area.Width < width - 0.5f || area.Height < height - 0.5f;
        int count = SortRenderers();
        SetLight();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.Projection(view, area.Width / float.Max(1f, area.Height)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.View(view.Position, view.Rotation));
        Rlgl.EnableDepthTest();
        if (partial)
        {
            // The library's viewport counts from the lower-left, as the camera's rectangle does.
            Rlgl.Viewport((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        }

        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _sorted[i];
            _sorted[i] = null!;
            if (!r.IsActiveAndEnabled || (mask & (1 << r.Owner.Layer)) == 0)
            {
                continue;
            }

            var world = r.Transform.WorldMatrix;
            var model = r.Model;
            if (model == null)
            {
                DrawShape(r.Mesh, r.Material, world);
                drawn++;
                continue;
            }

            var parts = model.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                DrawShape(part.Shape, r.PartMaterial(p), part.LocalMatrix * world);
                drawn++;
            }
        }

        Raylib.EndMode3D();
        if (partial)
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        LastDrawCount = drawn;
    }

    /// <summary>
    /// Draws one renderer shown inside a GUI, over everything drawn so far: <paramref name="worldToWindow"/>
    /// takes its world points to window pixels (origin lower-left, y up, z kept as depth). Its depth
    /// test sorts its own parts against each other in the nearest sliver of the depth range, so the
    /// scene's depths never hide it; the light comes from in front of the screen.
    /// </summary>
    public void DrawInGui(MeshRenderer r, in Matrix4x4 worldToWindow, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.WindowSliver(width, height, GuiDepthRange));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        _shader.SetLight(Vector3.Normalize(new Vector3(-0.35f, -0.45f, 0.82f)), new Vector3(0.85f), new Vector3(0.42f));
        var world = r.Transform.WorldMatrix * worldToWindow;
        var model = r.Model;
        if (model == null)
        {
            DrawShape(r.Mesh, r.Material, world);
        }
        else
        {
            var parts = model.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                DrawShape(parts[p].Shape, r.PartMaterial(p), parts[p].LocalMatrix * world);
            }
        }

        Raylib.EndMode3D();
    }

    /// <summary>How far in front of and behind a GUI's plane a model shown in it may reach, in window pixels.</summary>
    private const float GuiDepthRange = 4000f;

    private void DrawShape(MeshShape shape, Platform.Material material, in Matrix4x4 world)
    {
        var texture = _shader.DefaultTexture;
        if (material.Texture != null && _textures.Get(material.Texture) is { } t)
        {
            texture = t;
        }

        _shader.SetSurface(Colors.ToLibrary(material.Color), texture, material.TextureOffset, material.TextureScale);
        Raylib.DrawMesh(_meshes[shape], _shader.Material, GlMatrices.Model(world));
    }

    private void SetLight()
    {
        var light = _world.MainLight;
        var direction = light != null ? light.Transform.Forward : -Axes.Up;
        var color = light != null ? Colors.ToVector(light.Color, light.Intensity) : Vector3.Zero;
        _shader.SetLight(Vector3.Normalize(direction), color, Colors.ToVector(_world.Ambient));
    }

    /// <summary>Copies the renderers and orders them by queue (transparent ones last), then order; stable.</summary>
    private int SortRenderers()
    {
        var list = _world.Renderers;
        int count = list.Count;
        if (_sorted.Length < count)
        {
            _sorted = new MeshRenderer[Math.Max(count, _sorted.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }

        return count;
    }

    private static int Compare(MeshRenderer a, MeshRenderer b)
    {
        int c = Queue(a.Material).CompareTo(Queue(b.Material));
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private static int Queue(Platform.Material m) => m.IsTransparent ? Math.Max(m.RenderQueue, Platform.Material.TransparentQueue) : m.RenderQueue;
}
