using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>
/// How what never moves is grouped into merged meshes and found again by a view: patches that grow
/// where pieces are spread out, and the grid that hands a view every mesh it may see.
/// </summary>
public class MergingTests
{
    /// <summary>Pieces on a square field round the origin, one per <paramref name="areaPerPiece"/> square units, from a seed.</summary>
    private static List<Vector3> Field(int pieces, float areaPerPiece, int seed)
    {
        var random = new Random(seed);
        float half = float.Sqrt(pieces * areaPerPiece) / 2f;
        return [.. Enumerable.Range(0, pieces).Select(_ => new Vector3(
            ((float)random.NextDouble() * 2f * half) - half, 0f, ((float)random.NextDouble() * 2f * half) - half))];
    }

    /// <summary>The members of each merged mesh, by look and patch, when the pieces take turns at <paramref name="looks"/> looks.</summary>
    private static Dictionary<(int Look, int Level, int X, int Z), int> Patches(List<Vector3> pieces, int looks = 1)
    {
        var patches = new MergePatches<int>();
        for (int i = 0; i < pieces.Count; i++)
        {
            patches.Add(i % looks, MergePatches.CellOf(pieces[i]));
        }

        var members = new Dictionary<(int, int, int, int), int>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var (level, x, z) = patches.PatchOf(i % looks, MergePatches.CellOf(pieces[i]));
            var key = (i % looks, level, x, z);
            members[key] = members.GetValueOrDefault(key) + 1;
        }

        return members;
    }

    public static TheoryData<string, float, int, int, int> Layouts => new()
    {
        // what, square units per piece, looks taken in turns, fewest pieces a mesh on average, largest patch level used
        { "a dense stage: a piece every 9 square units", 9f, 1, MergePatches<int>.Target, 0 },
        { "a spread-out field: a piece every 400 square units", 400f, 1, MergePatches<int>.Target, MergePatches<int>.Levels - 1 },
        { "the same field in three looks (grass, earth, stone), each merged apart", 400f, 3, MergePatches<int>.Target, MergePatches<int>.Levels - 1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Patches_stay_small_where_pieces_crowd_and_grow_where_they_are_spread_out(string what, float areaPerPiece, int looks, int fewest, int level)
    {
        var members = Patches(Field(6000, areaPerPiece, seed: 26), looks);
        double average = members.Values.Average();
        Assert.True(average >= fewest, $"{what}: {average:0.0} pieces a mesh");
        Assert.Equal(level, members.Keys.Max(k => k.Level));
        Assert.True(members.Keys.All(k => k.Level < MergePatches<int>.Levels), what);
    }

    [Fact]
    public void A_patch_holds_whole_smaller_ones_also_left_of_and_below_the_origin()
    {
        // Cells -1 and -2 halve to -1, cells 0 and 1 to 0: rounding down, never towards zero.
        Assert.Equal((-1, -1), (-1 >> 1, -2 >> 1));
        var patches = new MergePatches<int>();
        var cell = MergePatches.CellOf(new Vector3(-0.5f, 0f, -30f));
        Assert.Equal((-1, -2), cell);
        patches.Add(0, cell);
        Assert.Equal((MergePatches<int>.Levels - 1, -1, -1), patches.PatchOf(0, cell));
        patches.Remove(0, cell);
        for (int i = 0; i < MergePatches<int>.Target; i++)
        {
            patches.Add(0, cell);
        }

        Assert.Equal((0, -1, -2), patches.PatchOf(0, cell));
        Assert.Equal(MergePatches<int>.Levels - 1, patches.PatchOf(1, cell).Level);
    }

    private static Batch At(float x, float z, float sizeX, float sizeZ)
    {
        var batch = new Batch(default);
        batch.SetBounds(new Vector3(x, 0f, z), new Vector3(x + sizeX, 1f, z + sizeZ));
        return batch;
    }

    [Fact]
    public void The_grid_returns_every_mesh_a_rectangle_touches_once_and_forgets_those_taken_out()
    {
        var random = new Random(7);
        var grid = new BatchGrid();
        var all = new List<Batch>();
        for (int i = 0; i < 600; i++)
        {
            // Mostly patch-sized meshes, some long grounds that touch many cells.
            float size = i % 50 == 0 ? 2000f : 5f + ((float)random.NextDouble() * 90f);
            var b = At(((float)random.NextDouble() * 4000f) - 2000f, ((float)random.NextDouble() * 4000f) - 2000f, size, size / 3f);
            grid.Add(b);
            all.Add(b);
        }

        foreach (var removed in all.Where((_, i) => i % 7 == 0).ToList())
        {
            grid.Remove(removed);
            all.Remove(removed);
        }

        var found = new List<Batch>();
        for (int q = 0; q < 200; q++)
        {
            var min = new Vector2(((float)random.NextDouble() * 4400f) - 2200f, ((float)random.NextDouble() * 4400f) - 2200f);
            var max = min + new Vector2(q % 20 == 0 ? 5000f : (float)random.NextDouble() * 400f);
            found.Clear();
            grid.Query(min, max, found);
            Assert.Equal(found.Count, found.Distinct().Count());
            var touching = all.Where(b => b.Min.X <= max.X && b.Max.X >= min.X && b.Min.Z <= max.Y && b.Max.Z >= min.Y).ToList();
            Assert.All(touching, b => Assert.Contains(b, found));
            Assert.All(found, b => Assert.Contains(b, all));
        }

        Assert.Equal(all.Count, grid.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_box_round_a_frustum_holds_every_point_it_sees(bool orthographic)
    {
        var view = new RenderView(new Vector3(3f, 2f, -4f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f), 60f, 0.1f, 150f, orthographic, 20f);
        var frustum = Frustum.Of(view, 16f / 9f);
        var random = new Random(3);
        int seen = 0;
        for (int i = 0; i < 20000; i++)
        {
            var p = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 400f;
            if (!frustum.Sees(p, 0f))
            {
                continue;
            }

            seen++;
            Assert.True(p.X >= frustum.Min.X - 0.01f && p.Y >= frustum.Min.Y - 0.01f && p.Z >= frustum.Min.Z - 0.01f, $"{p} below {frustum.Min}");
            Assert.True(p.X <= frustum.Max.X + 0.01f && p.Y <= frustum.Max.Y + 0.01f && p.Z <= frustum.Max.Z + 0.01f, $"{p} above {frustum.Max}");
        }

        Assert.True(seen > 50, $"only {seen} points in view");

        // And it is tight: no wider than the far end allows.
        float reach = (frustum.Max - frustum.Min).Length();
        Assert.True(reach < 600f, $"the box is {reach} across");
        Assert.True(float.IsNegativeInfinity(default(Frustum).Min.X) && float.IsPositiveInfinity(default(Frustum).Max.Z));
    }
}
