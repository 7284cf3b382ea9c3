using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The 3D pass: the sky, then the shapes of the host's render world seen through one view, lit by the
/// main directional light with a shadow map and by ambient light from the sky and the ground, fogged
/// into the sky with distance, then the particles. What never moves is drawn from merged meshes; the
/// rest shape by shape, only what the view sees, in render-queue order. Nothing in a steady frame allocates.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly RenderWorld _world;
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly StaticBatches _batches = new();
    private readonly RenderList _list = new();
    private readonly ShadowMap _shadow;
    private readonly SkyDome _sky;
    private readonly ParticlePass _particles = new();
    private int[] _visible = new int[64];
    private int[] _casters = new int[64];

    public SceneRenderer(GameHost host)
    {
        _world = RenderWorld.Of(host);
        _meshes = new MeshLibrary();
        _shader = new LitShader();
        _textures = new TextureCache(host);
        _shadow = new ShadowMap();
        _sky = new SkyDome(_meshes);
    }

    /// <summary>
    /// One draw per shape, no culling, no merging: how the scene was drawn before, kept so the bench
    /// can measure the difference in one run.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>How many draw calls the last frame made for the scene's shapes (shadow map included).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>How many shapes the last frame's view saw, merged or not.</summary>
    public int LastShapeCount { get; private set; }

    /// <summary>
    /// Clears to the camera's colour (the render world's background without a camera) and draws the
    /// renderers on the layers the camera draws, into its pixel rectangle of the window. With
    /// <paramref name="covered"/> (an opaque panel over the whole window) only the clear is done.
    /// </summary>
    public void Draw(in RenderView view, Camera? camera, int width, int height, bool covered = false)
    {
        var clear = camera is { ClearMode: CameraClear.Color }
            ? camera.ClearColor
            : _world.Background;
        if (camera == null || camera.ClearMode == CameraClear.Color)
        {
            Raylib.ClearBackground(Colors.ToLibrary(clear with { W = 1f }));
        }

        LastDrawCount = 0;
        LastShapeCount = 0;
        if (covered)
        {
            return;
        }

        int mask = camera?.CullingMask ?? -1;
        var area = camera?.PixelRect ?? new Platform.Rect(0, 0, width, height);
        bool partial = area.X > 0.5f || area.Y > 0.5f || area.Width < width - 0.5f || area.Height < height - 0.5f;
        float aspect = area.Width / float.Max(1f, area.Height);
        var lighting = Lighting(camera);

        if (!Naive)
        {
            _batches.Update(_world);
        }

        _list.Gather(_world.Renderers, Naive ? null : _batches);
        var frustum = Naive ? default : Frustum.Of(view, aspect);
        int visible = _list.Select(frustum, mask, castersOnly: false, ref _visible);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();

        bool shadows = _world.Shadows && _shadow.Ready && _world.MainLight != null;
        if (shadows)
        {
            DrawShadowMap(view, lighting.Direction, mask);
            _shader.SetShadow(_shadow.Texture, _shadow.ViewProjection, _shadow.Texel, 0.72f);
        }
        else
        {
            _shader.SetShadow(default, Matrix4x4.Identity, 1f, 0f);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.Projection(view, aspect));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.View(view.Position, view.Rotation));
        if (partial)
        {
            // The library's viewport counts from the lower-left, as the camera's rectangle does.
            Rlgl.Viewport((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        }

        if (_world.SkyDome && (camera == null || camera.ClearMode == CameraClear.Color))
        {
            _sky.Draw(view, lighting);
        }

        Rlgl.EnableDepthTest();
        _shader.SetFrame(lighting, view.Position);
        DrawBatches(frustum, mask);

        // Opaque shapes, then the particles, then what is blended over them.
        int i = 0;
        for (; i < visible && _list[_visible[i]].Queue < Platform.Material.TransparentQueue; i++)
        {
            DrawItem(_list[_visible[i]]);
        }

        _particles.Draw(_world.Particles, view, frustum);
        for (; i < visible; i++)
        {
            DrawItem(_list[_visible[i]]);
        }

        Raylib.EndMode3D();
        if (partial)
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        if (shadows)
        {
            // The map's slot is cleared so no later draw binds the depth texture by accident.
            _shader.SetShadow(default, Matrix4x4.Identity, 1f, 0f);
        }

        LastShapeCount += visible;
    }

    private void DrawShadowMap(in RenderView view, Vector3 lightDirection, int mask)
    {
        _shadow.Aim(view.Position, Vector3.Transform(Vector3.UnitZ, view.Rotation), lightDirection);
        var sun = Naive ? default : new Frustum(_shadow.ViewProjection);
        int casters = _list.Select(sun, mask, castersOnly: true, ref _casters);
        _shadow.Begin();
        if (!Naive)
        {
            var batches = _batches.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (batch.HasMesh && (mask & (1 << batch.Key.Layer)) != 0 && sun.Sees(batch.Min, batch.Max))
                {
                    Raylib.DrawMesh(batch.Mesh, _shadow.Material, Matrix4x4.Identity);
                    LastDrawCount++;
                }
            }
        }

        for (int i = 0; i < casters; i++)
        {
            ref readonly var item = ref _list[_casters[i]];
            Raylib.DrawMesh(_meshes[item.Shape], _shadow.Material, GlMatrices.Model(item.World));
            LastDrawCount++;
        }

        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawBatches(in Frustum frustum, int mask)
    {
        if (Naive)
        {
            return;
        }

        var batches = _batches.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!batch.HasMesh || (mask & (1 << batch.Key.Layer)) == 0 || !frustum.Sees(batch.Min, batch.Max))
            {
                continue;
            }

            var key = batch.Key;
            _shader.SetSurface(Raylib_cs.Color.White, Texture(key.Texture), Vector2.Zero, Vector2.One, key.WorldTile, Vector3.Zero);
            _shader.SetEdges(2, Vector3.One);
            Raylib.DrawMesh(batch.Mesh, _shader.Material, Matrix4x4.Identity);
            LastDrawCount++;
            LastShapeCount += batch.Members.Count;
        }
    }

    private void DrawItem(in DrawItem item)
    {
        var m = item.Material;
        var tiled = m.TextureWorldSize > 0f;
        _shader.SetSurface(Colors.ToLibrary(m.Color), Texture(m.Texture), m.TextureOffset, tiled ? Vector2.One : m.TextureScale,
            m.TextureWorldSize, Colors.ToVector(m.Emission));
        _shader.SetEdges(item.Shape == MeshShape.Box ? 1 : 0, item.Scale);
        Raylib.DrawMesh(_meshes[item.Shape], _shader.Material, GlMatrices.Model(item.World));
        LastDrawCount++;
    }

    private Texture2D Texture(string? name) =>
        name != null && _textures.Get(name) is { } t ? t : _shader.DefaultTexture;

    private FrameLighting Lighting(Camera? camera)
    {
        var light = _world.MainLight;
        var direction = Vector3.Normalize(light != null ? light.Transform.Forward : -Axes.Up);
        var color = light != null ? Colors.ToVector(light.Color, light.Intensity) : Vector3.Zero;
        var horizon = camera is { ClearMode: CameraClear.Color } ? camera.ClearColor : _world.Background;
        return new FrameLighting(
            direction,
            color,
            Colors.ToVector(_world.Ambient),
            Colors.ToVector(_world.GroundAmbient),
            Colors.ToVector(_world.SkyTop),
            Colors.ToVector(horizon),
            _world.FogRange);
    }

    public void Dispose()
    {
        _batches.Dispose();
        _shadow.Dispose();
        _particles.Dispose();
    }
}
