using System.Globalization;
using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// The course as built, seen from above on a grid: for every cell, the height a standing character's
/// feet would have there, whether the capsule can stand there (over the surface, clear of walls and
/// lava), what a jump has to clear there, and how often a moving hazard sweeps through. Read from the
/// scene's colliders: ground, walls, pads and kill zones stand still; saws and spinners move and are
/// kept as <see cref="MovingHazard"/>s; doors open when walked at, so they do not count as walls.
/// </summary>
public sealed class CourseMap
{
    /// <summary>The side of a cell, in scene units.</summary>
    public const float Cell = 0.25f;

    /// <summary>The most cells a map may span (a course some 8 km on a side); a larger one is not planned over.</summary>
    public const long MaxCells = 1L << 30;

    /// <summary>Cells are worked out a square tile at a time, when something first asks about one.</summary>
    private const int TileShift = 4;
    private const int TileSide = 1 << TileShift;
    private const int TileMask = TileSide - 1;

    private readonly List<StaticBox> _boxes;
    private readonly int _tilesWide;
    private readonly int _tilesDeep;
    private readonly Tile?[] _tiles;

    // For each tile, the boxes that can reach one of its cells (in the boxes' order): _bucketStart[t] to _bucketStart[t + 1] in _bucket.
    private readonly int[] _bucketStart;
    private readonly int[] _bucket;

