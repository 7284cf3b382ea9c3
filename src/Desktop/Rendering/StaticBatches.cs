using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Merges what never moves into shared meshes, one per texture look, layer and patch of the world,
/// so the ground, walls and pads of a course cost a handful of draws instead of one each. A renderer
/// joins once its pose and material have stayed the same for two frames; one that changes after that
/// leaves its patch (which is merged again without it) and is drawn on its own until it has stood still for
/// a few seconds. Patches
/// grow where pieces are spread out (see <see cref="MergePatches"/>), and the meshes are filed by place
/// (see <see cref="BatchGrid"/>) so a view looks only at those near it. Colours travel in the vertices;
/// box edges carry their distance data for the edge lines.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const int StableFrames = 2;

    /// <summary>
    /// Frames a renderer that once moved must stand still before it is merged again: a far hazard that
    /// holds still until the player comes near costs no walk meanwhile, while one that moves in short
    /// pauses stays on its own.
    /// </summary>
    private const int RejoinFrames = 10;
    private const int MaxVertices = 60000;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _list = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<(MeshRenderer Renderer, Tracked Tracked)> _joining = [];
    private readonly MergePatches<BatchKey> _patches = new();
    private readonly BatchGrid _grid = new();
    private readonly ShapeGeometry[] _shapes;
    private readonly Dictionary<Platform.Material, (int Version, int Count)> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Material> _stale = [];
    private readonly List<Batch> _dirty = [];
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

    /// <summary>Once a frame, before the renderers are followed.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Whether this frame has to follow every renderer: renderers came or went since the last frame, so the merged meshes may hold some that are gone.</summary>
    public bool NeedsWholeWalk(RenderWorld world) => world.Version != _worldVersion;

    /// <summary>
    /// Follows the merged renderers among <paramref name="changed"/> and those whose material's values
    /// changed: each leaves its mesh, and is appended to <paramref name="left"/> to be walked again.
    /// </summary>
    public void FollowChanged(IReadOnlyList<MeshRenderer> changed, List<MeshRenderer> left)
    {
        for (int i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            if (r.ListPosition >= 0 && _tracked.TryGetValue(r, out var t) && t.Batch != null)
            {
                Follow(r);
                if (t.Batch == null)
                {
                    left.Add(r);
                }
            }
        }

        // A material does not know its renderers: the few the merged meshes use are checked each frame.
        foreach (var (material, use) in _materials)
        {
            if (material.Version != use.Version)
            {
                _stale.Add(material);
            }
        }

        foreach (var material in _stale)
        {
            for (int b = 0; b < _list.Count; b++)
            {
                var members = _list[b].Members;
                for (int m = members.Count - 1; m >= 0; m--)
                {
                    var r = members[m];
                    var t = _tracked[r];
                    if (ReferenceEquals(t.JoinedMaterial, material))
                    {
                        Follow(r);
                        if (t.Batch == null)
                        {
                            left.Add(r);
                        }
                    }
                }
            }
        }

        foreach (var material in _stale)
        {
            if (_materials.TryGetValue(material, out var use))
            {
                _materials[material] = (material.Version, use.Count);
            }
        }

        _stale.Clear();
    }

    /// <summary>
    /// Follows one renderer this frame: whether it moved, came or changed, and whether it is ready to be
    /// merged. True when it is drawn on its own this frame; false when a merged mesh draws it (or will,
    /// from <see cref="EndFrame"/> on, which comes before any drawing).
    /// </summary>
    public bool Follow(MeshRenderer r)
    {
        if (!_tracked.TryGetValue(r, out var t))
        {
            t = new Tracked();
            _tracked.Add(r, t);
            t.Capture(r);
            t.SeenFrame = _frame;
            return true;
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

            return true;
        }

        t.Stable++;
        if (t.Batch == null && t.Stable >= (t.Moves ? RejoinFrames : StableFrames) && Mergeable(r))
        {
            // Joined at the frame's end, once every renderer ready this frame is counted into the patches.
            t.Cell = MergePatches.CellOf(r.Transform.WorldMatrix.Translation);
            t.Look = LookOf(r);
            _patches.Add(t.Look, t.Cell);
            _joining.Add((r, t));
            return false;
        }

        return t.Batch == null;
    }

    /// <summary>Once a frame, after every renderer was followed: merges what became ready, lets go of what went, and builds the meshes that changed.</summary>
    public void EndFrame(RenderWorld world)
    {
        foreach (var (r, t) in _joining)
        {
            Join(r, t);
        }

        _joining.Clear();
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

        Prune();
    }

    /// <summary>
    /// The merged meshes that may show in <paramref name="frustum"/> and are not wholly past <paramref name="fog"/>,
    /// on the layers of <paramref name="mask"/>, nearest to <paramref name="eye"/> first (so nearer surfaces hide
    /// what lies behind them before it is shaded); into <paramref name="into"/>, which is cleared first.
    /// </summary>
    public void Visible(in Frustum frustum, in FogCut fog, int mask, Vector3 eye, List<Batch> into)
    {
        into.Clear();
        var (fogMin, fogMax) = fog.Square;
        var min = Vector2.Max(new Vector2(frustum.Min.X, frustum.Min.Z), fogMin);
        var max = Vector2.Min(new Vector2(frustum.Max.X, frustum.Max.Z), fogMax);
        if (min.X > max.X || min.Y > max.Y)
        {
            return;
        }

        _grid.Query(min, max, into);
        int n = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var batch = into[i];

            // Built only when a view may see it: what changed out of sight waits, however often it changes.
            if (batch.Dirty)
            {
                Build(batch);
            }

            if ((mask & (1 << batch.Key.Layer)) == 0 || !frustum.Sees(batch.Min, batch.Max) || fog.Hides(batch.Min, batch.Max))
            {
                continue;
            }

            batch.Distance = Vector3.DistanceSquared(Vector3.Clamp(eye, batch.Min, batch.Max), eye);
            into[n++] = batch;
        }

        into.RemoveRange(n, into.Count - n);

        // Insertion sort: a few dozen meshes, nearly in order from the frame before.
        for (int i = 1; i < into.Count; i++)
        {
            var batch = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Distance > batch.Distance)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = batch;
        }
    }

    private static bool Mergeable(MeshRenderer r)
    {
        var m = r.Material;
        return r.IsActiveAndEnabled && r.Model == null && !m.IsTransparent && m.RenderQueue == Platform.Material.OpaqueQueue
            && m.Emission == Vector4.Zero;
    }

    /// <summary>What the renderers of one merged mesh share, wherever they stand: the key without its patch.</summary>
    private static BatchKey LookOf(MeshRenderer r)
    {
        var m = r.Material;
        return new BatchKey(
            m.Texture,
            m.TextureWorldSize,
            m.TextureWorldSize > 0f ? Vector2.One : m.TextureScale,
            m.TextureWorldSize > 0f ? Vector2.Zero : m.TextureOffset,
            r.Owner.Layer,
            0,
            0,
            0,
            0);
    }

    private void Join(MeshRenderer r, Tracked t)
    {
        var m = r.Material;
        var (level, patchX, patchZ) = _patches.PatchOf(t.Look, t.Cell);
        var key = t.Look with { PatchLevel = level, PatchX = patchX, PatchZ = patchZ };
        int vertices = _shapes[(int)r.Mesh].VertexCount;
        Batch? batch;
        while (_batches.TryGetValue(key, out batch) && batch.Vertices + vertices > MaxVertices)
        {
            key = key with { Part = key.Part + 1 };
        }

        if (batch == null)
        {
            batch = new Batch(key) { ListIndex = _list.Count };
            _batches.Add(key, batch);
            _list.Add(batch);
        }

        batch.Members.Add(r);
        _materials[m] = (m.Version, _materials.GetValueOrDefault(m).Count + 1);
        batch.Vertices += vertices;
        MarkDirty(batch);

        // Filed at once where the newcomer stands, so a view near it finds the mesh (and builds it).
        var world = r.Transform.WorldMatrix;
        var lengths = ShapeBounds.AxisLengths(world);
        float reach = ShapeBounds.LocalRadius(r.Mesh) * float.Max(lengths.X, float.Max(lengths.Y, lengths.Z));
        _grid.Remove(batch);
        batch.Grow(world.Translation - new Vector3(reach), world.Translation + new Vector3(reach));
        _grid.Add(batch);
        t.Batch = batch;
        t.JoinedMaterial = m;
        MergedCount++;
    }

    private void Leave(MeshRenderer r, Tracked t)
    {
        if (t.Batch is not { } batch)
        {
            return;
        }

        batch.Members.Remove(r);
        _patches.Remove(t.Look, t.Cell);
        var m = t.JoinedMaterial!;
        int users = _materials[m].Count - 1;
        if (users > 0)
        {
            _materials[m] = (_materials[m].Version, users);
        }
        else
        {
            _materials.Remove(m);
        }

        t.JoinedMaterial = null;
        batch.Vertices -= _shapes[(int)r.Mesh].VertexCount;
        MarkDirty(batch);
        t.Batch = null;
        MergedCount--;
    }

    private void MarkDirty(Batch batch)
    {
        if (!batch.Dirty)
        {
            batch.Dirty = true;
            _dirty.Add(batch);
        }
    }

    /// <summary>Lets go of the meshes whose members all left; the rest of what changed is built when a view may see it.</summary>
    private void Prune()
    {
        int kept = 0;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var batch = _dirty[i];
            if (!batch.Dirty)
            {
                continue;
            }

            if (batch.Members.Count > 0)
            {
                _dirty[kept++] = batch;
                continue;
            }

            batch.Dirty = false;
            _grid.Remove(batch);
            batch.Unload();
            _batches.Remove(batch.Key);

            // The list's order means nothing (a view sorts what it sees): the last takes the empty one's place.
            var last = _list[^1];
            _list[batch.ListIndex] = last;
            last.ListIndex = batch.ListIndex;
            _list.RemoveAt(_list.Count - 1);
        }

        _dirty.RemoveRange(kept, _dirty.Count - kept);
    }

    private void Build(Batch batch)
    {
        batch.Dirty = false;
        _grid.Remove(batch);
        batch.Unload();
        batch.Build(_shapes);
        _grid.Add(batch);
        BuildCount++;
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
        _joining.Clear();
        _patches.Clear();
        _grid.Clear();
        _materials.Clear();
        _dirty.Clear();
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

        /// <summary>The smallest patch its centre lay in when it joined.</summary>
        public (int X, int Z) Cell;

        /// <summary>What it shares with the others of its mesh (the key without the patch).</summary>
        public BatchKey Look;

        /// <summary>The material it was merged with.</summary>
        public Platform.Material? JoinedMaterial;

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
internal readonly record struct BatchKey(string? Texture, float WorldTile, Vector2 Scale, Vector2 Offset, int Layer, int PatchLevel, int PatchX, int PatchZ, int Part);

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

    /// <summary>Where <see cref="BatchGrid"/> filed it, and whether on its list of wide meshes; null while not filed.</summary>
    public (int X0, int Z0, int X1, int Z1)? GridCells { get; set; }

    public bool GridWide { get; set; }

    /// <summary>The last query of <see cref="BatchGrid"/> that returned it.</summary>
    public int GridStamp { get; set; }

    /// <summary>How far from the eye it was, squared, when last found visible: the drawing order.</summary>
    public float Distance { get; set; }

    /// <summary>Where it stands in the list of merged meshes.</summary>
    public int ListIndex { get; set; }

    /// <summary>Widens the bounds to take in a box (a member that joined before the mesh is built again).</summary>
    public void Grow(Vector3 min, Vector3 max)
    {
        if (!_bounded)
        {
            SetBounds(min, max);
            return;
        }

        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
    }

    private bool _bounded;

    /// <summary>Sets the bounds, as building does.</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        _bounded = true;
        Min = min;
        Max = max;
    }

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
        SetBounds(min, max);
    }

}
