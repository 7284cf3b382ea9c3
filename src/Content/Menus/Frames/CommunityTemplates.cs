/*
 * Builds the community list, course and result frames in code and registers each as a template
 * under its item's path. Register runs one builder per frame; a builder makes the frame, puts its
 * view component on a child object, then creates the labels, lists and buttons and stores the ones
 * the view needs in its fields. A button with an operation names the view's method to call, so the
 * view receives those clicks. The list rows are templates of their own, handed to a GUIList
 * instead of being registered. An item lookup throws when the item is missing, so the database has
 * to be loaded before Register runs.
 */
using System.Numerics;
using Tumbra.Content.Online;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>
/// The community screens: the list of published courses with its tabs, search field and display name
/// prompt; a course's frame with its leaderboard and Play; and the result of a community course's run
/// with its rank and the rating prompt.
/// </summary>
public static class CommunityTemplates
{
    /// <summary>
    /// These names key the template paths. CourseFrame is also looked up below as an NGUIFrameInfo,
    /// and the main menu looks up Frame the same way, so renaming one needs an item of the new name
    /// in the database.
    /// </summary>
    public const string Frame = "CommunityFrame";
    public const string CourseFrame = "CommunityCourseFrame";
    public const string ResultFrame = "CommunityResultFrame";

    /// <summary>The visible width, in reference pixels, below which the rows narrow.</summary>
    public const float NarrowBelow = 1010f;

    /// <summary>The tabs: their object's name, caption and sort.</summary>
    public static IReadOnlyList<(string Name, string Caption, string Sort)> Tabs { get; } =
    [
        ("NewestTab", "Newest", CommunityFrame.SortNewest),
        ("TopRatedTab", "Top rated", CommunityFrame.SortRating),
        ("MostPlayedTab", "Most played", CommunityFrame.SortPlays),
    ];

    private static readonly Color Field = new(0.9f, 0.91f, 0.94f);
    private static readonly Color Faint = new(0.3f, 0.33f, 0.4f);

    public static void Register(GameHost host)
    {
        // The list refers to the course frame through its database item, not its template, so it
        // can be built before the course frame is registered.
        BuildList(host);
        BuildCourse(host);
        BuildResult(host);
    }