    private CourseMap(Vector2 origin, int width, int depth, List<StaticBox> boxes, List<MovingHazard> hazards, PilotPhysics physics)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        _boxes = boxes;
        Hazards = hazards;
        Physics = physics;
        _tilesWide = (width + TileMask) >> TileShift;
        _tilesDeep = (depth + TileMask) >> TileShift;
        _tiles = new Tile?[_tilesWide * _tilesDeep];
        (_bucketStart, _bucket) = BucketBoxes();
        foreach (var hazard in Hazards)
        {
            MarkSweep(hazard);
        }
    }

    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public PilotPhysics Physics { get; }

    public IReadOnlyList<MovingHazard> Hazards { get; }

    /// <summary>Builds the map of the course loaded in <paramref name="host"/>; the player itself is left out.</summary>
    public static CourseMap Read(GameHost host, PilotPhysics physics)
    {
        var boxes = new List<StaticBox>();
        var hazards = new List<MovingHazard>();
        foreach (var collider in host.FindComponents<BoxCollider>())
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || IsPlayerOrDoor(collider.Owner))
            {
                continue;
            }

            if (MovingHazard.TryRead(collider, out var hazard))
            {
                hazards.Add(hazard!);
                continue;
            }

            var min = collider.BoundsMin;
            var max = collider.BoundsMax;
            var kind = collider.Owner.Get<TumbraDeathCollider>() != null ? BoxKind.Deadly
                : collider.Owner.Layer == Content.Courses.CourseShapes.GroundLayer || IsPad(collider.Owner) ? BoxKind.Walkable
                : BoxKind.Solid;
            boxes.Add(new StaticBox(collider.Owner.Name, min, max, kind, collider.Owner.Get<scr>() != null));
        }

        return FromBoxes(boxes, hazards, physics);
    }

    /// <summary>A map of plain boxes (for tests and for maps built without a scene).</summary>
    /// <exception cref="CourseTooLargeException">The walkable ground spans more than <see cref="MaxCells"/> cells.</exception>
    public static CourseMap FromBoxes(List<StaticBox> boxes, List<MovingHazard> hazards, PilotPhysics physics)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in boxes)
        {
            if (box.Kind == BoxKind.Walkable)
            {
                min = Vector2.Min(min, new Vector2(box.Min.X, box.Min.Z));
                max = Vector2.Max(max, new Vector2(box.Max.X, box.Max.Z));
            }
        }

        if (min.X > max.X)
        {
            min = max = Vector2.Zero;
        }

        min -= new Vector2(2f);
        max += new Vector2(2f);
        double width = double.Ceiling((max.X - min.X) / Cell);
        double depth = double.Ceiling((max.Y - min.Y) / Cell);
        if (width * depth > MaxCells)
        {
            throw new CourseTooLargeException(string.Create(CultureInfo.InvariantCulture,
                $"the ground spans {max.X - min.X:0} x {max.Y - min.Y:0} units, more than the autopilot plans over ({MaxCells * Cell * Cell / 1e6:0.#} km\u00b2)"));
        }

        return new CourseMap(min, (int)width, (int)depth, boxes, hazards, physics);
    }

    private static bool IsPad(SceneObject obj) => obj.Get<TumbraCheckPoint>() != null || obj.Get<scr>() != null;

    private static bool IsPlayerOrDoor(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.Get<CharacterMover>() != null || o.Get<DoorLift>() != null)
            {
                return true;
            }
        }

        return false;
    }

    // ----- cells -----

    public int CellCount => Width * Depth;

    /// <summary>How many tiles of cells have been worked out so far (the rest of the course was never asked about).</summary>
    public int TilesRead { get; private set; }

    public bool InMap(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public int Index(int x, int z) => (z * Width) + x;

    public (int X, int Z) CellOf(int index) => (index % Width, index / Width);

    public int? IndexAt(Vector3 p)
    {
        float fx = float.Floor((p.X - Origin.X) / Cell);
        float fz = float.Floor((p.Z - Origin.Y) / Cell);
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            return null;
        }

        return Index((int)fx, (int)fz);
    }

    /// <summary>The centre of a cell at the feet height there (NaN height where there is no floor).</summary>
    public Vector3 FeetAt(int index)
    {
        var (x, z) = CellOf(index);
        return new Vector3(Origin.X + ((x + 0.5f) * Cell), Floor(index), Origin.Y + ((z + 0.5f) * Cell));
    }

    /// <summary>The highest walkable top under the cell's centre; NaN over a gap.</summary>
    public float Floor(int index) => Ground(index, out int k).Floor[k];

    /// <summary>The highest top of anything solid under a capsule centred on the cell: what a jump must clear.</summary>
    public float SolidTop(int index) => Ground(index, out int k).SolidTop[k];

    /// <summary>Whether a character can stand with its centre here: on the floor, clear of edges, walls and lava.</summary>
    public bool Standable(int index) => Standing(index, out int k).Standable[k];

    /// <summary>The share of time a moving hazard sweeps a character standing here, 0 to 1.</summary>
    public float Occupancy(int index)
    {
        // Every sweep was marked when the map was made: a tile not read yet has none.
        var (x, z) = CellOf(index);
        return _tiles[TileIndex(x, z)] is { Occupancy: { } swept } ? swept[((z & TileMask) << TileShift) | (x & TileMask)] : 0f;
    }

    /// <summary>The name of the surface the cell stands on (the collider's object), or null.</summary>
    public string? SurfaceName(int index) => Ground(index, out int k).Surface[k] is int s and >= 0 ? _boxes[s].Name : null;

    public bool IsFinish(int index) => Ground(index, out int k).Surface[k] is int s and >= 0 && _boxes[s].Finish;

    /// <summary>The highest solid top under a capsule centred at <paramref name="p"/> (for the jump's clearance), or -inf.</summary>
    public float SolidTopAt(Vector3 p) => IndexAt(p) is int i ? SolidTop(i) : float.NegativeInfinity;

    /// <summary>The floor under <paramref name="p"/>, NaN where there is none.</summary>
    public float FloorAt(Vector3 p) => IndexAt(p) is int i ? Floor(i) : float.NaN;

    public IEnumerable<StaticBox> Boxes => _boxes;

    // ----- tiles -----

    /// <summary>The cells of one tile, worked out in two stages: the ground under them, then where a character stands.</summary>
    private sealed class Tile
    {
        public readonly float[] Floor = new float[TileSide * TileSide];
        public readonly float[] SolidTop = new float[TileSide * TileSide];
        public readonly int[] Surface = new int[TileSide * TileSide];
        public readonly bool[] Standable = new bool[TileSide * TileSide];
        public float[]? Occupancy;
        public bool StandingRead;
    }

    private int TileIndex(int x, int z) => ((z >> TileShift) * _tilesWide) + (x >> TileShift);

    /// <summary>The tile of a cell, created (empty) when new, and the cell's place in it.</summary>
    private Tile TileOf(int index, out int k)
    {
        var (x, z) = CellOf(index);
        k = ((z & TileMask) << TileShift) | (x & TileMask);
        int t = TileIndex(x, z);
        var tile = _tiles[t];
        if (tile == null)
        {
            tile = _tiles[t] = new Tile();
            ReadGround(tile, x >> TileShift, z >> TileShift);
            TilesRead++;
        }

        return tile;
    }

    private Tile Ground(int index, out int k) => TileOf(index, out k);

    private Tile Standing(int index, out int k)
    {
        var tile = TileOf(index, out k);
        if (!tile.StandingRead)
        {
            var (x, z) = CellOf(index);
            ReadStanding(tile, x >> TileShift, z >> TileShift);
        }

        return tile;
    }

    /// <summary>
    /// Files every box under the tiles whose cells it can touch: its footprint grown by the widest reach
    /// any cell test uses (the capsule and its clearance), clipped to the map. A box off the map costs nothing.
    /// </summary>
    private (int[] Start, int[] Bucket) BucketBoxes()
    {
        var start = new int[_tiles.Length + 1];
        for (int b = 0; b < _boxes.Count; b++)
        {
            if (TileRange(_boxes[b], out int x0, out int z0, out int x1, out int z1))
            {
                for (int tz = z0; tz <= z1; tz++)
                {
                    for (int tx = x0; tx <= x1; tx++)
                    {
                        start[(tz * _tilesWide) + tx + 1]++;
                    }
                }
            }
        }

        for (int t = 0; t < _tiles.Length; t++)
        {
            start[t + 1] += start[t];
        }

        var bucket = new int[start[^1]];
        var fill = (int[])start.Clone();
        for (int b = 0; b < _boxes.Count; b++)
        {
            if (TileRange(_boxes[b], out int x0, out int z0, out int x1, out int z1))
            {
                for (int tz = z0; tz <= z1; tz++)
                {
                    for (int tx = x0; tx <= x1; tx++)
                    {
                        bucket[fill[(tz * _tilesWide) + tx]++] = b;
                    }
                }
            }
        }

        return (start, bucket);
    }

    /// <summary>The tiles a box can matter to; false when it lies wholly off the map.</summary>
    private bool TileRange(StaticBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float reach = Physics.Radius + 0.1f + Cell;
        x0 = CellX(box.Min.X - reach);
        z0 = CellZ(box.Min.Z - reach);
        x1 = CellX(box.Max.X + reach);
        z1 = CellZ(box.Max.Z + reach);
        if (x1 < 0 || z1 < 0 || x0 >= Width || z0 >= Depth || float.IsNaN(box.Min.X + box.Max.X + box.Min.Z + box.Max.Z))
        {
            return false;
        }

        x0 = int.Max(x0, 0) >> TileShift;
        z0 = int.Max(z0, 0) >> TileShift;
        x1 = int.Min(x1, Width - 1) >> TileShift;
        z1 = int.Min(z1, Depth - 1) >> TileShift;
        return true;
    }

    private int CellX(float x) => (int)float.Clamp(float.Floor((x - Origin.X) / Cell), -1f, Width);

    private int CellZ(float z) => (int)float.Clamp(float.Floor((z - Origin.Y) / Cell), -1f, Depth);

    private ReadOnlySpan<int> BoxesNear(int tile) => _bucket.AsSpan(_bucketStart[tile], _bucketStart[tile + 1] - _bucketStart[tile]);

    /// <summary>The floor, its surface and the solid top of every cell of a tile, from the boxes filed under it, in their order.</summary>
    private void ReadGround(Tile tile, int tx, int tz)
    {
        Array.Fill(tile.Floor, float.NaN);
        Array.Fill(tile.Surface, -1);
        Array.Fill(tile.SolidTop, float.NegativeInfinity);
        float r = Physics.Radius;
        int baseX = tx << TileShift, baseZ = tz << TileShift;
        foreach (int b in BoxesNear((tz * _tilesWide) + tx))
        {
            var box = _boxes[b];
            for (int lz = 0; lz < TileSide; lz++)
            {
                float cz = Origin.Y + ((baseZ + lz + 0.5f) * Cell);
                for (int lx = 0; lx < TileSide; lx++)
                {
                    float cx = Origin.X + ((baseX + lx + 0.5f) * Cell);
                    int k = (lz << TileShift) | lx;
                    if (box.Kind == BoxKind.Walkable && box.ContainsXZ(cx, cz, 0f) && !(box.Max.Y <= tile.Floor[k]))
                    {
                        tile.Floor[k] = box.Max.Y;
                        tile.Surface[k] = b;
                    }

                    if (box.Kind != BoxKind.Deadly && box.DistanceXZ(cx, cz) < r)
                    {
                        tile.SolidTop[k] = float.Max(tile.SolidTop[k], box.Max.Y);
                    }
                }
            }
        }
    }

    /// <summary>Standing needs floor under the whole middle of the capsule, and nothing in the way of the body.</summary>
    private void ReadStanding(Tile tile, int tx, int tz)
    {
        tile.StandingRead = true;
        int inset = (int)float.Ceiling((Physics.Radius * 0.6f) / Cell);
        var near = BoxesNear((tz * _tilesWide) + tx);
        int baseX = tx << TileShift, baseZ = tz << TileShift;
        for (int lz = 0; lz < TileSide; lz++)
        {
            for (int lx = 0; lx < TileSide; lx++)
            {
                int x = baseX + lx, z = baseZ + lz;
                if (!InMap(x, z))
                {
                    continue;
                }

                int k = (lz << TileShift) | lx;
                float h = tile.Floor[k];
                if (float.IsNaN(h))
                {
                    continue;
                }

                bool ok = true;
                for (int dz = -inset; dz <= inset && ok; dz++)
                {
                    for (int dx = -inset; dx <= inset && ok; dx++)
                    {
                        if (!InMap(x + dx, z + dz))
                        {
                            ok = false;
                            break;
                        }

                        float other = Floor(Index(x + dx, z + dz));
                        ok = !float.IsNaN(other) && other >= h - Physics.StepOffset;
                    }
                }

                tile.Standable[k] = ok && Clear(near, new Vector3(Origin.X + ((x + 0.5f) * Cell), h, Origin.Y + ((z + 0.5f) * Cell)));
            }
        }
    }

    /// <summary>Whether a capsule standing with its feet at <paramref name="feet"/> touches no wall, higher step or lava.</summary>
    private bool Clear(ReadOnlySpan<int> near, Vector3 feet)
    {
        float r = Physics.Radius + 0.1f;
        foreach (int b in near)
        {
            var box = _boxes[b];
            if (box.DistanceXZ(feet.X, feet.Z) >= r)
            {
                continue;
            }

            bool overlapsBody = box.Max.Y > feet.Y + Physics.StepOffset && box.Min.Y < feet.Y + Physics.Height;
            bool lava = box.Kind == BoxKind.Deadly && box.Max.Y > feet.Y - 0.05f && box.Min.Y < feet.Y + Physics.Height;
            if (overlapsBody || lava)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// How often a hazard sweeps each standable cell in its reach, sampled over its period as it moves from
    /// the moment the map is read (so worked out at once, for the cells it can reach only).
    /// </summary>
    private void MarkSweep(MovingHazard hazard)
    {
        const int samples = 72;
        var swept = hazard.SweptBounds(Physics.Radius + 0.3f);
        int x0 = int.Max(CellX(swept.Min.X), 0), z0 = int.Max(CellZ(swept.Min.Z), 0);
        int x1 = int.Min(CellX(swept.Max.X), Width - 1), z1 = int.Min(CellZ(swept.Max.Z), Depth - 1);
        if (float.IsNaN(swept.Min.X + swept.Max.X + swept.Min.Z + swept.Max.Z))
        {
            return;
        }

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                if (!Standable(i))
                {
                    continue;
                }

                var feet = FeetAt(i);
                if (!swept.Holds(feet, Physics.Height))
                {
                    continue;
                }

                int hits = 0;
                for (int s = 0; s < samples; s++)
                {
                    var pose = hazard.PoseAt(hazard.Period * s / samples);
                    if (hazard.Touches(pose, feet - Physics.FeetOffset, Physics, Timing.Margin))
                    {
                        hits++;
                    }
                }

                var tile = TileOf(i, out int k);
                tile.Occupancy ??= new float[TileSide * TileSide];
                tile.Occupancy[k] = float.Max(tile.Occupancy[k], hits / (float)samples);
            }
        }
    }
}

