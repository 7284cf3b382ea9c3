using System.Numerics;

namespace Tumbra.Game;

/// <summary>What a piece of a course under construction is; each maps onto one list of a course layout file.</summary>
public enum PieceKind
{
    Ground,
    Wall,
    Checkpoint,
    OkCheckpoint,
    Lava,
    Saw,
    Spinner,
    Notebook,
    Door,
    Start,
    Finish,
}

/// <summary>
/// One piece of a course under construction. <see cref="At"/> is the centre of its box (for a point piece,
/// the start and notebooks, the point on the surface); <see cref="Size"/> its full extent. A saw travels
/// from <c>At - Travel</c> to <c>At + Travel</c>. Pieces are values: every edit makes a new one, so an
/// undo step is the list as it was.
/// </summary>
public sealed record CoursePiece(int Id, PieceKind Kind, Vector3 At, Vector3 Size, Vector3 Travel = default)
{
    /// <summary>The saw's first end point.</summary>
    public Vector3 P1 => At - Travel;

    /// <summary>The saw's second end point.</summary>
    public Vector3 P2 => At + Travel;

    /// <summary>Whether the piece is a point (the start, a notebook) rather than a box.</summary>
    public bool IsPoint => Kind is PieceKind.Start or PieceKind.Notebook;

    /// <summary>The top of the piece, where something placed on it stands.</summary>
    public float Top => IsPoint ? At.Y : At.Y + Size.Y / 2f;

    /// <summary>The box the piece takes up, for picking and drawing (a point piece shows as a small marker).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (IsPoint)
            {
                var half = new Vector3(0.5f, 1f, 0.5f);
                var centre = At + new Vector3(0f, 1f, 0f);
                return (centre - half, centre + half);
            }

            var reach = Kind == PieceKind.Saw ? Vector3.Abs(Travel) : Vector3.Zero;
            return (At - Size / 2f - reach, At + Size / 2f + reach);
        }
    }

    /// <summary>The size a new piece of a kind has, and where its centre sits above the surface it is placed on.</summary>
    public static Vector3 DefaultSize(PieceKind kind) => kind switch
    {
        PieceKind.Ground => new Vector3(4f, 1f, 4f),
        PieceKind.Wall => new Vector3(4f, 2f, 0.5f),
        PieceKind.Checkpoint or PieceKind.OkCheckpoint => new Vector3(3f, 0.1f, 1.5f),
        PieceKind.Lava => new Vector3(4f, 0.5f, 4f),
        PieceKind.Saw => new Vector3(1.6f, 1.6f, 0.2f),
        PieceKind.Spinner => new Vector3(5f, 0.4f, 0.4f),
        PieceKind.Door => new Vector3(4f, 3f, 0.5f),
        PieceKind.Finish => new Vector3(3f, 0.2f, 2f),
        _ => Vector3.Zero,
    };

    /// <summary>How far a new saw travels to each side of its centre.</summary>
    public static Vector3 DefaultTravel(PieceKind kind) => kind == PieceKind.Saw ? new Vector3(2.5f, 0f, 0f) : Vector3.Zero;
}
