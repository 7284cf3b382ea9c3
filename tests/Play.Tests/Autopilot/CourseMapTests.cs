/*
 * Builds courses out of boxes and checks what the map and the planner make of them. The cell test
 * strews a field, maps it and works the cells out again by brute force in the nested plain map,
 * which borrows the real map's origin and size so that one index means the same cell in both. The
 * other tests run a route search to see how much of the map it reads or how it fails, or provoke
 * the size limit. Random courses come from fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Tumbra.Play.Autopilot;

namespace Tumbra.Play.Tests.Autopilot;

/// <summary>
/// The map is worked out tile by tile, from the boxes filed under each tile: at every cell it must say
/// what the plain definition says (every box against every cell), and it must read only the part of
/// the course a plan goes near.
/// </summary>
public class CourseMapTests
{
    private static readonly PilotPhysics Physics = PilotPhysics.Default;

    /// <summary>Grounds, steps, thin walls and lava strewn over a small field, many lying across the borders of tiles.</summary>
    private static List<StaticBox> Strewn(int seed, int count)
    {
        var random = new Random(seed);
        var boxes = new List<StaticBox> { StaticBox.At("Base", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 24f), BoxKind.Walkable) };
        for (int i = 0; i < count; i++)
        {
            // Centres reach x ±17 and z ±14 while the base ends at ±15 and ±12, so some boxes hang
            // over its edge or lie beyond it.
            var at = new Vector3((float)((random.NextDouble() * 34) - 17), 0f, (float)((random.NextDouble() * 28) - 14));
            var size = new Vector3(0.1f + (float)(random.NextDouble() * 4), 0.1f + (float)(random.NextDouble() * 2), 0.1f + (float)(random.NextDouble() * 4));
            var kind = (BoxKind)random.Next(3);
            // Walkable tops land between 0 and 0.6, the rest stand on y = 0. With a height of 1
            // and a draw of 0.5, the centre is 0.3 - 0.5 = -0.2 and the top 0.3.
            float y = kind == BoxKind.Walkable ? (float)(random.NextDouble() * 0.6) - (size.Y / 2f) : size.Y / 2f;
            boxes.Add(StaticBox.At($"Box {i}", at with { Y = y }, size, kind, finish: i % 7 == 0));
        }

        return boxes;
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 120)]
    [InlineData(3, 400)]
    public void Every_cell_says_what_every_box_against_that_cell_says(int seed, int count)
    {
        var boxes = Strewn(seed, count);
        var map = CourseMap.FromBoxes(boxes, [], Physics);
        var plain = new PlainMap(map.Origin, map.Width, map.Depth, boxes, Physics);

        for (int i = 0; i < map.CellCount; i++)
        {
            Assert.True(Same(plain.Floor[i], map.Floor(i)), $"floor at cell {map.CellOf(i)}: {plain.Floor[i]} against {map.Floor(i)}");
            Assert.True(Same(plain.SolidTop[i], map.SolidTop(i)), $"solid top at cell {map.CellOf(i)}");
            Assert.True(plain.Standable[i] == map.Standable(i), $"standing at cell {map.CellOf(i)}: {plain.Standable[i]} against {map.Standable(i)}");
            // A plain surface of -1 means no ground under the cell, for which the map must give a
            // null name.
            Assert.Equal(plain.Surface[i] >= 0 ? boxes[plain.Surface[i]].Name : null, map.SurfaceName(i));
        }
    }

    /// <summary>
    /// Equals holds NaN equal to NaN, where == would not, so cells without ground compare as the
    /// same.
    /// </summary>
    private static bool Same(float a, float b) => a.Equals(b);

    [Fact]
    public void A_plan_across_a_large_field_reads_only_the_tiles_near_its_way()
    {
        // A strip 4 wide crosses a field of 400 x 400 with 20,000 small walls on it, none on the strip.
        var random = new Random(9);
        var boxes = new List<StaticBox>
        {
            StaticBox.At("Field", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), BoxKind.Walkable),
            StaticBox.At("Finish", new Vector3(0f, 0.1f, 150f), new Vector3(3f, 0.2f, 2f), BoxKind.Walkable, finish: true),
        };
        while (boxes.Count < 20_002)
        {
            float x = (float)((random.NextDouble() * 396) - 198), z = (float)((random.NextDouble() * 396) - 198);
            // A centre within 4 of x = 0 is drawn again, so the loop counts boxes rather than
            // draws. Walls are 0.5 wide, which keeps their faces more than 3.75 from the middle
            // line.
            if (float.Abs(x) > 4f)
            {
                boxes.Add(StaticBox.At($"Wall {boxes.Count}", new Vector3(x, 1f, z), new Vector3(0.5f, 2f, 0.5f), BoxKind.Solid));
            }
        }

        var map = CourseMap.FromBoxes(boxes, [], Physics);
        var route = new RoutePlanner(map).Plan(new Vector3(0f, 0f, -150f), map.IsFinish, new Vector3(0f, 0f, 150f));

        Assert.True(route.ReachesGoal, route.Blocked);
        // Tiles are 16 cells a side and a part tile counts as a whole one: 17 cells give (17 + 15)
        // / 16 = 2.
        int tiles = ((map.Width + 15) / 16) * ((map.Depth + 15) / 16);
        Assert.True(map.TilesRead < tiles / 20, $"{map.TilesRead} of {tiles} tiles read for a way of 300 units");
    }

    [Fact]
    public void A_search_that_reaches_its_bound_says_so_instead_of_searching_on()
    {
        var map = CourseMap.FromBoxes(
            [
                StaticBox.At("Field", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), BoxKind.Walkable),
                StaticBox.At("Island", new Vector3(0f, -0.5f, 80f), new Vector3(4f, 1f, 4f), BoxKind.Walkable, finish: true),
            ],
            [],
            Physics);

        // The field ends at z = 30 and the island starts at 78, too far to jump, so neither search
        // can succeed. The first stops at its bound; the second runs out of cells to try, and so
        // can name the gap.
        var bounded = new RoutePlanner(map, maxExpanded: 5_000).Plan(Vector3.Zero, map.IsFinish, new Vector3(0f, 0f, 80f));
        var whole = new RoutePlanner(map).Plan(Vector3.Zero, map.IsFinish, new Vector3(0f, 0f, 80f));

        Assert.True(bounded.Exhausted);
        Assert.Contains("no way found within 5,000 cells", bounded.Blocked, StringComparison.Ordinal);
        Assert.False(whole.Exhausted);
        Assert.Contains("the gap of", whole.Blocked, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ground_too_large_to_map_is_refused_with_its_size()
    {
        var huge = StaticBox.At("Plain", new Vector3(0f, -0.5f, 0f), new Vector3(20_000f, 1f, 20_000f), BoxKind.Walkable);

        var e = Assert.Throws<CourseTooLargeException>(() => CourseMap.FromBoxes([huge], [], Physics));

        // The ground is 20,000 a side, so the reported size includes 4 units more along both axes.
        Assert.Contains("20004 x 20004 units", e.Message, StringComparison.Ordinal);
    }

    /// <summary>The map by its plain definition: every box tested against every cell.</summary>
    private sealed class PlainMap
    {
        /// <summary>
        /// Cells are stored row by row along x, at z * width + x. NaN marks a cell with no walkable
        /// box over its centre.
        /// </summary>
        public readonly float[] Floor;
        public readonly float[] SolidTop;
        public readonly int[] Surface;
        public readonly bool[] Standable;

        public PlainMap(Vector2 origin, int width, int depth, List<StaticBox> boxes, PilotPhysics physics)
        {
            int n = width * depth;
            Floor = new float[n];
            SolidTop = new float[n];
            Surface = new int[n];
            Standable = new bool[n];
            // With a width of 10, cell 23 is x 3, z 2, and its centre lies 3.5 and 2.5 cells from
            // the origin.
            Vector2 Centre(int i) => new(origin.X + ((i % width + 0.5f) * CourseMap.Cell), origin.Y + ((i / width + 0.5f) * CourseMap.Cell));
            for (int i = 0; i < n; i++)
            {
                var c = Centre(i);
                Floor[i] = float.NaN;
                Surface[i] = -1;
                SolidTop[i] = float.NegativeInfinity;
                for (int b = 0; b < boxes.Count; b++)
                {
                    var box = boxes[b];
                    // Written as a negated <= because a comparison with NaN is false: the first
                    // box found is then taken, and later ones only if higher. Of two equal tops
                    // the earlier box keeps the surface.
                    if (box.Kind == BoxKind.Walkable && box.ContainsXZ(c.X, c.Y, 0f) && !(box.Max.Y <= Floor[i]))
                    {
                        Floor[i] = box.Max.Y;
                        Surface[i] = b;
                    }

                    // Walkable boxes count here too, as they also have sides to run into; deadly
                    // ones do not.
                    if (box.Kind != BoxKind.Deadly && box.DistanceXZ(c.X, c.Y) < physics.Radius)
                    {
                        SolidTop[i] = float.Max(SolidTop[i], box.Max.Y);
                    }
                }
            }

            int inset = (int)float.Ceiling(physics.Radius * 0.6f / CourseMap.Cell);
            // Needs a second pass, since a cell's answer reads the floors of its neighbours, which
            // must be filled in first.
            for (int i = 0; i < n; i++)
            {
                float h = Floor[i];
                int x = i % width, z = i / width;
                bool ok = !float.IsNaN(h);
                for (int dz = -inset; dz <= inset && ok; dz++)
                {
                    for (int dx = -inset; dx <= inset && ok; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        // A neighbour off the map or without ground fails the cell, and so does
                        // one more than a step lower. A higher neighbour passes here and is left
                        // to the box test below.
                        ok = nx >= 0 && nz >= 0 && nx < width && nz < depth
                            && Floor[(nz * width) + nx] is float other && !float.IsNaN(other) && other >= h - physics.StepOffset;
                    }
                }

                var c = Centre(i);
                foreach (var box in boxes)
                {
                    if (!ok || box.DistanceXZ(c.X, c.Y) >= physics.Radius + 0.1f)
                    {
                        continue;
                    }

                    // Blocks when the top is too high to step onto and the underside is below head
                    // height, so a box well overhead does not count.
                    bool body = box.Max.Y > h + physics.StepOffset && box.Min.Y < h + physics.Height;
                    // Lava needs no height to block: for a floor at 0, a top at 0.02 rules the
                    // cell out, while one at -0.1 lies deep enough to pass.
                    bool lava = box.Kind == BoxKind.Deadly && box.Max.Y > h - 0.05f && box.Min.Y < h + physics.Height;
                    ok = !(body || lava);
                }

                Standable[i] = ok;
            }
        }
    }
}
