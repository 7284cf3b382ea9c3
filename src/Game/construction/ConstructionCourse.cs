using System.Collections.Immutable;
using System.Numerics;

namespace Tumbra.Game;

/// <summary>
/// A course under construction: its pieces, the selected one, and the undo and redo history. Every edit
/// snaps to the grid and records the pieces as they were, so undo gives back exactly the earlier course.
/// A drag is one edit however many moves it makes.
/// </summary>
public sealed class ConstructionCourse
{
    /// <summary>The grid positions and sizes snap to, in units.</summary>
    public const float Grid = 0.5f;

    /// <summary>How high above the surface a saw's blade travels.</summary>
    public const float SawHeight = 1.2f;

    /// <summary>The smallest side of a box; pads may be thinner, down to <see cref="MinThickness"/>.</summary>
    public const float MinSide = 0.5f;

    public const float MinThickness = 0.1f;

    /// <summary>How many steps back undo keeps.</summary>
    public const int HistoryLimit = 200;

    private readonly List<ImmutableList<CoursePiece>> _undo = [];
    private readonly List<ImmutableList<CoursePiece>> _redo = [];
    private ImmutableList<CoursePiece>? _dragStart;
    private int _nextId = 1;

    public ConstructionCourse(IEnumerable<CoursePiece>? pieces = null)
    {
        Pieces = (pieces ?? []).ToImmutableList();
        _nextId = Pieces.Count == 0 ? 1 : Pieces.Max(p => p.Id) + 1;
    }

    /// <summary>The pieces in the order they were placed.</summary>
    public ImmutableList<CoursePiece> Pieces { get; private set; }

    /// <summary>The id of the selected piece, or 0 for none.</summary>
    public int SelectedId { get; private set; }

    public CoursePiece? Selected => Find(SelectedId);

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Whether anything changed since the course was loaded or last marked saved.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Raised after every change of the pieces, the selection or whether there are unsaved changes.</summary>
    public event Action? Changed;

    public CoursePiece? Find(int id) => id == 0 ? null : Pieces.Find(p => p.Id == id);

    public static float Snap(float value) => float.Round(value / Grid) * Grid;

    /// <summary>
    /// Places a new piece of a kind standing on the surface point (snapped to the grid) and selects it.
    /// There is one start: placing it again moves it.
    /// </summary>
    public CoursePiece Place(PieceKind kind, Vector3 surface)
    {
        var size = CoursePiece.DefaultSize(kind);
        float x = Snap(surface.X), z = Snap(surface.Z);
        float y = kind switch
        {
            PieceKind.Start or PieceKind.Notebook => surface.Y,
            PieceKind.Saw => surface.Y + SawHeight,
            _ => surface.Y + size.Y / 2f,
        };
        var piece = new CoursePiece(_nextId++, kind, new Vector3(x, y, z), size, CoursePiece.DefaultTravel(kind));
        Edit(pieces =>
        {
            if (kind == PieceKind.Start)
            {
                pieces = pieces.RemoveAll(p => p.Kind == PieceKind.Start);
            }

            return pieces.Add(piece);
        });
        Select(piece.Id);
        return piece;
    }

    /// <summary>Selects a piece (0 for none); selecting changes nothing that undo restores.</summary>
    public void Select(int id)
    {
        int selected = Find(id) is null ? 0 : id;
        if (selected == SelectedId)
        {
            return;
        }

        SelectedId = selected;
        Changed?.Invoke();
    }

    /// <summary>Starts a drag of the selected piece: the moves until <see cref="EndDrag"/> are one edit.</summary>
    public void BeginDrag() => _dragStart ??= Pieces;

    /// <summary>Ends a drag; a drag that moved nothing leaves no undo step.</summary>
    public void EndDrag()
    {
        if (_dragStart is null)
        {
            return;
        }

        if (!ReferenceEquals(_dragStart, Pieces))
        {
            Record(_dragStart);
        }

        _dragStart = null;
    }

    /// <summary>Moves the selected piece so its centre's x and z are at the point, snapped; its height stays.</summary>
    public void DragTo(Vector3 point)
    {
        if (Selected is not { } piece)
        {
            return;
        }

        var at = new Vector3(Snap(point.X), piece.At.Y, Snap(point.Z));
        if (at != piece.At)
        {
            Replace(piece with { At = at });
        }
    }

    /// <summary>
    /// Moves the selected piece to a point in space: x and z of its centre snap to the grid, and so does
    /// its top, so a pad lifted onto a block lies on it.
    /// </summary>
    public void MoveTo(Vector3 point)
    {
        if (Selected is not { } piece)
        {
            return;
        }

        float rise = piece.Top - piece.At.Y;
        var at = new Vector3(Snap(point.X), Snap(point.Y + rise) - rise, Snap(point.Z));
        if (at != piece.At)
        {
            Replace(piece with { At = at });
        }
    }

    /// <summary>Moves the selected piece by whole grid steps along x, y and z.</summary>
    public void Nudge(int dx, int dy, int dz)
    {
        if (Selected is { } piece)
        {
            Replace(piece with { At = piece.At + new Vector3(dx, dy, dz) * Grid });
        }
    }