/// <summary>A course too large for the autopilot's map: the message says how large.</summary>
public sealed class CourseTooLargeException(string message) : Exception(message);

public enum BoxKind
{
    /// <summary>Ground and pads: the character walks on them.</summary>
    Walkable,

    /// <summary>Walls and other solids: in the way, but a jump may land on top.</summary>
    Solid,

    /// <summary>Lava and other kill zones that do not move.</summary>
    Deadly,
}

/// <summary>An axis-aligned box of the course that does not move.</summary>
public sealed record StaticBox(string Name, Vector3 Min, Vector3 Max, BoxKind Kind, bool Finish = false)
{
    public static StaticBox At(string name, Vector3 centre, Vector3 size, BoxKind kind, bool finish = false) =>
        new(name, centre - (size / 2f), centre + (size / 2f), kind, finish);

    public bool ContainsXZ(float x, float z, float margin) =>
        x >= Min.X - margin && x <= Max.X + margin && z >= Min.Z - margin && z <= Max.Z + margin;

    /// <summary>Horizontal distance from a point to the box's footprint (0 inside).</summary>
    public float DistanceXZ(float x, float z)
    {
        float dx = float.Max(float.Max(Min.X - x, 0f), x - Max.X);
        float dz = float.Max(float.Max(Min.Z - z, 0f), z - Max.Z);
        return float.Sqrt((dx * dx) + (dz * dz));
    }
}
