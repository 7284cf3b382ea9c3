/*
 * Drives GUIList.ForceUpdateVirtual inside a clipped scroll panel and checks which elements have a
 * row, where the rows stand and what they show. Build sets up the gui, panel, list and row
 * template. CellOf works out an element's cell from the layout settings, and the shared row check
 * compares each entry of ShownRows with it. The set of rows follows the view after a frame, so
 * tests run one between an update or a scroll and their checks. The last test leaves the panel
 * out.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Views;

/// <summary>
/// A long list shown through recycled rows: only the rows of the view and one line beyond it exist, each
/// in its element's cell and showing that element; the scroll panel scrolls over the area of every
/// element; scrolling hands rows on to the elements that come into view.
/// </summary>
public sealed class VirtualListTests : IDisposable
{
    private readonly GameFixture _game = new();

    public VirtualListTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    public sealed class Row : GUIListItem
    {
        /// <summary>
        /// The name is rewritten on each update, so a recycled row still showing its former element
        /// is caught by its name.
        /// </summary>
        public override void UpdateItem(object? obj) => Owner.Name = "row " + obj;
    }

    private (GUIList List, Panel Panel, ScrollPanel Scroll) Build(GridArrangement arrangement, int perLine, bool vertical = true)
    {
        var gui = new SceneObject("gui");
        gui.Add<GuiRoot>();
        gui.Add<GuiCamera>();
        var scrollObject = gui.CreateChild("scroll");
        var panel = scrollObject.Add<Panel>();
        panel.Clipping = true;
        // The view runs from -100 to 100, 200 high. Lines are 40 apart, half the cell height, so
        // about five fit.
        panel.ClipRect = new Rect(-200f, -100f, 400f, 200f);
        var scroll = scrollObject.Add<ScrollPanel>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var template = SceneObject.CreateTemplate("Row");
        template.Add<Row>();
        template.Add<Sprite>().Size = new Vector2(100f, 36f);
        var list = scrollObject.CreateChild("List").Add<GUIList>();
        list._prefabItem = template.Get<GUIListItem>();
        list.CellWidth = 120f;
        list.CellHeight = 80f;
        list.MaxPerLine = perLine;
        list.Arrangement = arrangement;
        _game.Frame();
        return (list, panel, scroll);
    }

    /// <summary>
    /// Each element equals its own index, which lets the checks compare a row's element directly
    /// with its key.
    /// </summary>
    private static object?[] Elements(int count) => [.. Enumerable.Range(0, count).Select(static i => (object?)i)];

    /// <summary>
    /// i counts along a line and j counts lines; with MaxPerLine 0 all elements form one line,
    /// which also avoids dividing by zero. For k = 5 with four per line, i = 1 and j = 1: a
    /// vertical list gives (120, -40).
    /// </summary>
    private static Vector2 CellOf(GUIList list, int k)
    {
        int i = list.MaxPerLine > 0 ? k % list.MaxPerLine : k;
        int j = list.MaxPerLine > 0 ? k / list.MaxPerLine : 0;
        return list.Arrangement == GridArrangement.Horizontal
            ? new Vector2(list.CellWidth * i, -0.5f * list.CellHeight * j)
            : new Vector2(list.CellWidth * j, -0.5f * list.CellHeight * i);
    }

    private static void EachShownRowStandsInItsCellShowingItsElement(GUIList list)
    {
        foreach (var (k, row) in list.ShownRows)
        {
            var cell = CellOf(list, k);
            Assert.Equal(new Vector2(cell.X, cell.Y), new Vector2(row.Transform.LocalPosition.X, row.Transform.LocalPosition.Y));
            Assert.Equal(k, row.GetInternalLinkedObject());
            Assert.Equal("row " + k, row.Owner.Name);
            Assert.True(row.Owner.ActiveSelf);
        }
    }

    /// <summary>
    /// The area runs over the cells plus half a 100 by 36 row at each side. For 100 rows in one
    /// column, the lowest is at -99 x 40 = -3960, less 18 gives -3978. Thirty elements at three per
    /// line make ten lines, down to -360 - 18 = -378, and three columns reach 2 x 120 + 50 = 290.
    /// </summary>
    [Theory]
    // layout, per line, elements; then the elements with a row at the start, and the area scrolled over
    [InlineData(GridArrangement.Vertical, 0, 100, "0-6", -50f, -3978f, 50f, 18f)]
    [InlineData(GridArrangement.Horizontal, 3, 30, "0-20", -50f, -378f, 290f, 18f)]
    [InlineData(GridArrangement.Vertical, 4, 10, "0-9", -50f, -138f, 290f, 18f)]
    [InlineData(GridArrangement.Horizontal, 4, 3, "0-2", -50f, -18f, 290f, 18f)]
    public void Only_the_rows_in_view_and_a_line_beyond_exist_and_the_panel_scrolls_over_every_element(
        GridArrangement arrangement, int perLine, int count, string shown, float xMin, float yMin, float xMax, float yMax)
    {
        var (list, _, _) = Build(arrangement, perLine);

        list.ForceUpdateVirtual(Elements(count));
        _game.Frame();

        var range = shown.Split('-').Select(int.Parse).ToArray();
        // Seven lines exist at the top: six touching the view and one beyond. At three per line
        // that is 7 x 3 = 21 rows, "0-20".
        Assert.Equal(Enumerable.Range(range[0], range[1] - range[0] + 1), list.ShownRows.Keys.Order());
        EachShownRowStandsInItsCellShowingItsElement(list);
        Assert.True(((IScrollExtent)list).TryGetExtent(out var extent));
        Assert.Equal((xMin, yMin, xMax, yMax), (extent.XMin, extent.YMin, extent.XMax, extent.YMax));
        Assert.True(list.IsVirtual);
        Assert.Equal(count, list.ItemsCount);
    }

    [Fact]
    public void Scrolling_hands_rows_on_to_the_elements_that_come_into_view_and_an_update_keeps_the_view_when_asked()
    {
        var (list, panel, _) = Build(GridArrangement.Vertical, 0);
        list.ForceUpdateVirtual(Elements(100));
        _game.Frame();
        // Counts inactive rows as well, so rows set aside for reuse cannot hide from the
        // comparison below.
        int rowsAtStart = _game.Host.FindComponents<Row>(includeInactive: true).Count();

        panel.OffsetContent(new Vector3(0f, 400f, 0f));
        _game.Frame();

        // 400 is ten lines of 40, so elements 10 to 15 are in view, with 9 and 16 as the spare
        // line on either side: eight rows from 9 on.
        Assert.Equal(Enumerable.Range(9, 8), list.ShownRows.Keys.Order());
        EachShownRowStandsInItsCellShowingItsElement(list);
        // At the top there is no line before element 0, so the scrolled view needs one row more
        // than the start did.
        Assert.True(_game.Host.FindComponents<Row>(includeInactive: true).Count() <= rowsAtStart + 1, "rows are handed on, not built anew");

        // One element fewer, the view kept where it is.
        list.ForceUpdateVirtual(Elements(99), keepPosition: true);
        _game.Frame();
        Assert.Equal(Enumerable.Range(9, 8), list.ShownRows.Keys.Order());
        Assert.Equal(99, list.ItemsCount);

        // A fresh list starts at its top.
        list.ForceUpdateVirtual(Elements(50));
        _game.Frame();
        // Without keepPosition the view returns to the top, giving the same seven rows as at the
        // start.
        Assert.Equal(Enumerable.Range(0, 7), list.ShownRows.Keys.Order());
        EachShownRowStandsInItsCellShowingItsElement(list);

        // Fewer elements than the view holds: every one has a row, and the rest are put away.
        list.ForceUpdateVirtual(Elements(3));
        _game.Frame();
        Assert.Equal([0, 1, 2], list.ShownRows.Keys.Order());
        // Rows no longer needed may remain as children, so only the active ones are counted.
        Assert.Equal(3, Enumerable.Range(0, list.Transform.ChildCount).Count(i => list.Transform.GetChild(i).Owner.ActiveSelf));

        // An ordinary update ends the recycling.
        list.ForceUpdate(["a", "b"]);
        Assert.False(list.IsVirtual);
        Assert.Empty(list.ShownRows);
    }

    [Fact]
    public void Without_a_scroll_panel_every_element_gets_a_row()
    {
        var template = SceneObject.CreateTemplate("Row");
        template.Add<Row>();
        template.Add<Sprite>().Size = new Vector2(100f, 36f);
        var list = new SceneObject("List").Add<GUIList>();
        list._prefabItem = template.Get<GUIListItem>();
        list.CellHeight = 80f;
        list.Arrangement = GridArrangement.Vertical;

        list.ForceUpdateVirtual(Elements(25));
        _game.Frame();

        // With no panel there is no view to limit the rows, so all 25 elements keep one, each
        // still in its cell.
        Assert.Equal(Enumerable.Range(0, 25), list.ShownRows.Keys.Order());
        EachShownRowStandsInItsCellShowingItsElement(list);
    }
}
