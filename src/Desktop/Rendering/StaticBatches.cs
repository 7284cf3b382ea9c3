using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Merges what never moves into shared meshes, one per texture look, layer and patch of the world,
/// so the ground, walls and pads of a course cost a handful of draws instead of one each. A renderer
/// joins once its pose and material have stayed the same for two frames; one that changes after that
/// leaves its patch (which is merged again without it) and is drawn on its own from then on. Colours
/// travel in the vertices; box edges carry their distance data for the edge lines.
/// </summary>
internal sealed class StaticBatches : IRendererFilter, IDisposable
{
    /// <summary>World units along x and z that one patch covers: a patch out of view is skipped whole.</summary>
    public const float PatchSize = 24f;

    private const int StableFrames = 2;
    private const int MaxVertices = 60000;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _list = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly ShapeGeometry[] _shapes;
    private int _frame;

    /// <summary>The generated shapes' vertex data, shared with the frame's batch of moving shapes.</summary>
    public ShapeGeometry[] Shapes => _shapes;
    private int _worldVersion = -1;

    public StaticBatches()
    {
        _shapes = [.. ShapeGeometry.All];
    }

    /// <summary>The merged meshes now drawn.</summary>
    public IReadOnlyList<Batch> Batches => _list;

    /// <summary>How many merged meshes have been built so far (each rebuild counts).</summary>
    public int BuildCount { get; private set; }

    /// <summary>How many renderers the merged meshes draw.</summary>
    public int MergedCount { get; private set; }

    public bool DrawsItself(MeshRenderer renderer) =>
        !_tracked.TryGetValue(renderer, out var t) || t.Batch == null;

    /// <summary>Once a frame, before drawing: follows what moved, came and went, and merges again where needed.</summary>
    public void Update(RenderWorld world)
    {
        _frame++;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Follow(renderers[i]);
        }

        if (world.Version != _worldVersion)
        {
            _worldVersion = world.Version;
            foreach (var (r, t) in _tracked)
            {
                if (t.SeenFrame != _frame)
                {
                    _gone.Add(r);
                }
            }

            foreach (var r in _gone)
            {
                Leave(r, _tracked[r]);
                _tracked.Remove(r);
            }

            _gone.Clear();
        }

        Rebuild();
    }

    private void Follow(MeshRenderer r)
    {
        if (!_tracked.TryGetValue(r, out var t))
        {
            t = new Tracked();
            _tracked.Add(r, t);
            t.Capture(r);
            t.SeenFrame = _frame;
            return;
        }

        t.SeenFrame = _frame;
        if (t.Changed(r))
        {
            t.Capture(r);
            t.Stable = 0;
            if (t.Batch != null)
            {
                Leave(r, t);
                t.Moves = true;
            }

            return;
        }

        t.Stable++;
        if (t.Batch == null && !t.Moves && t.Stable >= StableFrames && Mergeable(r))
        {
            Join(r, t);
        }
    }

    private static bool Mergeable(MeshRenderer r)
    {
        var m = r.Material;
        return r.IsActiveAndEnabled && r.Model == null && !m.IsTransparent && m.RenderQueue == Platform.Material.OpaqueQueue
            && m.Emission == Vector4.Zero;
    }

    private void Join(MeshRenderer r, Tracked t)
    {
        var m = r.Material;
        var centre = r.Transform.WorldMatrix.Translation;
        var key = new BatchKey(
            m.Texture,
            m.TextureWorldSize,
            m.TextureWorldSize > 0f ? Vector2.One : m.TextureScale,
            m.TextureWorldSize > 0f ? Vector2.Zero : m.TextureOffset,
            r.Owner.Layer,
            (int)float.Floor(centre.X / PatchSize),
            (int)float.Floor(centre.Z / PatchSize),
            0);
        int vertices = _shapes[(int)r.Mesh].VertexCount;
        Batch? batch;
        while (_batches.TryGetValue(key, out batch) && batch.Vertices + vertices > MaxVertices)
        {
            key = key with { Part = key.Part + 1 };
        }

        if (batch == null)
        {
            batch = new Batch(key);
            _batches.Add(key, batch);
            _list.Add(batch);
        }

        batch.Members.Add(r);
        batch.Vertices += vertices;
        batch.Dirty = true;
        t.Batch = batch;
        MergedCount++;
    }

    private void Leave(MeshRenderer r, Tracked t)
    {
        if (t.Batch is not { } batch)
        {
            return;
        }

        batch.Members.Remove(r);
        batch.Vertices -= _shapes[(int)r.Mesh].VertexCount;
        batch.Dirty = true;
        t.Batch = null;
        MergedCount--;
    }

    private void Rebuild()
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var batch = _list[i];
            if (!batch.Dirty)
            {
                continue;
            }

            batch.Dirty = false;
            batch.Unload();
            if (batch.Members.Count == 0)
            {
                _batches.Remove(batch.Key);
                _list.RemoveAt(i);
                continue;
            }

            batch.Build(_shapes);
            BuildCount++;
        }
    }

    public void Dispose()
    {
        foreach (var b in _list)
        {
            b.Unload();
        }

        _list.Clear();
        _batches.Clear();
        _tracked.Clear();
    }

    private sealed class Tracked
    {
        public int TransformVersion;
        public int MaterialVersion;
        public Platform.Material? Material;
        public MeshShape Shape;
        public Platform.Model? Model;
        public int Layer;
        public int Stable;
        public int SeenFrame;
        public bool Moves;
        public Batch? Batch;

        public bool Changed(MeshRenderer r) =>
            r.Transform.Version != TransformVersion || !ReferenceEquals(r.Material, Material) || r.Material.Version != MaterialVersion
            || r.Mesh != Shape || !ReferenceEquals(r.Model, Model) || r.Owner.Layer != Layer;

        public void Capture(MeshRenderer r)
        {
            TransformVersion = r.Transform.Version;
            Material = r.Material;
            MaterialVersion = r.Material.Version;
            Shape = r.Mesh;
            Model = r.Model;
            Layer = r.Owner.Layer;
        }
    }
}

/// <summary>What the renderers of one merged mesh share.</summary>
internal readonly record struct BatchKey(string? Texture, float WorldTile, Vector2 Scale, Vector2 Offset, int Layer, int PatchX, int PatchZ, int Part);

/// <summary>One merged mesh: its members in world space, with colours and edge data in the vertices.</summary>
internal sealed class Batch(BatchKey key)
{
    public BatchKey Key { get; } = key;

    public List<MeshRenderer> Members { get; } = [];

    public int Vertices { get; set; }

    public bool Dirty { get; set; }

    public Mesh Mesh;

    public bool HasMesh { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public void Unload()
    {
        if (HasMesh)
        {
            Raylib.UnloadMesh(Mesh);
            HasMesh = false;
        }
    }

    public void Build(ShapeGeometry[] shapes)
    {
        int vertexCount = 0;
        int indexCount = 0;
        foreach (var r in Members)
        {
            var g = shapes[(int)r.Mesh];
            vertexCount += g.VertexCount;
            indexCount += g.Indices.Count;
        }

        var mesh = MergedVertices.Allocate(vertexCount, indexCount);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v = 0;
        int x = 0;
        foreach (var r in Members)
        {
            MergedVertices.Write(mesh, shapes[(int)r.Mesh], r.Mesh, r.Transform.WorldMatrix, Colors.ToLibrary(r.Material.Color), Key.Scale, Key.Offset,
                ref v, ref x, ref min, ref max);
        }

        Raylib.UploadMesh(ref mesh, false);
        Mesh = mesh;
        HasMesh = true;
        Min = min;
        Max = max;
    }

}
