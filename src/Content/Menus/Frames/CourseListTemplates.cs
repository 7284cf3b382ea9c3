using System.Numerics;
using Tumbra.Content.Construction;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>
/// The frame of the player's own courses (the files the course editor saved), opened from the stage list:
/// a row per course with Play, Edit, Copy and Delete, a New course button, and the pop-up that says why a
/// file cannot be read.
/// </summary>
internal static class CourseListTemplates
{
    public const string Frame = "MyCoursesFrame";
    public const string ProblemPopUp = "CourseProblemPopUp";

    private static readonly Color RowButton = new(0.78f, 0.8f, 0.86f);

    public static void Register(GameHost host)
    {
        PopUpTemplates.Build<GUIPopUp>(host, ProblemPopUp, "OK", cancel: null);
        var frame = FrameKit.Frame(host, Frame);
        FrameKit.Heading(frame, "My courses");
        var view = Ui.Child(frame, "Courses").Add<CourseListFrame>();
        view.backend = new ConstructionBackend(host);
        view.problemPopUp = FrameKit.Item<GUIPopUpInfo>(ProblemPopUp);
        var publisher = view.Owner.Add<CoursePublisher>();
        publisher.backend = new Online.CommunityBackend(host);
        publisher.popUp = view.problemPopUp;
        view.publisher = publisher;
        view.empty = Ui.Text(frame, "Empty", "No course yet: build one!", 0f, 60f, 28f, Ui.Paper, maxWidth: 800f, depth: 4);
        var newCourse = Ui.Button(frame, "NewCourseButton", "New course", 0f, -250f, 300f, 70f, view, nameof(CourseListFrame.G_NewCourse),
            color: new Color(0.95f, 0.78f, 0.3f), fontSize: 26f, depth: 5);
        NarrowLayout.On(newCourse.Owner, NarrowBelow, new Vector2(0f, -340f));

        // The list places the row's object; the card inside it only narrows.
        var template = SceneObject.CreateTemplate("CourseRow");
        template.Layer = Ui.Layer;
        var card = Ui.Picture(template, "Card", 0f, 0f, 980f, 72f, FrameKit.Row, depth: 5);
        NarrowLayout.On(card.Owner, NarrowBelow, Vector2.Zero, new Vector2(640f, 72f));
        // The card takes the pointer, so that a drag anywhere on a row scrolls the list.
        card.HitArea = true;
        var row = template.Add<CourseRow>();
        // The name and the note keep to the room left of the buttons: a longer one is drawn smaller.
        row.title = FrameKit.Side(Ui.Text(card.Owner, "Title", "", -470f, 8f, 28f, Ui.Ink, TextAlignment.Left, depth: 7, localised: false));
        row.title.FitWidth = WideTextRoom;
        NarrowLayout.On(row.title.Owner, NarrowBelow, new Vector2(-305f, 16f), maxWidth: 0f, fontSize: 24f, fitWidth: NarrowTextRoom);
        row.note = FrameKit.Side(Ui.Text(card.Owner, "Note", "", -470f, -20f, 20f, new Color(0.7f, 0.2f, 0.15f), TextAlignment.Left, depth: 7, localised: false));
        row.note.FitWidth = WideTextRoom;
        // A narrow row's note takes two smaller lines, where Publish stands in a row that can be read.
        NarrowLayout.On(row.note.Owner, NarrowBelow, new Vector2(-305f, -19f), maxWidth: NarrowTextRoom, fontSize: 15f, fitWidth: NarrowTextRoom);
        row.play = RowAction(card.Owner, "PlayButton", "Play", 40f, -50f, Ui.Accent);
        row.edit = RowAction(card.Owner, "EditButton", "Edit", 160f, 54f, RowButton);
        row.copy = RowAction(card.Owner, "CopyButton", "Copy", 280f, 158f, RowButton);
        row.delete = RowAction(card.Owner, "DeleteButton", "Delete", 400f, 262f, new Color(0.95f, 0.6f, 0.55f));
        // Wide, beside the others; narrow, a smaller button under the name.
        row.publish = RowAction(card.Owner, "PublishButton", "Publish", -80f, -130f, new Color(0.55f, 0.7f, 0.95f));
        NarrowLayout.On(row.publish.Owner, NarrowBelow, new Vector2(-257f, -16f), new Vector2(96f, 38f));

        // The rows scroll (drag, wheel, or the keys' focus) in a window between the heading and the New
        // course button; the list builds rows only for what the window shows.
        var scrollObject = Ui.Child(frame, "CourseScroll");
        var clip = scrollObject.Add<Panel>();
        clip.Clipping = true;
        clip.ClipRect = ListWindow;
        clip.Depth = 1;
        scrollObject.Add<ScrollPanel>().Vertical = true;
        NarrowLayout.On(scrollObject, NarrowBelow, Vector2.Zero, clip: NarrowListWindow);
        var list = Ui.Child(scrollObject, "CourseList", 0f, 150f).Add<GUIList>();
        list._prefabItem = row;
        list.Arrangement = GridArrangement.Vertical;
        list.MaxPerLine = 0;
        list.CellWidth = 0f;
        // Lines of a list are half a cell high: rows 80 apart.
        list.CellHeight = 160f;
        view.list = list;
    }

    /// <summary>The window the rows scroll in, in the frame's units: five rows between the heading and the New course button.</summary>
    public static readonly Rect ListWindow = new(-500f, -210f, 1000f, 405f);

    /// <summary>The window of an upright screen, which is taller: six rows.</summary>
    public static readonly Rect NarrowListWindow = new(-500f, -300f, 1000f, 495f);

    /// <summary>How wide a row's name and note may be drawn, from their left edge to the first button beside them, in a wide and in a narrow row.</summary>
    public const float WideTextRoom = 325f;

    public const float NarrowTextRoom = 195f;

    /// <summary>The visible width, in reference pixels, below which a course's row narrows, its buttons closer together.</summary>
    public const float NarrowBelow = 1010f;

    private static Button RowAction(SceneObject row, string name, string caption, float x, float narrowX, Color color)
    {
        var button = Ui.Button(row, name, caption, x, 0f, 110f, 52f, null, null, color: color, fontSize: 20f, depth: 7);
        NarrowLayout.On(button.Owner, NarrowBelow, new Vector2(narrowX, 0f), new Vector2(96f, 52f));
        NarrowLayout.On(button.Owner.Transform.GetChild(0).Owner, NarrowBelow, Vector2.Zero, fitWidth: 96f - (Ui.CaptionSideRoom * 2f * 20f));
        return button;
    }
}