    private static void BuildList(GameHost host)
    {
        var frame = FrameKit.Frame(host, Frame);
        FrameKit.Heading(frame, "Community");
        // The receiver of the list's picks sits beside the list, not above it (as in the stage list).
        var view = Ui.Child(frame, "Community").Add<CommunityFrame>();
        view.courseFrame = FrameKit.Item<NGUIFrameInfo>(CourseFrame);

        var tabs = Ui.Child(frame, "Tabs");
        tabs.Add<GUITabView>();
        for (int i = 0; i < Tabs.Count; i++)
        {
            var (name, caption, sort) = Tabs[i];
            // Three buttons 200 wide at -210, 0 and 210 leave gaps of 10. They get no target or
            // operation; the GUITabButton added below ties the button to its tab.
            var button = Ui.Button(tabs, name, caption, -210f + (i * 210f), 165f, 200f, 56f, null, null, color: Ui.Calm, fontSize: 22f, depth: 5);
            var tab = button.Owner.Add<CommunityTab>();
            tab.button = button;
            tab.shownColor = Ui.Accent;
            tab.hiddenColor = Ui.Calm;
            // The first entry of Tabs is the one open at the start, so reordering that list also
            // changes the default sort.
            tab.isDefault = i == 0;
            tab.index = i;
            tab.sort = sort;
            tab.frame = view;
            button.Owner.Add<GUITabButton>().tab = tab;
        }

        var field = TypingField(frame, "SearchField", -95f, 100f, 410f, 56f, "Search by name", 40);
        view.search = field;
        Ui.Button(frame, "SearchButton", "Search", 215f, 100f, 190f, 56f, view, nameof(CommunityFrame.G_Search), color: Ui.Calm, fontSize: 22f, depth: 5);

        view.status = Ui.Text(frame, "Status", "", 0f, 40f, 22f, Ui.Paper, maxWidth: 900f, depth: 4, localised: false);
        NarrowLayout.On(view.status.Owner, NarrowBelow, new Vector2(0f, 40f), maxWidth: 600f);

        // This row bypasses FrameKit.Template, so it has no resource path and its layer must be
        // set here. The list reaches it through _prefabItem.
        var template = SceneObject.CreateTemplate("CommunityRow");
        template.Layer = Ui.Layer;
        var face = Ui.Button(template, "Face", "", 0f, 0f, 980f, 84f, null, null, color: FrameKit.Row, depth: 5);
        // The button helper makes its caption as the first child. It is removed because the row
        // brings its own labels.
        face.Owner.Transform.GetChild(0).Owner.DestroyNow();
        NarrowLayout.On(face.Owner, NarrowBelow, Vector2.Zero, new Vector2(640f, 84f));
        face.Owner.Add<GUIListItemSelectable>();
        var row = face.Owner.Add<CommunityRow>();
        // The left column must end before the right one's text. Wide, a title runs from -470 to at
        // most 90 (560 of room); narrow, from -305 to 55 (360). The right column is anchored at
        // 470 or 305 by its right edge and has no width limit.
        row.title = RowText(face.Owner, "Title", -470f, -305f, 14f, 26f, Ui.Ink, TextAlignment.Left, 560f, 360f);
        row.author = RowText(face.Owner, "Author", -470f, -305f, -20f, 20f, Faint, TextAlignment.Left, 560f, 360f);
        row.rating = RowText(face.Owner, "Rating", 470f, 305f, 24f, 20f, Faint, TextAlignment.Right, 0f, 0f);
        row.plays = RowText(face.Owner, "Plays", 470f, 305f, 0f, 20f, Faint, TextAlignment.Right, 0f, 0f);
        row.yourBest = RowText(face.Owner, "YourBest", 470f, 305f, -24f, 20f, new Color(0.2f, 0.5f, 0.25f), TextAlignment.Right, 0f, 0f);

        // Rows 84 high and 92 apart leave gaps of 8. The window of 330 shows three whole rows and
        // cuts the fourth, which spans 280 to 364 below the top.
        view.list = ScrollingList(frame, "Courses", -20f, 330f, 92f, row, 500f, 330f);

        BuildNamePrompt(frame, view);
    }

    // Over the frame until the server took a name: what the name is for, the field, why a name was refused, OK.
    private static void BuildNamePrompt(SceneObject frame, CommunityFrame view)
    {
        var prompt = Ui.Child(frame, "NamePrompt");
        prompt.Add<Panel>().Level = Panel.OverlayLevel;
        // The shade takes the pointer, so clicks beside the card do not reach the frame below
        // while the prompt is open.
        Ui.Backdrop(prompt, "Shade", Ui.Shade, depth: 60).HitArea = true;
        Ui.Picture(prompt, "Card", 0f, 0f, 640f, 380f, Ui.Paper, depth: 61);
        Ui.Text(prompt, "Heading", "Pick a name", 0f, 135f, 36f, Ui.Ink, depth: 63);
        Ui.Text(prompt, "Why", "Other players see it on the boards: 3 to 20 letters, digits, spaces, - and _", 0f, 70f, 22f, Faint, maxWidth: 560f, depth: 63);
        // The typing limit comes from DisplayNameRule, while the sentence above spells the limits
        // out as text. A change to the rule has to be made in that sentence too.
        view.nameField = TypingField(prompt, "NameField", 0f, -5f, 420f, 60f, "Type a name", DisplayNameRule.Longest, depth: 62);
        view.nameProblem = Ui.Text(prompt, "NameProblem", "", 0f, -62f, 20f, new Color(0.7f, 0.2f, 0.15f), maxWidth: 580f, depth: 63, localised: false);
        var ok = Ui.Button(prompt, "NameOkButton", "OK", -135f, -130f, 240f, 64f, view, nameof(CommunityFrame.G_SubmitName), color: Ui.Accent, fontSize: 28f, depth: 62);
        Ui.Button(prompt, "NameNotNowButton", "Not now", 135f, -130f, 240f, 64f, view, nameof(CommunityFrame.G_NotNow), color: Ui.Calm, fontSize: 26f, depth: 62);
        prompt.Add<FocusScope>().Preferred = ok;
        // The prompt starts hidden, and the view keeps the object so that it can show it when a
        // name is needed.
        prompt.SetActive(false);
        view.namePrompt = prompt;
    }

