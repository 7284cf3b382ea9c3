/*
 * Builds a fixed demo screen by nested calls to Ui, each child placed in coordinates relative to
 * the parent it is given. Build makes one root with two cards side by side, fills the left with
 * controls and the right with panels, and keeps no reference to any of it afterwards. The one live
 * part is ShowcaseClicks, which the two buttons reach by method name and which writes its tally to
 * a label that Build hands it.
 */
using System.Numerics;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;
using Color = Tumbra.Widgets.Color;

namespace Tumbra.Play.Session;

/// <summary>
/// One screen with every kind of widget the toolkit offers (labels, sprites and icons, buttons, a slider,
/// a faded panel, a clipped scroll panel laid out by a grid, the platform's text and image elements), to
/// look at in the window: <c>--scene desktop-check-widgets</c>.
/// </summary>
internal static class WidgetShowcase
{
    public const string Name = "desktop-check-widgets";

    /// <summary>
    /// Ten names, laid out by Build in two rows of five; an eleventh would start a third row at y
    /// -35, where the buttons are.
    /// </summary>
    private static readonly string[] Icons =
    [
        StandardAtlas.Check, StandardAtlas.Cross, StandardAtlas.Heart, StandardAtlas.Plus,
        StandardAtlas.ArrowLeft, StandardAtlas.ArrowUp, StandardAtlas.ArrowDown, StandardAtlas.ArrowRight,
        StandardAtlas.Circle, StandardAtlas.Ring,
    ];

    public static void Build()
    {
        var root = Ui.Root("Showcase");
        Ui.Backdrop(root, "Backdrop", new Color(0.2f, 0.22f, 0.3f));
        Ui.Text(root, "Title", "Widgets", 0f, 310f, 48f, Ui.Accent);

        // Left: sprites and icons, buttons, a slider.
        var left = Ui.Picture(root, "Left", -330f, 0f, 540f, 520f, Ui.Paper).Owner;
        Ui.Text(left, "Heading", "Sprites, buttons, slider", 0f, 225f, 26f, Ui.Ink);
        for (int i = 0; i < Icons.Length; i++)
        {
            // The remainder gives the column and the whole quotient the row: icon 7 is in column 2
            // of row 1, so x is 0 and y is 55.
            float x = -200f + (i % 5) * 100f, y = 145f - (i / 5) * 90f;
            Ui.Picture(left, Icons[i], x, y, 64f, 64f, i % 2 == 0 ? Ui.Calm : Ui.Accent, Icons[i], depth: 2);
        }

        // Added before the buttons because both take it as their target; its label is set only
        // after they exist, which is why count may be null.
        var clicker = left.Add<ShowcaseClicks>();
        Ui.Button(left, "Primary", "Press me", -120f, -50f, 220f, 70f, clicker, nameof(ShowcaseClicks.Pressed));
        Ui.Button(left, "Secondary", "Or me", 120f, -50f, 220f, 70f, clicker, nameof(ShowcaseClicks.Pressed), color: Ui.Calm);
        clicker.count = Ui.Text(left, "Count", "Pressed 0 times", 0f, -115f, 22f, Ui.Ink);

        var track = Ui.Picture(left, "Track", 0f, -185f, 420f, 24f, new Color(0.8f, 0.82f, 0.88f), StandardAtlas.Panel, depth: 2);
        var fill = Ui.Picture(track.Owner, "Fill", -210f, 0f, 420f, 24f, Ui.Accent, StandardAtlas.Panel, depth: 3);
        // With the pivot on the left edge, the fill starts at x -210, the left end of the 420 wide
        // centred track, and grows rightwards from there.
        fill.Pivot = new Vector2(0f, 0.5f);
        var slider = track.Owner.Add<Slider>();
        slider.Foreground = fill;
        slider.FullSize = new Vector2(420f, 24f);
        slider.Value = 0.65f;
        slider.ForceUpdate();

        // Right: a faded panel over a clipped, scrolling list laid out by a grid.
        var right = Ui.Picture(root, "Right", 330f, 0f, 540f, 520f, Ui.Paper).Owner;
        Ui.Text(right, "Heading", "Scroll panel, grid, elements", 0f, 225f, 26f, Ui.Ink);
        var view = Ui.Child(right, "View", 0f, 20f);
        var panel = view.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-230f, -150f, 460f, 300f);
        var scroll = view.Add<ScrollPanel>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // The list starts at the top left corner of the clip rectangle, which spans x -230 to 230
        // and y -150 to 150.
        var list = Ui.Child(view, "List", -230f, 150f);
        var grid = list.Add<Grid>();
        grid.Arrangement = GridArrangement.Horizontal;
        grid.MaxPerLine = 3;
        grid.CellWidth = 155f;
        grid.CellHeight = 70f;
        // Eighteen cells at three a line make six rows of 70, or 420 in height, so the list
        // overflows the 300 high view and has something to scroll.
        for (int i = 0; i < 18; i++)
        {
            var cell = Ui.Picture(list, $"Item {i + 1}", 0f, 0f, 145f, 60f, i % 3 == 0 ? Ui.Calm : new Color(0.88f, 0.9f, 0.95f), StandardAtlas.Button, depth: 2);
            cell.Pivot = new Vector2(0f, 1f);
            Ui.Text(cell.Owner, "Caption", $"Item {i + 1}", 72f, -30f, 20f, Ui.Ink, depth: 3);
        }

        // Every cell was created at 0,0, so the grid can place them only once the loop has added
        // them all.
        grid.Reposition();

        var faded = Ui.Child(right, "Faded", 0f, -200f);
        faded.Add<Panel>().Alpha = 0.5f;
        Ui.Picture(faded, "Card", 0f, 0f, 460f, 70f, Ui.Accent, depth: 4);
        var text = Ui.Child(faded, "Text element", -60f, 0f).Add<TextElement>();
        text.Text = "Text element, half faded";
        text.FontSize = 20f;
        text.Color = Ui.Ink;
        text.Depth = 5;
        var image = Ui.Child(faded, "Image element", 180f, 0f).Add<ImageElement>();
        image.Picture = StandardAtlas.Shared.Find(StandardAtlas.Check);
        image.Size = new Vector2(48f, 48f);
        image.Color = new Color(0.2f, 0.6f, 0.3f);
        image.Depth = 5;
    }
}

/// <summary>Counts the showcase's button presses on a label.</summary>
internal sealed class ShowcaseClicks : Component
{
    public Label? count;
    private int _presses;

    /// <summary>
    /// Both buttons name this method through nameof, so they share one tally.
    /// </summary>
    public void Pressed()
    {
        _presses++;
        if (count != null)
        {
            count.Text = $"Pressed {_presses} times";
        }
    }
}
