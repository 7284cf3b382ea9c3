/*
 * Checks the positions Grid gives to its child objects, either at once through Reposition or at
 * the next frame through the RepositionNow flag. MakeGrid builds a grid with cells 10 wide and 5
 * high, and the tests then set arrangement, line length or item state before the layout runs. Only
 * local positions are read, so nothing has to be drawn.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class GridTests
{
    private readonly GuiFixture _gui = new();

    /// <summary>
    /// Each row holds an arrangement, a line length and the expected positions. With three per
    /// line, the fourth horizontal item starts the second row at (0, -5), as y falls from row to
    /// row. A length of 0 or -1 gives one unbroken line.
    /// </summary>
    public static TheoryData<GridArrangement, int, (float X, float Y)[]> Layouts => new()
    {
        {
            GridArrangement.Horizontal, 3,
            [(0, 0), (10, 0), (20, 0), (0, -5), (10, -5), (20, -5), (0, -10)]
        },
        {
            GridArrangement.Vertical, 3,
            [(0, 0), (0, -5), (0, -10), (10, 0), (10, -5), (10, -10), (20, 0)]
        },
        {
            GridArrangement.Horizontal, 0,
            [(0, 0), (10, 0), (20, 0), (30, 0), (40, 0), (50, 0), (60, 0)]
        },
        {
            GridArrangement.Vertical, -1,
            [(0, 0), (0, -5), (0, -10), (0, -15), (0, -20), (0, -25), (0, -30)]
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Seven_items_are_laid_out_cell_by_cell_from_the_top_left(GridArrangement arrangement, int perLine, (float X, float Y)[] expected)
    {
        var grid = MakeGrid(7, out var items);
        grid.Arrangement = arrangement;
        grid.MaxPerLine = perLine;
        grid.Reposition();
        Assert.Equal(expected, items.Select(i => (i.Transform.LocalPosition.X, i.Transform.LocalPosition.Y)));
        Assert.All(items, i => Assert.Equal(7f, i.Transform.LocalPosition.Z));
    }

    /// <summary>
    /// Item 1 of five is inactive, with three per line. Hidden, it leaves cells 0, 1, 2 and 3 to
    /// the others, so x is 0, 10, 20, 0. Otherwise it keeps cell 1 and they use 0, 2, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 10f, 20f, 0f })]
    [InlineData(false, new[] { 0f, 20f, 0f, 10f })]
    public void Inactive_items_take_no_cell_when_hidden(bool hideInactive, float[] expectedX)
    {
        var grid = MakeGrid(5, out var items);
        grid.MaxPerLine = 3;
        grid.HideInactive = hideInactive;
        items[1].SetActive(false);
        grid.Reposition();
        var shown = items.Where((_, i) => i != 1).Select(i => i.Transform.LocalPosition.X);
        Assert.Equal(expectedX, shown);
    }

    [Fact]
    public void The_reposition_now_flag_lays_out_once_at_the_next_frame()
    {
        var grid = MakeGrid(2, out var items);
        _gui.Frames();
        // Moved only after a first frame has passed, so the next check shows that a frame without
        // the flag leaves the item alone.
        items[1].Transform.LocalPosition = new Vector3(99f, 99f, 7f);
        _gui.Frames();
        Assert.Equal(99f, items[1].Transform.LocalPosition.X);

        grid.RepositionNow = true;
        _gui.Frames();
        Assert.False(grid.RepositionNow);
        Assert.Equal(new Vector3(10f, 0f, 7f), items[1].Transform.LocalPosition);
    }

    private Grid MakeGrid(int count, out SceneObject[] items)
    {
        var obj = _gui.RootObject.CreateChild("grid");
        var grid = obj.Add<Grid>();
        grid.CellWidth = 10f;
        grid.CellHeight = 5f;
        items = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = obj.CreateChild("item" + i);
            // A z other than zero lets the tests see that a layout changes x and y only.
            items[i].Transform.LocalPosition = new Vector3(0f, 0f, 7f);
        }

        return grid;
    }
}
