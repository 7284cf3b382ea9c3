/*
 * Feeds a GUIList through ForceUpdate ("array" in the test data) and ForceUpdate2 ("sequence"),
 * empties it through ForceClear, and reads the resulting children back. List builds a fresh list
 * with a row template, and Rows returns the list's children in order. Each Row writes its element
 * into its object's name, so names show which element a row got. Old rows leave the list during
 * the call but stop existing only once a frame has run, so the tests check the two stages
 * separately.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Views;

/// <summary>
/// A list built from data, rebuilt as the data changes: rows go where its layout puts them (the vertical
/// list the stage list uses included), a rebuild leaves no old row alive, and a selection whose row went
/// with a rebuild is forgotten.
/// </summary>
public sealed class ListRebuildTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ListRebuildTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    public sealed class Row : GUIListItem
    {
        public override void UpdateItem(object? obj) => Owner.Name = "row " + obj;
    }

    /// <summary>
    /// Makes a list with cells 100 wide and 40 high. Lines end up 20 apart, half the cell height,
    /// which is where the -20 and -40 in the expected places come from.
    /// </summary>
    private GUIList List(GridArrangement arrangement, int perLine, bool? ownLayout = null)
    {
        var template = SceneObject.CreateTemplate("Row");
        template.Add<Row>();
        template.Add<GUIListItemSelectable>();
        var list = new SceneObject("List").Add<GUIList>();
        list._prefabItem = template.Get<GUIListItem>();
        list.CellWidth = 100f;
        list.CellHeight = 40f;
        list.MaxPerLine = perLine;
        list.Arrangement = arrangement;
        // Null leaves useCustomArange at the list's own default, so a test can tell that default
        // from an explicit true or false.
        if (ownLayout is bool own)
        {
            list.useCustomArange = own;
        }

        return list;
    }

    /// <summary>
    /// Takes every child of the list, so a header or hidden child is returned among the rows; tests
    /// that add one pick rows by name.
    /// </summary>
    private static List<SceneObject> Rows(GUIList list) =>
        [.. Enumerable.Range(0, list.Transform.ChildCount).Select(i => list.Transform.GetChild(i).Owner)];

    /// <summary>
    /// The two updates differ under the list's own rule: "array" stacks downwards (0, -20, -40) and
    /// "sequence" upwards (0, 20, 40). With two per line the third row wraps: to the next column at
    /// (100, 0) when vertical, to the next line at (0, -20) when horizontal.
    /// </summary>
    [Theory]
    // which update, the layout, the list's own layout rule or the grid's, where three rows come to rest (x,y each)
    [InlineData("array", GridArrangement.Vertical, 0, true, new[] { 0f, 0f, 0f, -20f, 0f, -40f })]
    [InlineData("sequence", GridArrangement.Vertical, 0, true, new[] { 0f, 0f, 0f, 20f, 0f, 40f })]
    [InlineData("sequence", GridArrangement.Vertical, 0, null, new[] { 0f, 0f, 0f, 20f, 0f, 40f })] // the list's own rule unless told otherwise
    [InlineData("sequence", GridArrangement.Vertical, 0, false, new[] { 0f, 0f, 0f, -20f, 0f, -40f })]
    [InlineData("array", GridArrangement.Vertical, 2, true, new[] { 0f, 0f, 0f, -20f, 100f, 0f })]
    [InlineData("array", GridArrangement.Horizontal, 2, true, new[] { 0f, 0f, 100f, 0f, 0f, -20f })]
    [InlineData("sequence", GridArrangement.Horizontal, 0, false, new[] { 0f, 0f, 100f, 0f, 200f, 0f })]
    public void Rows_come_to_rest_where_the_layout_puts_them(string update, GridArrangement arrangement, int perLine, bool? ownLayout, float[] places)
    {
        var list = List(arrangement, perLine, ownLayout);
        string[] data = ["a", "b", "c"];
        if (update == "array")
            list.ForceUpdate(data);
        else
            list.ForceUpdate2(data);

        // Positions are read only after three seconds, when any movement towards the cells is
        // over.
        _game.Run(3.0);

        var rows = Rows(list);
        Assert.Equal(["row a", "row b", "row c"], rows.Select(r => r.Name));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(places[2 * i], rows[i].Transform.LocalPosition.X, 1);
            Assert.Equal(places[(2 * i) + 1], rows[i].Transform.LocalPosition.Y, 1);
        }

        Assert.Equal(3, list.ItemsCount);
    }

    [Theory]
    [InlineData("array", false)]
    [InlineData("array", true)]
    [InlineData("sequence", false)]
    [InlineData("sequence", true)]
    public void A_rebuild_leaves_no_old_row_alive_and_forgets_a_selection_that_went_with_it(string update, bool keepSelected)
    {
        var list = List(GridArrangement.Vertical, 1);
        void Update(object[] data)
        {
            if (update == "array")
                list.ForceUpdate(data);
            else
                list.ForceUpdate2(data);
        }

        var scroll = new SceneObject("Scroll");
        scroll.Add<Panel>();
        var panel = scroll.Add<ScrollPanel>();
        list.Transform.SetParent(scroll.Transform, keepWorldPose: false);
        Update(["a", "b", "c", "d"]);
        _game.Frame();
        // Taken before the rebuild, because Rows reads the live children and would later return
        // only the new ones.
        var old = Rows(list);
        old[1].SendMessage("OnClick");
        Assert.Same(old[1].Get<GUIListItem>(), list.SelectedItem);
        // A moving scroll panel, so that the zero checked below can only come from the rebuild
        // stopping it.
        panel.Momentum = new Vector3(0f, 80f, 0f);

        // With keepSelected the new data holds "b" again, the element that was picked. The
        // selection must still be dropped, since it belongs to the old row and not to the element.
        Update(keepSelected ? ["b", "x"] : ["x", "y"]);

        // The old rows leave the list at once and are gone at the end of the frame.
        Assert.Equal(2, list.Transform.ChildCount);
        Assert.All(old, r => Assert.Null(r.Transform.Parent));
        Assert.Null(list.SelectedItem);
        Assert.Equal(Vector3.Zero, panel.Momentum);
        _game.Frame();
        Assert.All(old, r => Assert.False(r.Exists()));
        // Two rows in the whole game, inactive ones included: no old row lingers, and the
        // template, which carries a Row as well, is not counted.
        Assert.Equal(2, _game.Host.FindComponents<Row>(includeInactive: true).Count());

        // A new pick of a new row is a pick, even of the same element as before.
        Rows(list)[0].SendMessage("OnClick");
        Assert.Same(Rows(list)[0].Get<GUIListItem>(), list.SelectedItem);
    }

    /// <summary>
    /// The header is created first and so takes the first cell under the grid's rule, pushing "row
    /// a" to -20; under the list's own rule "row a" keeps 0.
    /// </summary>
    [Theory]
    // the list's own rule lays out only its rows; the grid's lays out every child, a header first
    [InlineData(true, 0f)]
    [InlineData(false, -20f)]
    public void The_lists_own_rule_lays_out_its_rows_and_the_grids_every_child(bool ownLayout, float firstRowY)
    {
        var list = List(GridArrangement.Vertical, 0, ownLayout);
        list.Owner.CreateChild("Header");

        list.ForceUpdate(["a", "b"]);
        _game.Run(3.0);

        var first = Rows(list).Single(r => r.Name == "row a");
        Assert.Equal(firstRowY, first.Transform.LocalPosition.Y, 1);
        // A rebuild removes rows only; a child the list did not build survives it.
        Assert.NotNull(list.Owner.Transform.Children.FirstOrDefault(c => c.Owner.Name == "Header"));
    }

    [Fact]
    public void A_clear_takes_every_row_away_for_good()
    {
        var list = List(GridArrangement.Vertical, 0);
        list.ForceUpdate(["a", "b", "c"]);
        _game.Frame();
        var old = Rows(list);
        // An inactive row must be destroyed by the clear just like the active ones.
        old[2].SetActive(false);

        list.ForceClear();
        _game.Frame();

        Assert.Equal(0, list.Transform.ChildCount);
        Assert.All(old, r => Assert.False(r.Exists()));
        Assert.Empty(_game.Host.FindComponents<Row>(includeInactive: true));
    }

    /// <summary>
    /// Without a template the two updates count differently: ForceUpdate still reports its 2
    /// elements, ForceUpdate2 reports 0. Neither creates a child.
    /// </summary>
    [Theory]
    [InlineData("array", 2)]
    [InlineData("sequence", 0)]
    public void A_list_without_a_row_template_builds_no_rows(string update, int counted)
    {
        var list = List(GridArrangement.Vertical, 0);
        list._prefabItem = null;

        if (update == "array")
            list.ForceUpdate(["a", "b"]);
        else
            list.ForceUpdate2(["a", "b"]);
        _game.Frame();

        Assert.Equal(0, list.Transform.ChildCount);
        Assert.Equal(counted, list.ItemsCount);
    }

    [Fact]
    public void With_hide_inactive_the_grids_rule_skips_an_inactive_child_and_the_next_takes_its_cell()
    {
        var list = List(GridArrangement.Vertical, 0, ownLayout: false);
        list.HideInactive = true;
        var hidden = list.Owner.CreateChild("Hidden");
        // First in child order, so without HideInactive it would hold the cell at 0 and push "row
        // a" to -20.
        hidden.SetActive(false);

        list.ForceUpdate(["a", "b"]);
        _game.Run(3.0);

        Assert.Equal(0f, Rows(list).Single(r => r.Name == "row a").Transform.LocalPosition.Y, 1);
        Assert.Equal(-20f, Rows(list).Single(r => r.Name == "row b").Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_new_row_keeps_its_templates_world_turn_under_a_turned_list()
    {
        var list = List(GridArrangement.Vertical, 0);
        list.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        list.ForceUpdate(["a"]);

        var row = Rows(list).Single();
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both mean unturned. The list is turned by 90 degrees, so a row that merely inherited
        // that turn would fail.
        Assert.True(Quaternion.Dot(Quaternion.Identity, row.Transform.Rotation) is > 0.9999f or < -0.9999f, $"turned to {row.Transform.Rotation}");
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
    }
}