    private static void BuildCourse(GameHost host)
    {
        var frame = FrameKit.Frame(host, CourseFrame);
        var view = Ui.Child(frame, "CommunityCourse").Add<CommunityCourseFrame>();
        // The course view gets its own backend, bound to this host.
        view.backend = new CommunityBackend(host);
        view.title = Ui.Text(frame, "CourseName", "", 0f, 230f, 40f, Ui.Paper, maxWidth: 760f, depth: 4, localised: false);
        NarrowLayout.On(view.title.Owner, NarrowBelow, new Vector2(0f, 230f), maxWidth: 400f);
        view.author = Ui.Text(frame, "Author", "", 0f, 182f, 22f, Ui.Paper, maxWidth: 760f, depth: 4, localised: false);
        view.yourPlace = Ui.Text(frame, "YourPlace", "", 0f, 140f, 24f, Ui.Accent, maxWidth: 760f, depth: 4, localised: false);
        NarrowLayout.On(view.yourPlace.Owner, NarrowBelow, new Vector2(0f, 140f), maxWidth: 600f);
        // The card spans 105 down to -175, and the board's window below spans 100 down to -170,
        // which leaves a rim of 5 above and below the rows.
        FrameKit.Panel(frame, "BoardCard", 0f, -35f, 660f, 280f);
        // Below the board: why it is empty, or what Play is doing.
        view.status = Ui.Text(frame, "Status", "", 0f, -197f, 20f, Ui.Paper, maxWidth: 640f, depth: 8, localised: false);

        var template = SceneObject.CreateTemplate("BoardRow");
        template.Layer = Ui.Layer;
        var card = Ui.Picture(template, "Card", 0f, 0f, 620f, 40f, FrameKit.Row, depth: 5);
        var row = card.Owner.Add<BoardRow>();
        row.card = card;
        // Side moves the anchor to the text's edge, so ranks and names line up on the left at -290
        // and -220, and times on the right at 290, whatever their length.
        row.rank = FrameKit.Side(Ui.Text(card.Owner, "Rank", "", -290f, 0f, 20f, Ui.Ink, TextAlignment.Left, depth: 7, localised: false));
        row.name = FrameKit.Side(Ui.Text(card.Owner, "Name", "", -220f, 0f, 20f, Ui.Ink, TextAlignment.Left, depth: 7, localised: false));
        row.time = FrameKit.Side(Ui.Text(card.Owner, "Time", "", 290f, 0f, 20f, Ui.Ink, TextAlignment.Right, depth: 7, localised: false));
        // Rows 40 high and 46 apart put five whole rows in the window of 270, with the sixth cut
        // at its lower edge. The narrow height is the same, since the board keeps its place in a
        // narrow window.
        view.board = ScrollingList(frame, "Board", 100f, 270f, 46f, row, 330f, 270f);

        view.play = Ui.Button(frame, "PlayCourseButton", "Play", 0f, -258f, 300f, 64f, view, nameof(CommunityCourseFrame.G_Play), color: Ui.Accent, fontSize: 30f, depth: 5);
    }

