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
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-mycourses-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture _game;
    private readonly CourseLibrary _library;

    public MyCoursesTests()
    {
        ConstructionSession.Current = null;
        _library = new CourseLibrary(_folder);
        _game = new GameFixture(dataFolder: _folder);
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
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static ConstructionCourse Small()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Ground, Vector3.Zero);
        course.Place(PieceKind.Start, new Vector3(0f, 1f, 0f));
        course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1.5f));
        return course;
    }

    private CourseListFrame Open(params string[] courses)
    {
        foreach (var name in courses)
        {
            if (name == "Broken")
            {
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

    private List<CourseRow> Rows(CourseListFrame frame) =>
        [.. frame.list!.Owner.FindAllInHierarchy<CourseRow>().Where(r => r.Owner.Exists() && r.Owner.Transform.Parent != null)];

    private CourseRow Row(CourseListFrame frame, string name) => Rows(frame).Single(r => r.Entry!.Name == name);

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
        Assert.Equal(["Alpha", "Beta"], Rows(frame).Select(r => r.Entry!.Name));
        Assert.False(frame.empty!.Owner.ActiveSelf);

        Press(Row(frame, "Alpha").delete);
        Assert.Equal("Sure?", Caption(Row(frame, "Alpha").delete));
        Assert.Equal("Delete", Caption(Row(frame, "Beta").delete));

        // Asking on another row takes the question there; nothing is removed yet.
        Press(Row(frame, "Beta").delete);
        Assert.Equal("Delete", Caption(Row(frame, "Alpha").delete));
        Assert.Equal("Sure?", Caption(Row(frame, "Beta").delete));
        Assert.Equal(2, _library.List().Count);

        Press(Row(frame, "Beta").delete);
        Assert.Equal(["Alpha"], _library.List().Select(e => e.Name));
        Assert.Equal(["Alpha"], Rows(frame).Select(r => r.Entry!.Name));
        Assert.Contains("Courses: deleted \"Beta\"", _game.Messages);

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
        string copy = names.Single(n => n != "Alpha");
        Assert.Contains($"Courses: copied \"Alpha\" to \"{copy}\"", _game.Messages);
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
            Press(Row(frame, "Alpha").delete);
            Press(Row(frame, "Alpha").delete);
        }

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Courses: could not {action} \"Alpha\": ", StringComparison.Ordinal));
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == CourseListFrame.ChangeRefused && l.Owner.ActiveInHierarchy);
        Assert.Equal(["Alpha.json"], Directory.GetFiles(_library.Folder).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["Alpha"], Rows(frame).Select(r => r.Entry!.Name));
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
        Assert.False(row.copy!.Interactable);
        Assert.True(Row(frame, "Alpha").copy!.Interactable);

        Press(action == "play" ? row.play : row.edit);

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Courses: \"Broken\" cannot be played: ", StringComparison.Ordinal));
        Assert.Contains(_game.Host.FindComponents<Label>(), l => l.Text == "This course cannot be read" && l.Owner.ActiveInHierarchy);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(2, _library.List().Count);
        Assert.Equal(MenuScene.Name, _game.Host.Scenes.ActiveSceneName);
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
        frame = Open();
        frame.G_NewCourse();
        _game.Run(0.3);
        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveSceneName);
        Assert.Empty(ConstructionSession.Current!.Course.Pieces);
    }
}