    /// <summary>
    /// Grows or shrinks the selected piece by whole grid steps along one axis (0 x, 1 y, 2 z). A saw's x and
    /// z change how far it travels, along the axis it travels; a point piece has no size.
    /// </summary>
    public void Resize(int axis, int steps)
    {
        if (Selected is not { } piece || piece.IsPoint || axis is < 0 or > 2)
        {
            return;
        }

        if (piece.Kind == PieceKind.Saw)
        {
            if (axis == 1)
            {
                return;
            }

            var travel = piece.Travel;
            float length = float.Max(Grid, travel.Length() + steps * Grid);
            var direction = travel == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(travel);
            Replace(piece with { Travel = Round(direction * length) });
            return;
        }

        var size = piece.Size;
        bool pad = piece.Kind is PieceKind.Checkpoint or PieceKind.OkCheckpoint or PieceKind.Finish;
        float min = axis == 1 && pad ? MinThickness : MinSide;
        float side = float.Max(min, size[axis] + steps * Grid);
        var grown = size;
        grown[axis] = side;
        var at = piece.At;
        if (axis == 1)
        {
            // Keep the top where it was, so a block grows downwards and what stands on it stays standing.
            at.Y = piece.Top - side / 2f;
        }

        Replace(piece with { Size = grown, At = at });
    }

    /// <summary>Turns the selected piece a quarter turn about the vertical: its x and z sides swap.</summary>
    public void RotateQuarter()
    {
        if (Selected is not { } piece || piece.IsPoint)
        {
            return;
        }

        var size = new Vector3(piece.Size.Z, piece.Size.Y, piece.Size.X);
        var travel = new Vector3(piece.Travel.Z, piece.Travel.Y, -piece.Travel.X);
        Replace(piece with { Size = size, Travel = Round(travel) });
    }

    public void DeleteSelected()
    {
        if (Selected is { } piece)
        {
            Edit(pieces => pieces.Remove(piece));
            Select(0);
        }
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>Marks the course as saved as it stands.</summary>
    public void MarkSaved()
    {
        if (Dirty)
        {
            Dirty = false;
            Changed?.Invoke();
        }
    }

    /// <summary>What stops the course from being played, or empty when nothing does.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!Pieces.Any(p => p.Kind == PieceKind.Start))
        {
            problems.Add("The course has no start");
        }

        if (!Pieces.Any(p => p.Kind == PieceKind.Finish))
        {
            problems.Add("The course has no finish");
        }

        return problems;
    }

    /// <summary>
    /// The piece the ray meets first (by its bounds), or null. A ray from the camera through the pointer
    /// picks what the player sees under it.
    /// </summary>
    public CoursePiece? Pick(Vector3 origin, Vector3 direction)
    {
        CoursePiece? best = null;
        float bestDistance = float.MaxValue;
        foreach (var piece in Pieces)
        {
            var (min, max) = piece.Bounds;
            if (RayBox(origin, direction, min, max) is { } distance && distance < bestDistance)
            {
                best = piece;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// The surface under a ray: the top of the highest box piece it meets from above, else the build
    /// plane y = 0; null when the ray never comes down to either.
    /// </summary>
    public Vector3? Surface(Vector3 origin, Vector3 direction, int ignoreId = 0)
    {
        float best = float.MaxValue;
        Vector3? hit = null;
        foreach (var piece in Pieces)
        {
            if (piece.IsPoint || piece.Id == ignoreId || piece.Kind == PieceKind.Saw || piece.Kind == PieceKind.Spinner)
            {
                continue;
            }

            var (min, max) = piece.Bounds;
            if (RayBox(origin, direction, min, max) is { } distance && distance < best)
            {
                var point = origin + direction * distance;
                if (float.Abs(point.Y - max.Y) < 1e-3f)
                {
                    best = distance;
                    hit = point;
                }
            }
        }

        if (hit is null && direction.Y < -1e-6f && origin.Y > 0f)
        {
            hit = origin + direction * (-origin.Y / direction.Y);
        }

        return hit;
    }

    private static float? RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (float.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return null;
                }

                continue;
            }

            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            near = float.Max(near, t1);
            far = float.Min(far, t2);
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }

    private static Vector3 Round(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    private void Replace(CoursePiece piece) => Edit(pieces => pieces.Replace(Find(piece.Id)!, piece));

    private void Edit(Func<ImmutableList<CoursePiece>, ImmutableList<CoursePiece>> change)
    {
        var before = Pieces;
        var after = change(before);
        if (ReferenceEquals(before, after))
        {
            return;
        }

        if (_dragStart is null)
        {
            Record(before);
        }

        Pieces = after;
        Dirty = true;
        Changed?.Invoke();
    }

    private void Record(ImmutableList<CoursePiece> before)
    {
        _undo.Add(before);
        if (_undo.Count > HistoryLimit)
        {
            _undo.RemoveAt(0);
        }

        _redo.Clear();
    }

    private bool Step(List<ImmutableList<CoursePiece>> from, List<ImmutableList<CoursePiece>> to)
    {
        EndDrag();
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(Pieces);
        Pieces = from[^1];
        from.RemoveAt(from.Count - 1);
        if (Find(SelectedId) is null)
        {
            SelectedId = 0;
        }

        Dirty = true;
        Changed?.Invoke();
        return true;
    }
}