    private static void BuildResult(GameHost host)
    {
        var frame = FrameKit.Frame(host, ResultFrame);
        var view = Ui.Child(frame, "CommunityResult").Add<CommunityResultFrame>();
        FrameKit.Panel(frame, "Card", 0f, -10f, 700f, 420f);
        view.title = Ui.Text(frame, "CourseName", "", 0f, 230f, 40f, Ui.Paper, maxWidth: 760f, depth: 4, localised: false);
        NarrowLayout.On(view.title.Owner, NarrowBelow, new Vector2(0f, 230f), maxWidth: 400f);
        view.time = Ui.Text(frame, "Time", "", 0f, 140f, 40f, Ui.Accent, maxWidth: 640f, depth: 4, localised: false);
        view.verdict = Ui.Text(frame, "Verdict", "", 0f, 65f, 24f, Ui.Paper, maxWidth: 620f, depth: 4, localised: false);
        view.rating = Ui.Text(frame, "RatingCaption", "", 0f, -20f, 26f, Ui.Paper, maxWidth: 620f, depth: 4, localised: false);
        var stars = new Button[5];
        for (int i = 0; i < stars.Length; i++)
        {
            // The same digit serves as the end of the object's name, as the caption and as the
            // argument of G_Rate, so the third button is "Star3", shows 3 and sends "3". The
            // invariant culture keeps that text the same on each machine.
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            stars[i] = Ui.Button(frame, "Star" + n, n, -240f + (i * 120f), -110f, 100f, 80f, view, nameof(CommunityResultFrame.G_Rate), n,
                color: new Color(0.78f, 0.8f, 0.86f), fontSize: 34f, depth: 5);
        }

        // The order matters: index 0 is the button for one star and index 4 the button for five.
        view.stars = stars;
    }

    /// <summary>A face that takes typed text when clicked, its label inside it.</summary>
    private static TextField TypingField(SceneObject parent, string name, float x, float y, float width, float height, string placeholder, int maxLength, int depth = 5)
    {
        var face = Ui.Picture(parent, name, x, y, width, height, Field, StandardAtlas.Button, depth);
        face.HitArea = true;
        var field = face.Owner.Add<TextField>();
        field.placeholder = placeholder;
        field.maxLength = maxLength;
        var label = Ui.Text(face.Owner, "Text", "", 0f, 0f, 24f, Ui.Ink, depth: depth + 1, localised: false);
        // The text keeps 12 free on each side of the face: in the search field, 410 wide, it gets
        // 386. Longer text is drawn smaller instead of running over the edge.
        label.FitWidth = width - 24f;
        field.label = label;
        return field;
    }

    /// <summary>
    /// Makes one label of a community row, anchored at its outer edge, with a second x for narrow
    /// windows and the same y in both. A width of 0 means no limit, as the right-hand column uses
    /// it.
    /// </summary>
    private static Label RowText(SceneObject row, string name, float x, float narrowX, float y, float size, Color color, TextAlignment alignment, float maxWidth, float narrowMaxWidth)
    {
        var label = FrameKit.Side(Ui.Text(row, name, "", x, y, size, color, alignment, depth: 7, localised: false));
        if (maxWidth > 0f)
        {
            label.FitWidth = maxWidth;
        }

        NarrowLayout.On(label.Owner, NarrowBelow, new Vector2(narrowX, y), fitWidth: narrowMaxWidth > 0f ? narrowMaxWidth : null);
        return label;
    }

    /// <summary>A list of rows <paramref name="spacing"/> apart that scrolls upright inside a window of <paramref name="height"/> below <paramref name="top"/>.</summary>
    private static GUIList ScrollingList(SceneObject frame, string name, float top, float height, float spacing, GUIListItem row, float halfWidth, float narrowHeight)
    {
        // The strip's origin is the window's top edge: the clip rectangle reaches from 0 down to
        // -height, so moving the strip moves the window and its rows together.
        var strip = Ui.Child(frame, name + "Window", 0f, top);
        var clip = strip.Add<Panel>();
        clip.Clipping = true;
        clip.ClipRect = new Rect(-halfWidth, -height, halfWidth * 2f, height);
        clip.Depth = 1;
        NarrowLayout.On(strip, NarrowBelow, new Vector2(0f, top), clip: new Rect(-330f, -narrowHeight, 660f, narrowHeight));
        var scroll = strip.Add<ScrollPanel>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.RestrictWithinBounds = true;
        // A row is placed by its centre, so the list starts half a step down. With a spacing of 92
        // the first row's centre is 46 below the top edge.
        var list = Ui.Child(strip, name, 0f, -spacing / 2f).Add<GUIList>();
        list._prefabItem = row;
        list.Arrangement = GridArrangement.Vertical;
        list.MaxPerLine = 0;
        list.CellWidth = 0f;
        // Lines of a list are half a cell high.
        list.CellHeight = spacing * 2f;
        return list;
    }
}
