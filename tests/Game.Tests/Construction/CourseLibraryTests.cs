/*
 * Tests the folder of saved courses: listing, copying, deleting, refusing names, and saving an
 * opened course again. CourseLibrary is used directly on a temporary folder, except in the last
 * test, which goes through ConstructionBackend and a game host. That test sets the static
 * ConstructionSession.Current, which is why the class shares a test collection with the editor
 * scene tests: xUnit does not run tests of one collection in parallel.
 */
using System.Numerics;
using Tumbra.Content.Construction;
using Xunit;

namespace Tumbra.Game.Tests.Construction;

[Collection("construction session")]
public sealed class CourseLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test a folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tumbra-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test need not have created one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private static ConstructionCourse SmallCourse()
    {
        var course = new ConstructionCourse();
        // The block's top is at y 1, so the start and the finish both stand on it.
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
        // The bytes are kept to show that listing does not rewrite or remove a file it cannot
        // parse.
        byte[] before = File.ReadAllBytes(broken);

        var entries = library.List();
        Assert.Equal(["Alpha", "Broken"], entries.Select(e => e.Name));
        Assert.NotNull(entries[0].Layout);
        Assert.Null(entries[1].Layout);
        Assert.StartsWith(broken + ": ", entries[1].Problem);
        Assert.Equal(before, File.ReadAllBytes(broken));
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
        // The copy's stored name follows its new file name, with "My " in front, and not the name
        // of the course it came from.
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
        // ConstructionSession.Current, which the next line saves under the same name.
        Assert.Null(backend.Open("Round"));
        backend.Save(ConstructionSession.Current!);
        // Cleared before the comparison, so the session does not outlive the test even when the
        // bytes differ.
        ConstructionSession.Current = null;
        Assert.Equal(first, File.ReadAllBytes(path));
    }
}
