using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Which patch of the world a renderer that never moves is merged into. Patches come in sizes that
/// double from <see cref="BaseSize"/>: where pieces stand close together a small patch already holds
/// enough of them, so a mesh out of view is skipped without taking much with it; where they are spread
/// out, small patches would hold one or two pieces each and cost a draw apiece, so the patch grows
/// until it holds <see cref="Target"/> of them or reaches the largest size, which stays well inside
/// what the fog lets a view see. Counts are of renderers merged or about to be, by where their centres
/// lie, for each look (<typeparamref name="TLook"/>: what the renderers of one mesh share) on its own, since
/// only renderers of one look share a mesh.
/// </summary>
internal sealed class MergePatches<TLook>
    where TLook : IEquatable<TLook>
{
    /// <summary>World units along x and z of the smallest patch.</summary>
    public const float BaseSize = 24f;

    /// <summary>Patch sizes: 24, 48, 96 and 192 units.</summary>
    public const int Levels = 4;

    /// <summary>Renderers a patch should hold before a smaller one is used.</summary>
    public const int Target = 12;

    private readonly Dictionary<(TLook Look, int Level, int X, int Z), int> _counts = [];

    /// <summary>Counts a renderer whose centre lies in <paramref name="cell"/> in the patches of every size round it.</summary>
    public void Add(TLook look, (int X, int Z) cell)
    {
        for (int level = 0; level < Levels; level++)
        {
            var key = (look, level, cell.X >> level, cell.Z >> level);
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>Stops counting a renderer counted with <see cref="Add"/>.</summary>
    public void Remove(TLook look, (int X, int Z) cell)
    {
        for (int level = 0; level < Levels; level++)
        {
            var key = (look, level, cell.X >> level, cell.Z >> level);
            int left = _counts.GetValueOrDefault(key) - 1;
            if (left > 0)
            {
                _counts[key] = left;
            }
            else
            {
                _counts.Remove(key);
            }
        }
    }

    /// <summary>
    /// The patch for a renderer in <paramref name="cell"/>: its size level and its place at that size (the
    /// cell's coordinates halved once a level, rounding down, so each patch holds whole smaller ones).
    /// </summary>
    public (int Level, int X, int Z) PatchOf(TLook look, (int X, int Z) cell)
    {
        for (int level = 0; level < Levels - 1; level++)
        {
            if (_counts.GetValueOrDefault((look, level, cell.X >> level, cell.Z >> level)) >= Target)
            {
                return (level, cell.X >> level, cell.Z >> level);
            }
        }

        return (Levels - 1, cell.X >> (Levels - 1), cell.Z >> (Levels - 1));
    }

    public void Clear() => _counts.Clear();
}

/// <summary>Where patches lie.</summary>
internal static class MergePatches
{
    /// <summary>The smallest patch a point lies in.</summary>
    public static (int X, int Z) CellOf(Vector3 centre) =>
        ((int)float.Floor(centre.X / MergePatches<int>.BaseSize), (int)float.Floor(centre.Z / MergePatches<int>.BaseSize));
}
