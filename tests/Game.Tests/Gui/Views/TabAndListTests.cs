/*
 * Covers a tab view and a list. Tabs builds a view with one page per tab, runs a frame so that the
 * view starts, and empties the journal, which leaves a test with only the calls it causes. List
 * prepares a row template and a list with cells of 100 by 40; an update then makes one child row
 * per element and aims a position spring at its place. Clicks are sent to the rows and come out at
 * the list's receiver.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Views;

/// <summary>Tab views show one page at a time; lists build rows from data, lay them out and pass on a pick.</summary>
public sealed class TabAndListTests : IDisposable
{
    private readonly GameFixture _game = new();

    public TabAndListTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    /// <summary>A tab that writes its shows and hides into a journal.</summary>
    public sealed class JournalTab : GUITab
    {
        /// <summary>
        /// Stays null until Tabs assigns it, and calls that arrive before then are dropped.
        /// </summary>
        public List<string>? Journal;

        public override void OnShow(object? arg) => Journal?.Add("show " + Name);

        public override void OnHide(object? arg) => Journal?.Add("hide " + Name);
    }

    private (GUITabView View, JournalTab[] Tabs, SceneObject[] Pages, List<string> Journal) Tabs(params bool[] defaults)
    {
        var journal = new List<string>();
        var view = new SceneObject("View").Add<GUITabView>();
        var tabs = new JournalTab[defaults.Length];
        var pages = new SceneObject[defaults.Length];
        for (int i = 0; i < defaults.Length; i++)
        {
            var tab = view.Owner.CreateChild("Tab" + i).Add<JournalTab>();
            pages[i] = view.Owner.CreateChild("Page" + i);
            tab.ContentRoot = pages[i];
            tab.isDefault = defaults[i];
            tab.Journal = journal;
            tabs[i] = tab;
        }

        _game.Frame();
        journal.Clear();
        return (view, tabs, pages, journal);
    }

    [Theory]
    [InlineData(new[] { false, true, false }, 1)]
    [InlineData(new[] { false, false, false }, -1)]
    public void After_start_only_the_last_default_tabs_page_is_active(bool[] defaults, int shown)
    {
        var (_, _, pages, _) = Tabs(defaults);

        // The whole sequence is compared, so an extra active page fails too. A shown value of -1
        // equals no index and therefore expects every page to be inactive.
        Assert.Equal(Enumerable.Range(0, pages.Length).Select(i => i == shown), pages.Select(static p => p.ActiveSelf));
    }

    [Fact]
    public void Displaying_the_shown_tab_hides_every_tab_twice_then_shows_it_again()
    {
        var (view, tabs, pages, journal) = Tabs(false, true, false);

        view.DisplayTab(tabs[1].Owner);

        // The journal keeps the order: two full passes of hides, the shown tab included, and then
        // one show. The page ends up active because the show comes last.
        Assert.Equal(["hide Tab0", "hide Tab1", "hide Tab2", "hide Tab0", "hide Tab1", "hide Tab2", "show Tab1"], journal);
        Assert.True(pages[1].ActiveSelf);
    }

    [Fact]
    public void Displaying_something_that_is_no_tab_hides_every_page()
    {
        var (view, _, pages, _) = Tabs(true, false);

        // The string equals a tab's name but is not looked up as one. Page 0, which was on as the
        // default, is therefore hidden as well.
        view.DisplayTab("Tab0");

        Assert.All(pages, static p => Assert.False(p.ActiveSelf));
    }

    /// <summary>A row that shows its element as its name.</summary>
    public sealed class NameRow : GUIListItem
    {
        /// <summary>
        /// Puts the element into the object's name, so tests can read from names and log messages
        /// which data a row was built from.
        /// </summary>
        public override void UpdateItem(object? obj) => Owner.Name = "row " + obj;
    }

    /// <summary>Keeps the rows it was told were selected.</summary>
    public sealed class Receiver : Component
    {
        public List<GUIListItem?> Picks = [];

        /// <summary>
        /// The test neither calls nor registers this method. The list finds it on the receiver by
        /// its name, so renaming it would stop the picks from arriving.
        /// </summary>
        public void OnItemSelect(GUIListItem? item) => Picks.Add(item);
    }

    private GUIList List(int perLine, GridArrangement arrangement = GridArrangement.Horizontal)
    {
        var template = SceneObject.CreateTemplate("Row");
        template.Add<NameRow>();
        template.Add<GUIListItemSelectable>();
        var list = new SceneObject("List").Add<GUIList>();
        list._prefabItem = template.Get<GUIListItem>();
        list.CellWidth = 100f;
        list.CellHeight = 40f;
        list.MaxPerLine = perLine;
        list.Arrangement = arrangement;
        return list;
    }

    /// <summary>
    /// Reads the springs' targets and not the positions, because rows travel to their places over
    /// several frames and only the targets give the layout right after an update. Each child must
    /// carry a spring.
    /// </summary>
    private static Vector3[] Targets(GUIList list) =>
        [.. Enumerable.Range(0, list.Transform.ChildCount).Select(i => list.Transform.GetChild(i).Owner.Get<PositionSpring>()!.Target)];

    [Fact]
    public void Seven_elements_three_to_a_line_come_to_rest_in_lines_half_a_cell_high()
    {
        var list = List(perLine: 3);

        list.ForceUpdate([1, 2, 3, 4, 5, 6, 7]);

        // With index i, x is 100 times i modulo 3, and y drops by 20, half the cell height, for
        // each full line. The seventh element has i = 6, so it starts the third line at (0, -40).
        Assert.Equal(
            [new(0, 0, 0), new(100, 0, 0), new(200, 0, 0), new(0, -20, 0), new(100, -20, 0), new(200, -20, 0), new(0, -40, 0)],
            Targets(list));
        Assert.Equal("row 1", list.Transform.GetChild(0).Owner.Name);
        Assert.Equal(1, list.Transform.GetChild(0).Owner.Get<GUIListItem>()!.GetInternalLinkedObject());
        // Two seconds are enough for the springs to settle; the comparison is exact, so a row has
        // to end on its target and not just near it.
        _game.Run(2.0);
        Assert.Equal(new Vector3(0, -40, 0), list.Transform.GetChild(6).LocalPosition);
    }

    [Fact]
    public void With_no_limit_per_line_every_row_shares_the_first_line()
    {
        var list = List(perLine: 0);

        list.ForceUpdate2(new[] { "a", "b", "c" });

        // A MaxPerLine of 0 never wraps: the third row lies at x = 2 × 100 and y stays 0.
        Assert.Equal([new(0, 0, 0), new(100, 0, 0), new(200, 0, 0)], Targets(list));
    }

    [Fact]
    public void An_absent_array_warns_and_an_update_replaces_the_rows_of_the_last_one()
    {
        var list = List(perLine: 1, GridArrangement.Vertical);
        list.ForceUpdate(["a", "b"]);

        list.ForceUpdate(["c"]);
        // No frame has run since the update, so the old rows must already have left the list and
        // not merely be waiting for their destroy.
        Assert.Equal(["row c"], Enumerable.Range(0, list.Transform.ChildCount).Select(i => list.Transform.GetChild(i).Owner.Name));

        list.ForceUpdate(null);
        Assert.Contains("List is Empty in List", _game.Messages);
    }

    [Fact]
    public void Clearing_logs_each_row_in_order_and_leaves_no_row_at_once()
    {
        var list = List(perLine: 2);
        list.ForceUpdate(["a", "b"]);

        list.ForceClear();

        Assert.Equal(0, list.Transform.ChildCount);
        // The log can hold other messages, so the prefix filter keeps just the removals, in the
        // order they were written.
        Assert.Equal(["Removing item row a", "Removing item row b"], _game.Messages.Where(static m => m.StartsWith("Removing item", StringComparison.Ordinal)));
    }

    [Fact]
    public void Picking_the_same_row_twice_tells_the_receiver_once()
    {
        var list = List(perLine: 1);
        var receiver = new SceneObject("Receiver").Add<Receiver>();
        list.ReceiverOnSelection = receiver;
        list.ForceUpdate(["a", "b"]);
        var first = list.Transform.GetChild(0).Owner;

        first.SendMessage("OnClick");
        // The row is already the selected one, so this click reports nothing; the receiver ends
        // with two picks out of three clicks.
        first.SendMessage("OnClick");
        list.Transform.GetChild(1).Owner.SendMessage("OnClick");

        Assert.Equal([first.Get<GUIListItem>(), list.Transform.GetChild(1).Owner.Get<GUIListItem>()], receiver.Picks);
        Assert.Same(receiver.Picks[^1], list.SelectedItem);
    }

    [Fact]
    public void An_empty_update_builds_nothing_and_still_resets_the_scroll_panel()
    {
        var scroll = new SceneObject("Scroll");
        scroll.Add<Panel>();
        var panel = scroll.Add<ScrollPanel>();
        var list = List(perLine: 1);
        // The list is never handed the panel. Being placed beneath it is the only tie through
        // which the update can find it.
        list.Transform.SetParent(scroll.Transform, keepWorldPose: false);
        // Starts from a momentum that is not zero, since the last check would otherwise pass
        // without any reset.
        panel.Momentum = new Vector3(0, 50, 0);

        list.ForceUpdate([]);

        Assert.Equal(0, list.Transform.ChildCount);
        Assert.Equal(Vector3.Zero, panel.Momentum);
    }
}
