/*
 * Exercises the list of a player's own courses against real files in a temporary folder that the
 * game and the test's `CourseLibrary` share. `Open` writes course files and then creates the list
 * frame in the menu scene; tests find a row by its course's name, press its buttons, and compare
 * rows, log, labels and disk. `OpenMany` fills the folder with forty courses for the tests of
 * scrolling and of reading files only when needed. The geometry helpers measure either in screen
 * pixels, for what stands in the window, or in the card's own units, for how a row is laid out.
 */
using System.Numerics;
using Tumbra.Content;
using Tumbra.Content.Construction;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// The player's own courses in the menu, as the player uses their rows: play, edit, copy, and delete
/// (which asks once on the row first); a file that cannot be read says why and is left alone.
/// </summary>
[Collection("construction session")]
public sealed class MyCoursesTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so files left by one run cannot show up in another's
    /// list.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-mycourses-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture _game;
    private readonly CourseLibrary _library;
    private readonly ScriptedInputSource _input = new();

    /// <summary>
    /// The library and the fixture must be given the same folder, or the list would not show what
    /// the tests save. The game's data is registered before the menu loads, and `Open` later looks
    /// up its frame there.
    /// </summary>
    public MyCoursesTests()
    {
        ConstructionSession.Current = null;
        _library = new CourseLibrary(_folder);
        _game = new GameFixture(dataFolder: _folder);
        _game.Host.Input.Source = _input;
        _game.Host.MakeCurrent();
        GameContent.RegisterData(_game.Host);
        _game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        _game.Host.Scenes.Register(ConstructionScene.Name, scene => ConstructionScene.Build(scene, _ => Task.FromResult("unused")));
        _game.Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.3);
    }

    public void Dispose()
    {
        ConstructionSession.Current = null;
        _game.Dispose();
        // The game is disposed first, so that it no longer uses the folder when it is deleted. A
        // folder that still cannot be removed does not fail the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Has a start, a finish and ground, three pieces in all; the edit test counts these three
    /// after opening the file.
    /// </summary>
    private static ConstructionCourse Small()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Ground, Vector3.Zero);
        course.Place(PieceKind.Start, new Vector3(0f, 1f, 0f));
        course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1.5f));
        return course;
    }

    /// <summary>
    /// The files are written before the frame exists, so its first listing finds them. The name
    /// "Broken" stands for a file cut off in the middle of its JSON; other names get a valid
    /// course. Called without names, it opens the list on whatever the folder already holds.
    /// </summary>
    private CourseListFrame Open(params string[] courses)
    {
        foreach (var name in courses)
        {
            if (name == "Broken")
            {
                // `File.WriteAllText` does not create folders, and the broken course may be the
                // first file written.
                Directory.CreateDirectory(_library.Folder);
                File.WriteAllText(Path.Combine(_library.Folder, "Broken.json"), "{ \"name\": ");
            }
            else
            {
                _library.Save(name, Small());
            }
        }

        NGUIFrame.CreateFrame((NGUIFrameInfo)DB.GetDBItem("MyCoursesFrame")!);
        _game.Run(0.3);
        return _game.Host.FindComponent<CourseListFrame>()!;
    }

    // The rows that show a course: the list keeps rows it has handed back, inactive, for reuse.
    private List<CourseRow> Rows(CourseListFrame frame) =>
        [.. frame.list!.Owner.FindAllInHierarchy<CourseRow>().Where(r => r.Owner.Exists() && r.Owner.Transform.Parent != null && r.Owner.ActiveInHierarchy)];

    /// <summary>
    /// Tests call this again after each press instead of keeping a row, since the list reuses its
    /// rows for other courses. `Single` fails if the course has no row or two.
    /// </summary>
    private CourseRow Row(CourseListFrame frame, string name) => Rows(frame).Single(r => r.Entry!.Name == name);

    /// <summary>
    /// Calls the button's handler directly, without pointer or hit testing, then gives the frame
    /// 0.3 s to show the outcome.
    /// </summary>
    private void Press(Button? button)
    {
        button!.OnClick();
        _game.Run(0.3);
    }

    private string Caption(Button? button) => button!.Owner.FindInHierarchy<Label>()!.Text;

    [Fact]
    public void Delete_asks_on_its_row_first_and_a_second_press_removes_the_file()
    {
        var frame = Open("Alpha", "Beta");
        // The entry and the title are compared separately, because a reused row could hold the
        // right course and still show an old name.
        Assert.Equal(["Alpha", "Beta"], Rows(frame).Select(r => r.Entry!.Name));
        Assert.Equal(["Alpha", "Beta"], Rows(frame).Select(r => r.title!.Text));
        Assert.False(frame.empty!.Owner.ActiveSelf);

        Press(Row(frame, "Alpha").delete);
        Assert.Equal("Sure?", Caption(Row(frame, "Alpha").delete));
        Assert.Equal("Delete", Caption(Row(frame, "Beta").delete));

        // Asking on another row takes the question there; nothing is removed yet.
        Press(Row(frame, "Beta").delete);
        Assert.Equal("Delete", Caption(Row(frame, "Alpha").delete));
        Assert.Equal("Sure?", Caption(Row(frame, "Beta").delete));
        Assert.Equal(2, _library.List().Count);

        // Beta's second press in a row. Alpha's earlier press no longer counts, so only Beta may
        // go.
        Press(Row(frame, "Beta").delete);
        Assert.Equal(["Alpha"], _library.List().Select(e => e.Name));
        Assert.Equal(["Alpha"], Rows(frame).Select(r => r.Entry!.Name));
        Assert.Contains("Courses: deleted \"Beta\"", _game.Messages);

        // Emptying the list has to bring up the notice that was hidden while there were rows.
        Press(Row(frame, "Alpha").delete);
        Press(Row(frame, "Alpha").delete);
        Assert.Empty(Rows(frame));
        Assert.True(frame.empty!.Owner.ActiveSelf);
    }

    [Fact]
    public void Copy_adds_a_row_for_the_copy_under_a_new_name()
    {
        var frame = Open("Alpha");

        Press(Row(frame, "Alpha").copy);

        var names = Rows(frame).Select(r => r.Entry!.Name).ToList();
        Assert.Equal(2, names.Count);
        Assert.Contains("Alpha", names);
        // The copy's name is found by elimination, so this test leaves the naming rule open and
        // asks only that the log gives the same name.
        string copy = names.Single(n => n != "Alpha");
        Assert.Contains($"Courses: copied \"Alpha\" to \"{copy}\"", _game.Messages);
        // Counting entries without a problem shows that the copy can be read as a course, not
        // merely that a file exists.
        Assert.Equal(2, _library.List().Count(e => e.Problem == null));
    }

    [Theory]
    [InlineData("copy")]
    [InlineData("delete")]
    public void A_copy_or_delete_in_a_folder_another_instance_holds_says_why_and_changes_nothing(string action)
    {
        var frame = Open("Alpha");
        string path = Path.Combine(_library.Folder, "Alpha.json");
        byte[] before = File.ReadAllBytes(path);
        // Two holds taken here: whichever the game has, one of them is refused, as a second instance is.
        using var first = DataFolderLock.Take(_folder);
        using var second = DataFolderLock.Take(_folder);

        if (action == "copy")
        {
            Press(Row(frame, "Alpha").copy);
        }
        else
        {
            // The first press only asks; it is the second that tries to delete and is refused.
            Press(Row(frame, "Alpha").delete);
            Press(Row(frame, "Alpha").delete);
        }

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Courses: could not {action} \"Alpha\": ", StringComparison.Ordinal));
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == CourseListFrame.ChangeRefused && l.Owner.ActiveInHierarchy);
        // No half-made copy may be left in the folder, and the bytes compared next show that the
        // course was not rewritten.
        Assert.Equal(["Alpha.json"], Directory.GetFiles(_library.Folder).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["Alpha"], Rows(frame).Select(r => r.Entry!.Name));
        // After a refused delete the row no longer asks, so another delete starts with the
        // question again.
        Assert.Equal("Delete", Caption(Row(frame, "Alpha").delete));
    }

    [Theory]
    [InlineData("play")]
    [InlineData("edit")]
    public void A_file_that_cannot_be_read_says_why_and_is_left_as_it_was(string action)
    {
        var frame = Open("Alpha", "Broken");
        string path = Path.Combine(_library.Folder, "Broken.json");
        byte[] before = File.ReadAllBytes(path);
        var row = Row(frame, "Broken");
        Assert.False(string.IsNullOrEmpty(row.note!.Text));
        Assert.Equal("", Row(frame, "Alpha").note!.Text);
        // A file that cannot be read cannot be copied, while its play and edit buttons still
        // answer a press by saying why.
        Assert.False(row.copy!.Interactable);
        Assert.True(Row(frame, "Alpha").copy!.Interactable);

        Press(action == "play" ? row.play : row.edit);

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Courses: \"Broken\" cannot be played: ", StringComparison.Ordinal));
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == "This course cannot be read" && l.Owner.ActiveInHierarchy);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(2, _library.List().Count);
        Assert.Equal(MenuScene.Name, _game.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("edit")]
    public void A_file_removed_after_the_list_was_shown_says_why_it_cannot_be_opened(string action)
    {
        var frame = Open("Alpha");
        // The row is already on screen and stays there, so the loss can only be noticed when the
        // press opens the file.
        File.Delete(Path.Combine(_library.Folder, "Alpha.json"));

        Press(action == "play" ? Row(frame, "Alpha").play : Row(frame, "Alpha").edit);

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Courses: \"Alpha\" cannot be played: ", StringComparison.Ordinal));
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == "This course cannot be read" && l.Owner.ActiveInHierarchy);
        Assert.Equal(MenuScene.Name, _game.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_new_course_takes_a_name_no_course_of_the_player_has()
    {
        var frame = Open("Course 1");

        frame.G_NewCourse();
        _game.Run(0.3);

        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveSceneName);
        string name = _game.Host.FindComponent<CourseEditor>()!.Session.Name;
        // The prefix leaves the rest of the name open; the next check is the one that rules out a
        // name already taken.
        Assert.StartsWith("Course 1", name, StringComparison.Ordinal);
        Assert.DoesNotContain(name, _library.List().Select(e => e.Name));
    }

    [Fact]
    public void Edit_opens_the_course_in_the_editor_and_new_course_opens_an_empty_one()
    {
        var frame = Open("Alpha");

        Press(Row(frame, "Alpha").edit);
        _game.Run(0.3);
        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveSceneName);
        Assert.Equal("Alpha", ConstructionSession.Current!.Name);
        Assert.Equal(3, ConstructionSession.Current.Course.Pieces.Count);

        _game.Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.3);
        // The earlier frame belonged to the menu scene that was left, so the list is opened afresh
        // before a new course is asked for.
        frame = Open();
        frame.G_NewCourse();
        _game.Run(0.3);
        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveSceneName);
        Assert.Empty(ConstructionSession.Current!.Course.Pieces);
    }

    /// <summary>Forty courses, the eighteenth a file that does not parse.</summary>
    private CourseListFrame OpenMany(out List<string> names)
    {
        // The numbers are padded to two digits so that order by name is also order by number:
        // "Course 02" comes before "Course 10", where "Course 2" would come after it.
        names = [.. Enumerable.Range(1, 40).Select(i => $"Course {i:00}")];
        foreach (var name in names)
        {
            _library.Save(name, Small());
        }

        // Overwrites the valid file saved just above, so the folder still holds forty courses.
        File.WriteAllText(Path.Combine(_library.Folder, "Course 18.json"), "{ \"name\": ");
        return Open();
    }

    /// <summary>The window the rows scroll in, in screen pixels.</summary>
    private static Rect Window(CourseListFrame frame)
    {
        // The clip rectangle is in the scroll panel's local units. Two opposite corners are taken
        // through the panel's transform and then the GUI root to the screen, so the result can be
        // compared with pointer positions and widget boxes.
        var o = frame.list!.Owner.FindUpwards<ScrollPanel>()!.Owner;
        var clip = o.Get<Panel>()!.ClipRect;
        var root = o.FindUpwards<GuiRoot>()!;
        var a = root.WorldToScreen(o.Transform.TransformPoint(new Vector3(clip.XMin, clip.YMin, 0f)));
        var b = root.WorldToScreen(o.Transform.TransformPoint(new Vector3(clip.XMax, clip.YMax, 0f)));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The title's parent is the row's card, so this is the middle of the whole row and not of its
    /// name.
    /// </summary>
    private static Vector2 Centre(CourseRow row) => row.title!.Owner.Parent!.Get<Widget>()!.ScreenRect.Center;

    /// <summary>The courses whose rows stand in the window now, top first.</summary>
    private List<string> InView(CourseListFrame frame)
    {
        // A row cut by the window's edge counts only while its centre is inside. Screen y grows
        // upward, hence the descending order for top first.
        var window = Window(frame);
        return [.. Rows(frame).Where(r => window.Contains(Centre(r))).OrderByDescending(r => Centre(r).Y).Select(r => r.Entry!.Name)];
    }

    // Screen pixels per GUI unit of the frame.
    private static float WindowScale(CourseListFrame frame) =>
        Window(frame).Height / frame.list!.Owner.FindUpwards<ScrollPanel>()!.Panel!.ClipRect.Height;

    public static TheoryData<string> Scrolls() => ["wheel", "drag", "keys"];

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void A_long_list_builds_only_the_rows_its_window_holds_and_scrolling_shows_every_course_in_order(string how)
    {
        var frame = OpenMany(out var names);
        var window = Window(frame);
        // The window holds five rows 80 apart; a line more on each side waits for the keys.
        int fit = (int)MathF.Ceiling(Window(frame).Height / WindowScale(frame) / 80f) + 2;
        // Names are added when first seen and not again, so the final comparison with `names`
        // catches a course that was skipped as well as one shown out of order.
        var seen = new List<string>();
        void Look()
        {
            // The limit comes from the window's height in GUI units: at 400 units, 400 / 80 = 5
            // rows and 2 spare ones allow 7, far fewer than the forty courses.
            Assert.InRange(frame.list!.Owner.FindAllInHierarchy<CourseRow>().Count, 1, fit);
            seen.AddRange(InView(frame).Where(n => !seen.Contains(n)));
        }

        Look();
        Assert.Equal(names.Take(5), seen);
        // Stops once the last course has been seen. The cap of 400 steps ends the loop if
        // scrolling gets stuck, and the comparison after it then fails.
        for (int step = 0; step < 400 && !seen.Contains(names[^1]); step++)
        {
            var middle = window.Center;
            switch (how)
            {
                case "wheel":
                    // The pointer is put over the window first, so that the wheel turns this list.
                    _input.PointerMove(middle);
                    _input.Scroll(-1f);
                    _game.Frame();
                    break;
                case "drag":
                    _input.FingerDown(0, middle);
                    _game.Frame();
                    // The finger goes up 120 pixels in four moves, and the list is looked at after
                    // each, so a row that passes through during the drag is not missed.
                    for (int i = 1; i <= 4; i++)
                    {
                        _input.FingerMove(0, middle + new Vector2(0f, 30f * i));
                        _game.Frame();
                        Look();
                    }

                    _input.FingerUp(0);
                    _game.Frame();
                    break;
                default:
                    _input.PressKey(Key.Down);
                    _game.Frame();
                    _game.Frame();
                    break;
            }

            Look();
        }

        Assert.Equal(names, seen);
        Assert.Equal(MenuScene.Name, _game.Host.Scenes.ActiveSceneName);
        // The drags begin on top of the rows, and none of them may be taken for a press that
        // starts a course.
        Assert.DoesNotContain(_game.Messages, m => m.StartsWith("Courses: playing", StringComparison.Ordinal));

        // The file that does not parse was reached: its row says so, and its reason is one press away.
        var broken = frame.Entries.Single(e => e.Name == "Course 18");
        Assert.False(broken.Readable);
        Assert.StartsWith(Path.Combine(_library.Folder, "Course 18.json"), broken.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(500, 700, "de")]
    [InlineData(500, 700, "en")]
    [InlineData(2560, 1080, "de")]
    [InlineData(1280, 720, "en")]
    public void A_rows_name_and_note_end_before_its_buttons_and_the_buttons_keep_apart_inside_the_card(int width, int height, string language)
    {
        // The size and the language are set before the list opens, so the rows are built for them.
        _game.Host.Input.ScreenWidth = width;
        _game.Host.Input.ScreenHeight = height;
        Tumbra.Content.Data.GameTexts.Register(_game.Host, language);
        // The longest name a course may have, in the widest letter.
        var frame = Open("Broken", new string('W', 40));
        foreach (var row in Rows(frame))
        {
            // Buttons that are missing or hidden on a row are left out, since they take up no
            // room. The 0.5 says that a button's position is its centre.
            var buttons = new[] { row.publish, row.play, row.edit, row.copy, row.delete }
                .Where(b => b != null && b.Owner.ActiveInHierarchy).Select(b => Box(b!.Owner.Get<Widget>()!, 0.5f)).ToList();
            // An empty note draws nothing, so its box may lie under a button without harm.
            var texts = new[] { row.title!, row.note! }.Where(t => t.Text.Length > 0).Select(t => (t.Text, Box: Box(t, 0f))).ToList();
            foreach (var (text, box) in texts)
            {
                Assert.All(buttons, b => Assert.False(Overlap(box, b, 0f), $"\"{text}\" ({box}) runs under a button ({b}) of {row.Entry!.Name}, {width}x{height}, {language}"));
            }

            for (int i = 0; i < buttons.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no button with itself.
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    Assert.False(Overlap(buttons[i], buttons[j], 6f), $"buttons {buttons[i]} and {buttons[j]} of {row.Entry!.Name} touch ({width}x{height})");
                }
            }

            // Positions are measured from the card's centre, so its right edge is at half its
            // width; a card 600 wide ends at 300, and a button may reach 294 at most.
            float cardRight = row.title!.Owner.Parent!.Get<Widget>()!.Width / 2f;
            Assert.All(buttons, b => Assert.True(cardRight - b.Right >= 6f, $"a button ({b}) touches the card's right edge ({width}x{height})"));
        }
    }

    // A widget's box in its row's card; pivotX is where its position sits along its width (a button's centre, a side label's left edge).
    private static (float Left, float Right, float Bottom, float Top) Box(Widget widget, float pivotX)
    {
        // With a position of 100 and a width of 40, a pivot of 0.5 gives 80 to 120, and a pivot of
        // 0 gives 100 to 140. The height is centred on the position in both cases.
        var at = widget.Owner.Transform.LocalPosition;
        float left = at.X - (pivotX * widget.Width);
        return (left, left + widget.Width, at.Y - (widget.Height / 2f), at.Y + (widget.Height / 2f));
    }

    /// <summary>
    /// The gap widens the test sideways only. With a gap of 6, a box ending at 100 and one starting
    /// at 104 on the same line count as overlapping, while one starting at 106 does not.
    /// </summary>
    private static bool Overlap((float Left, float Right, float Bottom, float Top) a, (float Left, float Right, float Bottom, float Top) b, float gap) =>
        a.Left < b.Right + gap && b.Left < a.Right + gap && a.Bottom < b.Top && b.Bottom < a.Top;

    [Fact]
    public void Opening_reads_only_the_files_of_the_rows_in_view_and_a_broken_one_says_so_when_reached()
    {
        var frame = OpenMany(out var names);
        Assert.All(frame.Entries.Take(5), e => Assert.True(e.Checked, e.Name));
        // The entries between the fifth and the tenth are left unchecked by the test, which gives
        // the list room to prepare a few rows beyond the window.
        Assert.All(frame.Entries.Skip(10), e => Assert.False(e.Checked, e.Name));

        // Two fifths of the way through forty courses is near the sixteenth, so the rows of 17 and
        // 18 are both built after the jump.
        frame.list!.Owner.FindUpwards<ScrollPanel>()!.SetScrollPosition(0.4f, vertical: true);
        _game.Run(0.1);
        var row = Row(frame, "Course 18");
        Assert.Equal("Cannot be read: press Play to see why", row.note!.Text);
        Assert.False(row.copy!.Interactable);
        Assert.Equal("", Row(frame, "Course 17").note!.Text);

        Press(row.play);
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == "This course cannot be read" && l.Owner.ActiveInHierarchy);
        Assert.Equal(MenuScene.Name, _game.Host.Scenes.ActiveSceneName);
        // Pressing play on the broken course reports the problem but does not drop its entry.
        Assert.Equal(names.Count, frame.Entries.Count);
    }

    [Fact]
    public void Copy_and_delete_change_the_list_by_their_course_without_listing_the_folder_again()
    {
        var frame = Open("Alpha", "Gamma");
        // Written behind the list's back: a list that read the folder again would show it.
        _library.Save("Beta", Small());

        Press(Row(frame, "Alpha").copy);
        // The copy is put in its place by name, between Alpha and Gamma, and Beta stays unseen
        // although its file is in the folder.
        Assert.Equal(["Alpha", "Alpha copy", "Gamma"], frame.Entries.Select(e => e.Name));
        Assert.Equal(["Alpha", "Alpha copy", "Gamma"], Rows(frame).Select(r => r.Entry!.Name));

        Press(Row(frame, "Gamma").delete);
        Press(Row(frame, "Gamma").delete);
        Assert.Equal(["Alpha", "Alpha copy"], Rows(frame).Select(r => r.Entry!.Name));
        // The library does read the folder, so Beta appears here; the copy and the delete have
        // therefore reached the disk as well as the list.
        Assert.Equal(["Alpha", "Alpha copy", "Beta"], _library.List().Select(e => e.Name));
    }
}
