using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The merged meshes filed by where their bounds lie on the ground plane, in square cells, so that a
/// view finds the few near it without testing every mesh of the course. A mesh is filed in every cell
/// its bounds touch; one that would touch very many (a long ground) is kept in a short list that every
/// query returns. A query returns each mesh once, by the frame stamp the mesh carries.
/// </summary>
internal sealed class BatchGrid
{
    /// <summary>World units along each side of a cell.</summary>
    public const float CellSize = 48f;

    /// <summary>Cells a mesh may touch before it goes on the list every query returns.</summary>
    private const int MaxCells = 64;

    private readonly Dictionary<(int X, int Z), List<Batch>> _cells = [];
    private readonly List<Batch> _wide = [];
    private int _stamp;

    /// <summary>How many meshes are filed.</summary>
    public int Count { get; private set; }

    public void Add(Batch batch)
    {
        var (x0, z0, x1, z1) = CellsOf(batch.Min, batch.Max);
        batch.GridCells = (x0, z0, x1, z1);
        Count++;
        if (((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > MaxCells)
        {
            batch.GridWide = true;
            _wide.Add(batch);
            return;
        }

        batch.GridWide = false;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    _cells[(x, z)] = list = [];
                }

                list.Add(batch);
            }
        }
    }

    /// <summary>Takes out a mesh filed with <see cref="Add"/>, from where it was filed (its bounds may have changed since).</summary>
    public void Remove(Batch batch)
    {
        if (batch.GridCells is not { } cells)
        {
            return;
        }

        batch.GridCells = null;
        Count--;
        if (batch.GridWide)
        {
            _wide.Remove(batch);
            return;
        }

        for (int x = cells.X0; x <= cells.X1; x++)
        {
            for (int z = cells.Z0; z <= cells.Z1; z++)
            {
                if (_cells.TryGetValue((x, z), out var list))
                {
                    list.Remove(batch);
                    if (list.Count == 0)
                    {
                        _cells.Remove((x, z));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Appends to <paramref name="into"/> every mesh filed in a cell that the ground-plane rectangle from
    /// <paramref name="min"/> to <paramref name="max"/> (x and z) touches, each once, and the wide ones;
    /// what it appends may still lie outside the rectangle, never the other way round.
    /// </summary>
    public void Query(Vector2 min, Vector2 max, List<Batch> into)
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _wide.Count; i++)
        {
            into.Add(_wide[i]);
        }

        var (x0, z0, x1, z1) = CellsOf(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 0f, max.Y));
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > _cells.Count)
        {
            // A rectangle wider than what is filed: the filed cells are fewer than the rectangle's.
            foreach (var (cell, list) in _cells)
            {
                if (cell.X >= x0 && cell.X <= x1 && cell.Z >= z0 && cell.Z <= z1)
                {
                    Take(list, stamp, into);
                }
            }

            return;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (_cells.TryGetValue((x, z), out var list))
                {
                    Take(list, stamp, into);
                }
            }
        }
    }

    private static void Take(List<Batch> list, int stamp, List<Batch> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.GridStamp != stamp)
            {
                b.GridStamp = stamp;
                into.Add(b);
            }
        }
    }

    public void Clear()
    {
        _cells.Clear();
        _wide.Clear();
        Count = 0;
    }

    private static (int X0, int Z0, int X1, int Z1) CellsOf(Vector3 min, Vector3 max) =>
        (Cell(min.X), Cell(min.Z), Cell(max.X), Cell(max.Z));

    // Clamped, so that an unbounded rectangle (a view with no far end) stays countable.
    private static int Cell(float v) => (int)float.Clamp(float.Floor(v / CellSize), -1_000_000f, 1_000_000f);
}
