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

    private readonly float[] _floor;
    private readonly float[] _solidTop;
    private readonly int[] _surface;
    private readonly bool[] _standable;
    private readonly float[] _occupancy;
    private readonly List<StaticBox> _boxes;

    private CourseMap(Vector2 origin, int width, int depth, List<StaticBox> boxes, List<MovingHazard> hazards, PilotPhysics physics)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        _boxes = boxes;
        Hazards = hazards;
        Physics = physics;
        int n = width * depth;
        _floor = new float[n];
        _solidTop = new float[n];
        _surface = new int[n];
        _standable = new bool[n];
        _occupancy = new float[n];
        Rasterise();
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
        int width = (int)float.Ceiling((max.X - min.X) / Cell);
        int depth = (int)float.Ceiling((max.Y - min.Y) / Cell);
        return new CourseMap(min, width, depth, boxes, hazards, physics);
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

    public bool InMap(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public int Index(int x, int z) => (z * Width) + x;

    public (int X, int Z) CellOf(int index) => (index % Width, index / Width);

    public int? IndexAt(Vector3 p)
    {
        int x = (int)float.Floor((p.X - Origin.X) / Cell);
        int z = (int)float.Floor((p.Z - Origin.Y) / Cell);
        return InMap(x, z) ? Index(x, z) : null;
    }

    /// <summary>The centre of a cell at the feet height there (NaN height where there is no floor).</summary>
    public Vector3 FeetAt(int index)
    {
        var (x, z) = CellOf(index);
        return new Vector3(Origin.X + ((x + 0.5f) * Cell), _floor[index], Origin.Y + ((z + 0.5f) * Cell));
    }

    /// <summary>The highest walkable top under the cell's centre; NaN over a gap.</summary>
    public float Floor(int index) => _floor[index];

    /// <summary>The highest top of anything solid under a capsule centred on the cell: what a jump must clear.</summary>
    public float SolidTop(int index) => _solidTop[index];

    /// <summary>Whether a character can stand with its centre here: on the floor, clear of edges, walls and lava.</summary>
    public bool Standable(int index) => _standable[index];

    /// <summary>The share of time a moving hazard sweeps a character standing here, 0 to 1.</summary>
    public float Occupancy(int index) => _occupancy[index];

    /// <summary>The name of the surface the cell stands on (the collider's object), or null.</summary>
    public string? SurfaceName(int index) => _surface[index] >= 0 ? _boxes[_surface[index]].Name : null;

    public bool IsFinish(int index) => _surface[index] >= 0 && _boxes[_surface[index]].Finish;

    /// <summary>The highest solid top under a capsule centred at <paramref name="p"/> (for the jump's clearance), or -inf.</summary>
    public float SolidTopAt(Vector3 p) => IndexAt(p) is int i ? _solidTop[i] : float.NegativeInfinity;

    /// <summary>The floor under <paramref name="p"/>, NaN where there is none.</summary>
    public float FloorAt(Vector3 p) => IndexAt(p) is int i ? _floor[i] : float.NaN;

    public IEnumerable<StaticBox> Boxes => _boxes;

    private void Rasterise()
    {
        float r = Physics.Radius;
        for (int i = 0; i < CellCount; i++)
        {
            var c = FeetAt(i);
            float floor = float.NaN;
            int surface = -1;
            float solidTop = float.NegativeInfinity;
            for (int b = 0; b < _boxes.Count; b++)
            {
                var box = _boxes[b];
                if (box.Kind == BoxKind.Walkable && box.ContainsXZ(c.X, c.Z, 0f) && !(box.Max.Y <= floor))
                {
                    floor = box.Max.Y;
                    surface = b;
                }

                if (box.Kind != BoxKind.Deadly && box.DistanceXZ(c.X, c.Z) < r)
                {
                    solidTop = float.Max(solidTop, box.Max.Y);
                }
            }

            _floor[i] = floor;
            _surface[i] = surface;
            _solidTop[i] = solidTop;
        }

        // Standing needs floor under the whole middle of the capsule, and nothing in the way of the body.
        int inset = (int)float.Ceiling((r * 0.6f) / Cell);
        for (int i = 0; i < CellCount; i++)
        {
            float h = _floor[i];
            if (float.IsNaN(h))
            {
                continue;
            }

            var (x, z) = CellOf(i);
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

                    float other = _floor[Index(x + dx, z + dz)];
                    ok = !float.IsNaN(other) && other >= h - Physics.StepOffset;
                }
            }

            _standable[i] = ok && Clear(FeetAt(i));
        }

        foreach (var hazard in Hazards)
        {
            MarkSweep(hazard);
        }
    }

    /// <summary>Whether a capsule standing with its feet at <paramref name="feet"/> touches no wall, higher step or lava.</summary>
    private bool Clear(Vector3 feet)
    {
        float r = Physics.Radius + 0.1f;
        foreach (var box in _boxes)
        {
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

    private void MarkSweep(MovingHazard hazard)
    {
        const int samples = 72;
        var swept = hazard.SweptBounds(Physics.Radius + 0.3f);
        for (int i = 0; i < CellCount; i++)
        {
            if (!_standable[i])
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

            _occupancy[i] = float.Max(_occupancy[i], hits / (float)samples);
        }
    }
}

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
