/*
 * Exercises CourseLibrary against real files: saving, listing, copying, deleting, and refusing
 * courses by name, by size or because the folder is held. The tests work in a temporary folder of
 * their own, which Dispose removes, and mostly start by saving SmallCourse and then compare names,
 * problems or raw bytes. Walls builds courses big enough to press against the size cap. The last
 * test goes through ConstructionBackend and a running game instead, so it touches the static
 * ConstructionSession.Current and clears it again.
 */
using System.Numerics;
using Tumbra.Content.Construction;
using Xunit;

namespace Tumbra.Game.Tests.Construction;

[Collection("construction session")]
public sealed class CourseLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a fresh Guid here gives each case its own
    /// folder. Nothing creates it yet, which is why Dispose looks before it deletes.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tumbra-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private static ConstructionCourse SmallCourse()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Ground, Vector3.Zero);
        course.Place(PieceKind.Start, new Vector3(0f, 1f, 0f));
        course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1.5f));
        return course;
    }

    [Fact]
    public void Saved_courses_list_back_and_a_broken_file_is_listed_with_its_reason_and_left_as_it_was()
    {
        var library = new CourseLibrary(_data);
        library.Save("Alpha", SmallCourse());
        string broken = Path.Combine(library.Folder, "Broken.json");
        File.WriteAllText(broken, "{ \"name\": \"x\", ");
        byte[] before = File.ReadAllBytes(broken);

        var entries = library.List();
        Assert.Equal(["Alpha", "Broken"], entries.Select(e => e.Name));
        Assert.NotNull(entries[0].Layout);
        Assert.Null(entries[1].Layout);
        Assert.StartsWith(broken + ": ", entries[1].Problem);
        Assert.Equal(before, File.ReadAllBytes(broken));
    }

    /// <summary>A course of this many walls with long coordinates (the grid allows any float).</summary>
    private static ConstructionCourse Walls(int count)
    {
        var pieces = new List<CoursePiece>
        {
            new(1, PieceKind.Start, new Vector3(0.125f, 1f, 0.125f), Vector3.One),
            new(2, PieceKind.Finish, new Vector3(0.125f, 1f, 1.625f), Vector3.One),
        };
        for (int i = 0; i < count; i++)
        {
            // Ids go on from 3 because the start and finish hold 1 and 2. Adding i to the
            // coordinates puts the walls in different places and keeps the numbers long, so the
            // file grows by many bytes a wall.
            pieces.Add(new CoursePiece(3 + i, PieceKind.Wall, new Vector3(1000.123f + i, 1.125f, -1000.125f - i), new Vector3(1.125f, 2.125f, 0.375f)));
        }

        return new ConstructionCourse(pieces);
    }

    /// <summary>
    /// Both counts are over the cap in the readable layout. With 58,000 walls Save still succeeds,
    /// so it must write a shorter form than ConstructionCourseFile.Write gives; with 80,000 it
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(58_000, true)]
    [InlineData(80_000, false)]
    public void A_course_is_never_saved_larger_than_the_game_reads_back(int walls, bool fits)
    {
        var library = new CourseLibrary(_data);
        // The small course is there first so that a refused save can be shown to leave the older
        // file byte for byte.
        library.Save("Big", SmallCourse());
        string path = Path.Combine(library.Folder, "Big.json");
        byte[] before = File.ReadAllBytes(path);
        var course = Walls(walls);
        // Laid out for people, the course is over the cap; the test is only meaningful when it is.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(ConstructionCourseFile.Write(course, "Big")) > Tumbra.Content.Courses.CourseFile.MaxFileBytes);

        if (fits)
        {
            library.Save("Big", course);
            Assert.InRange(new FileInfo(path).Length, 1, Tumbra.Content.Courses.CourseFile.MaxFileBytes);
            var entry = library.Read("Big");
            Assert.Null(entry.Problem);
            Assert.Equal(walls, entry.Layout!.Walls.Count);
        }
        else
        {
            var refused = Assert.Throws<Tumbra.Platform.FileTooLargeException>(() => library.Save("Big", course));
            Assert.Contains("over the 4 MB the game reads back", refused.Message, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void A_second_instance_on_a_held_folder_deletes_no_course()
    {
        var library = new CourseLibrary(_data);
        library.Save("Alpha", SmallCourse());
        // The second Take does not throw; it returns a lock whose Held is false. Both are released
        // when the method ends, before Dispose deletes the folder.
        using var holder = Tumbra.Platform.DataFolderLock.Take(_data);
        using var second = Tumbra.Platform.DataFolderLock.Take(_data);
        Assert.False(second.Held);

        Assert.Throws<Tumbra.Platform.DataFolderBusyException>(() => library.Delete("Alpha"));
        Assert.True(library.Exists("Alpha"));
    }

    [Fact]
    public void Course_files_of_names_the_game_never_gives_are_listed_with_why_they_cannot_be_played()
    {
        var library = new CourseLibrary(_data);
        library.Save("Good", SmallCourse());
        string good = File.ReadAllText(Path.Combine(library.Folder, "Good.json"));
        // Each file has the content of a good course, so the name is the one thing that can earn
        // it a problem: a non-ASCII letter, a leading dot, an upper-case extension, and 41
        // letters.
        string[] odd = ["Zoë.json", ".hidden.json", "Upper.JSON", new string('a', 41) + ".json"];
        foreach (string name in odd)
            File.WriteAllText(Path.Combine(library.Folder, name), good);
        File.WriteAllText(Path.Combine(library.Folder, "Good.json.~1-0123456789abcdef.tmp"), good);

        var entries = library.List();

        // Odd files are listed under their full file name and Good without its extension. The .tmp
        // file is expected nowhere, so five entries come back, in an order that ignores case.
        Assert.Equal(odd.Append("Good").Order(StringComparer.OrdinalIgnoreCase), entries.Select(e => e.Name));
        Assert.NotNull(entries.Single(e => e.Name == "Good").Layout);
        Assert.All(entries.Where(e => e.Name != "Good"), e => Assert.EndsWith(CourseLibrary.OddNameProblem, e.Problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Copy_takes_the_next_free_name_and_delete_removes_only_its_file()
    {
        var library = new CourseLibrary(_data);
        library.Save("Alpha", SmallCourse());
        Assert.Equal("Alpha copy", library.Copy("Alpha"));
        Assert.Equal("Alpha copy 2", library.Copy("Alpha"));
        library.Delete("Alpha copy");
        Assert.Equal(["Alpha", "Alpha copy 2"], library.List().Select(e => e.Name));
        // The layout's own name follows the new file name, with "My " in front, instead of keeping
        // Alpha's.
        Assert.Equal("My Alpha copy 2", library.Read("Alpha copy 2").Layout!.Name);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData("dot.name")]
    public void A_name_that_could_leave_the_folder_is_refused(string name)
    {
        var library = new CourseLibrary(_data);
        Assert.False(CourseLibrary.IsValidName(name));
        Assert.Throws<ArgumentException>(() => library.Save(name, SmallCourse()));
    }

    [Fact]
    public void A_course_opened_again_and_saved_is_the_same_file()
    {
        using var game = new GameFixture(dataFolder: _data);
        var backend = new ConstructionBackend(game.Host);
        var course = SmallCourse();
        course.Place(PieceKind.Saw, new Vector3(0f, 1f, 0f));
        course.Place(PieceKind.Notebook, new Vector3(1f, 1f, 1f));
        course.Place(PieceKind.OkCheckpoint, new Vector3(-1f, 1f, 1f));
        string path = backend.Save(new ConstructionSession(course, "Round"));
        byte[] first = File.ReadAllBytes(path);

        // Open returns null when it succeeds and leaves the opened course in
        // ConstructionSession.Current, which the next line saves.
        Assert.Null(backend.Open("Round"));
        backend.Save(ConstructionSession.Current!);
        ConstructionSession.Current = null;
        Assert.Equal(first, File.ReadAllBytes(path));
    }
}
