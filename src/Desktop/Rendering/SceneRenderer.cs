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
    private readonly GameHost _host;
    private readonly RenderWorld _world;
    private MeshLibrary? _meshLibrary;
    private LitShader? _litShader;
    private readonly TextureCache _textures;
    private readonly StaticBatches _batches = new();
    private readonly RenderList _list = new();
    private ShadowMap? _shadow;
    private SkyDome? _skyDome;
    private ParticlePass? _particlePass;
    private readonly FrameBatch _moving;
    private readonly FrameBatch _movingCasters;
    private int[] _visible = new int[64];
    private bool _shadowed;
    private bool _shadowWarmed;

    /// <summary>How dark a full shadow is: the share of sunlight it takes away.</summary>
    private const float ShadowStrength = 0.72f;
    private int[] _casters = new int[64];
    private readonly List<Batch> _shownBatches = [];
    private readonly List<MeshRenderer> _guiModels = [];

    // The renderers the walk visits while none came or went: all but the merged, in the render world's order.
    private readonly List<MeshRenderer> _loose = [];
    private readonly List<MeshRenderer> _left = [];
    private bool _unfollowed = true;

    public SceneRenderer(GameHost host)
    {
        _host = host;
        _world = RenderWorld.Of(host);
        _textures = new TextureCache(host);
        _moving = new FrameBatch(_batches.Shapes);
        _movingCasters = new FrameBatch(_batches.Shapes);
    }

    // Made on first use, or ahead on a frame with time to spare (see PrepareAhead): the first frame
    // compiles no shader and uploads no mesh it does not draw.
    private MeshLibrary Meshes => _meshLibrary ??= new MeshLibrary();

    private LitShader Shader => _litShader ??= new LitShader();

    private SkyDome Sky => _skyDome ??= new SkyDome(Meshes);

    private ParticlePass Particles => _particlePass ??= new ParticlePass();

    /// <summary>
    /// Makes one of the 3D pass's resources that is not made yet (the lit shader, the shape meshes, the
    /// shadow map and its first draw, the sky dome, the particles' pass); false once all are. Compiling their shaders and
    /// filling their buffers takes milliseconds each: made at first use, all of them land on the frame a
    /// course first shows, on top of building the course, and the game visibly stalls as it opens. The
    /// window calls this once a frame after its first, while the screens before a course draw little.
    /// </summary>
    public bool PrepareAhead()
    {
        if (_litShader == null)
        {
            _ = Shader;
        }
        else if (_meshLibrary == null)
        {
            _ = Meshes;
        }
        else if (_shadow == null)
        {
            _shadow = new ShadowMap();
        }
        else if (!_shadowWarmed)
        {
            WarmShadowPass(_shadow);
        }
        else if (_skyDome == null)
        {
            _ = Sky;
        }
        else if (_particlePass == null)
        {
            _ = Particles;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>
    /// One box drawn into the shadow map, out of sight: the software renderer compiles its code for the
    /// depth shader at that shader's first draw, which otherwise is the first frame of a course. The
    /// frame's own shadow pass clears the map before it draws.
    /// </summary>
    private void WarmShadowPass(ShadowMap map)
    {
        _shadowWarmed = true;
        if (!map.Ready)
        {
            return;
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        map.Aim(Vector3.Zero, Vector3.UnitZ, Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)));
        map.Begin();
        Raylib.DrawMesh(Meshes[MeshShape.Box], map.Material, Matrix4x4.Identity);
        map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // As the 3D pass ends: the window's own projection back, the view reset, no depth test.
        Raylib.EndMode3D();
    }

    /// <summary>
    /// One draw per shape, no culling, no merging: how the scene was drawn before, kept so the bench
    /// can measure the difference in one run.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>How many draw calls the last frame made for the scene's shapes (shadow map included).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>What the merging does: renderers merged, merged meshes, meshes built so far.</summary>
    public (int Merged, int Meshes, int Builds) Merging => (_batches.MergedCount, _batches.Batches.Count, _batches.BuildCount);

    /// <summary>How many particles the last frame drew.</summary>
    public int LastParticleCount { get; private set; }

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
        int guiMask = GuiLayers.Mask(_host);
        Walk(guiMask, scene: !covered);
        if (covered)
        {
            return;
        }

        // What a GUI camera draws (3D models shown in a screen) goes with the GUI pass, never with the world's.
        int mask = (camera?.CullingMask ?? -1) & ~guiMask;
        var area = camera?.PixelRect ?? new Platform.Rect(0, 0, width, height);
        bool partial = area.X > 0.5f || area.Y > 0.5f || area.Width < width - 0.5f || area.Height < height - 0.5f;
        float aspect = area.Width / float.Max(1f, area.Height);
        var lighting = Lighting(camera);

        if (_list.Count == 0 && _batches.Batches.Count == 0 && _world.Particles.Count == 0 && !_world.SkyDome)
        {
            return;
        }

        var frustum = Naive ? default : Frustum.Of(view, aspect);

        // Past the fog's end only the sky shows, and only where the dome is drawn behind it.
        bool dome = _world.SkyDome && (camera == null || camera.ClearMode == CameraClear.Color);
        var fog = Naive || !dome || view.Orthographic ? default : new FogCut(view.Position, _world.FogRange.Y);
        int visible = _list.Select(frustum, mask, castersOnly: false, ref _visible, fog);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();

        // Made ahead (PrepareAhead) or, at the latest, the first time a scene has a sun.
        if (_world.Shadows && _world.MainLight != null)
        {
            _shadow ??= new ShadowMap();
        }

        bool shadows = _world.Shadows && _world.MainLight != null && _shadow is { Ready: true };
        _shadowed = shadows;
        if (shadows)
        {
            DrawShadowMap(_shadow!, view, lighting.Direction, mask);
            Shader.SetShadow(_shadow!.Texture, _shadow.ViewProjection, _shadow.Texel, ShadowStrength);
        }
        else
        {
            Shader.SetShadow(default, Matrix4x4.Identity, 1f, 0f);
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

        Rlgl.EnableDepthTest();
        Shader.SetFrame(lighting, view.Position);
        DrawBatches(frustum, fog, mask, view.Position);

        // Opaque shapes, the sky where they leave room, then the particles, then what is blended over them.
        int i = 0;
        _moving.Begin();
        for (; i < visible && _list[_visible[i]].Queue < Platform.Material.TransparentQueue; i++)
        {
            ref readonly var item = ref _list[_visible[i]];
            if (Naive || !FrameBatch.Takes(item) || !_moving.TryAdd(item))
            {
                DrawItem(item);
            }
        }

        if (_moving.End())
        {
            Shader.SetSurface(Raylib_cs.Color.White, Shader.DefaultTexture, Vector2.Zero, Vector2.One, 0f, Vector3.Zero);
            Shader.SetEdges(2, Vector3.One);
            Raylib.DrawMesh(_moving.Mesh, Shader.Material, Matrix4x4.Identity);
            LastDrawCount++;
        }

        if (dome)
        {
            Sky.Draw(view, lighting);
        }

        LastParticleCount = 0;
        if (_world.Particles.Count > 0)
        {
            Particles.Draw(_world.Particles, view, frustum);
            LastParticleCount = Particles.LastCount;
        }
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
            Shader.SetShadow(default, Matrix4x4.Identity, 1f, 0f);
            _shadowed = false;
        }

        LastShapeCount += visible;
    }

    /// <summary>
    /// The renderers on the GUI's layers, taken in this frame's walk: the 3D models a screen shows, for
    /// the GUI pass to sort among its widgets. The scene's pass never draws them.
    /// </summary>
    public IReadOnlyList<MeshRenderer> GuiModels => _guiModels;

    /// <summary>
    /// The frame's one walk over the renderers: each on the GUI's layers is kept for the GUI pass; with
    /// <paramref name="scene"/> every other one is followed by the merging and, unless merged, taken into
    /// the frame's list of shapes drawn one by one. Merged renderers are walked over only when renderers
    /// came or went: otherwise the render world tells which of them changed, and the walk visits only
    /// those not merged (kept in the render world's order, which is the drawing order among equals).
    /// </summary>
    private void Walk(int guiMask, bool scene)
    {
        _guiModels.Clear();
        _list.Clear();
        if (!scene && guiMask == 0)
        {
            return;
        }

        bool merging = scene && !Naive;
        _world.RecordsChanges = merging;
        if (merging)
        {
            _batches.BeginFrame();
        }

        // After a frame that did not merge (covered, or drawn the naive way) nothing recorded the changes.
        bool whole = !merging || _unfollowed || _batches.NeedsWholeWalk(_world);
        _unfollowed = !merging;
        if (!whole)
        {
            // Merged renderers that changed leave their meshes and join the walk again, in their places.
            _left.Clear();
            _batches.FollowChanged(_world.Changed, _left);
            for (int i = 0; i < _left.Count; i++)
            {
                InsertLoose(_left[i]);
            }
        }

        var renderers = whole ? _world.Renderers : _loose;
        if (merging && whole)
        {
            _loose.Clear();
        }

        int kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool loose = true;
            if ((guiMask & (1 << r.Owner.Layer)) != 0)
            {
                if (r.IsActiveAndEnabled)
                {
                    _guiModels.Add(r);
                }
            }
            else if (scene && (!merging || _batches.Follow(r)))
            {
                _list.Add(r);
            }
            else
            {
                loose = !merging;
            }

            if (merging && loose)
            {
                if (whole)
                {
                    _loose.Add(r);
                }
                else
                {
                    _loose[kept++] = r;
                }
            }
        }

        if (merging && !whole)
        {
            _loose.RemoveRange(kept, _loose.Count - kept);
        }

        if (merging)
        {
            _batches.EndFrame(_world);
            _world.TakeChanges();
        }
    }

    /// <summary>Puts a renderer that left its merged mesh among those walked each frame, at its place in the render world's order.</summary>
    private void InsertLoose(MeshRenderer r)
    {
        int lo = 0, hi = _loose.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_loose[mid].ListPosition < r.ListPosition)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo >= _loose.Count || !ReferenceEquals(_loose[lo], r))
        {
            _loose.Insert(lo, r);
        }
    }

    private void DrawShadowMap(ShadowMap map, in RenderView view, Vector3 lightDirection, int mask)
    {
        map.Aim(view.Position, Vector3.Transform(Vector3.UnitZ, view.Rotation), lightDirection);
        var sun = Naive ? default : new Frustum(map.ViewProjection);
        int casters = _list.Select(sun, mask, castersOnly: true, ref _casters);
        if (!Naive)
        {
            _batches.Visible(sun, default, mask, _shadow!.Eye, _shownBatches);
        }

        map.Begin();
        if (!Naive)
        {
            for (int b = 0; b < _shownBatches.Count; b++)
            {
                var batch = _shownBatches[b];
                if (batch.HasMesh)
                {
                    Raylib.DrawMesh(batch.Mesh, map.Material, Matrix4x4.Identity);
                    LastDrawCount++;
                }
            }
        }

        _movingCasters.Begin();
        for (int i = 0; i < casters; i++)
        {
            ref readonly var item = ref _list[_casters[i]];
            if (!Naive && item.Queue == Platform.Material.OpaqueQueue && _movingCasters.TryAdd(item))
            {
                continue;
            }

            Raylib.DrawMesh(Meshes[item.Shape], map.Material, GlMatrices.Model(item.World));
            LastDrawCount++;
        }

        if (_movingCasters.End())
        {
            Raylib.DrawMesh(_movingCasters.Mesh, map.Material, Matrix4x4.Identity);
            LastDrawCount++;
        }

        map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawBatches(in Frustum frustum, in FogCut fog, int mask, Vector3 eye)
    {
        if (Naive)
        {
            return;
        }

        _batches.Visible(frustum, fog, mask, eye, _shownBatches);
        for (int b = 0; b < _shownBatches.Count; b++)
        {
            var batch = _shownBatches[b];
            if (!batch.HasMesh)
            {
                continue;
            }

            var key = batch.Key;
            Shader.SetSurface(Raylib_cs.Color.White, Texture(key.Texture), Vector2.Zero, Vector2.One, key.WorldTile, Vector3.Zero);
            Shader.SetEdges(2, Vector3.One);
            Raylib.DrawMesh(batch.Mesh, Shader.Material, Matrix4x4.Identity);
            LastDrawCount++;
            LastShapeCount += batch.Members.Count;
        }
    }

    /// <summary>
    /// Draws one renderer shown inside a GUI, over everything drawn so far: <paramref name="worldToWindow"/>
    /// takes its world points to window pixels (origin lower-left, y up, z kept as depth). Its depth
    /// test sorts its own parts against each other in the nearest sliver of the depth range, so the
    /// scene's depths never hide it; the light comes from in front of the screen, with no shadow or fog.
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
        Shader.SetFrame(GuiLighting, Vector3.Zero);
        Shader.SetShadow(default, Matrix4x4.Identity, 1f, 0f);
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

    /// <summary>Light for models in a screen: from in front, even ambient, no fog.</summary>
    private static readonly FrameLighting GuiLighting = new(
        Vector3.Normalize(new Vector3(-0.35f, -0.45f, 0.82f)),
        new Vector3(0.85f),
        new Vector3(0.46f),
        new Vector3(0.38f),
        Vector3.One,
        Vector3.One,
        new Vector2(1e9f, 2e9f));

    private void DrawShape(MeshShape shape, Platform.Material material, in Matrix4x4 world)
    {
        var scale = ShapeBounds.AxisLengths(world);
        DrawItem(new DrawItem { Shape = shape, Material = material, World = world, Scale = scale });
    }

    private void DrawItem(in DrawItem item)
    {
        var m = item.Material;

        // A glowing surface outshines any shadow on it: it skips the shadow map's reads (the lava is most of the screen).
        bool glows = m.Emission != Vector4.Zero;
        if (glows && _shadowed)
        {
            Shader.SetShadowStrength(0f);
        }

        var tiled = m.TextureWorldSize > 0f;
        Shader.SetSurface(Colors.ToLibrary(m.Color), Texture(m.Texture), m.TextureOffset, tiled ? Vector2.One : m.TextureScale,
            m.TextureWorldSize, Colors.ToVector(m.Emission));
        Shader.SetEdges(item.Shape == MeshShape.Box ? 1 : 0, item.Scale);
        Raylib.DrawMesh(Meshes[item.Shape], Shader.Material, GlMatrices.Model(item.World));
        LastDrawCount++;
        if (glows && _shadowed)
        {
            Shader.SetShadowStrength(ShadowStrength);
        }
    }

    private Texture2D Texture(string? name) =>
        name != null && _textures.Get(name) is { } t ? t : Shader.DefaultTexture;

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
        _moving.Dispose();
        _movingCasters.Dispose();
        _shadow?.Dispose();
        _particlePass?.Dispose();
    }
}
