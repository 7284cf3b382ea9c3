/*
 * Registers courses with a game through GameContent.Register and CourseScenes.RegisterFile, then
 * looks at the scene list. The course file is the fixture's text with only its name changed, so
 * the name decides whether it takes the place of a shipped course or is added as a new one.
 */
using Tumbra.Content;
using Tumbra.Content.Courses;

namespace Tumbra.Game.Tests.Course;

public sealed class CourseRegistrationTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tumbra-course-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // File.Delete does nothing when the file is absent, as after the test that writes none.
        File.Delete(_file);
        _game.Dispose();
    }

    [Fact]
    public void The_game_registers_every_shipped_course_after_the_menu()
    {
        // Register returns the scene to begin with, and null when no course file was given.
        Assert.Null(GameContent.Register(_game.Host, new ContentOptions()));

        var scenes = _game.Host.Scenes;
        Assert.All(CourseScenes.ShippedNames, name => Assert.True(scenes.IndexOf(name) > scenes.IndexOf("Start")));
    }

    [Fact]
    public void A_course_file_replaces_the_shipped_course_of_its_name_at_its_place_and_is_the_first_scene()
    {
        // The match is exact, spaces included, so the fixture must keep writing its name this way.
        File.WriteAllText(_file, CourseFixture.Text.Replace("\"name\": \"scene\"", "\"name\": \"Stage2\"", StringComparison.Ordinal));
        GameContent.Register(_game.Host, new ContentOptions());
        // Read before the second registration, to compare the place afterwards.
        int shippedAt = _game.Host.Scenes.IndexOf("Stage2");

        string? first = GameContent.Register(_game.Host, new ContentOptions { CoursePath = _file });
        _game.Host.Scenes.Load(first!);
        _game.Frame();

        Assert.Equal("Stage2", first);
        Assert.Equal(shippedAt, _game.Host.Scenes.IndexOf("Stage2"));
        // The title was not replaced, so seeing it proves that the file's course was loaded under
        // the shipped name.
        Assert.True(Widgets.GuiQuery.IsTextShown(_game.Host, "Test Course"));
    }

    [Fact]
    public void A_course_file_of_a_new_name_is_added_and_a_broken_one_is_refused_with_its_name()
    {
        File.WriteAllText(_file, CourseFixture.Text.Replace("\"name\": \"scene\"", "\"name\": \"Mine\"", StringComparison.Ordinal));
        Assert.Equal("Mine", CourseScenes.RegisterFile(_game.Host, _file).Name);
        Assert.True(_game.Host.Scenes.Has("Mine"));

        File.WriteAllText(_file, """{ "name": "Mine", "start": [0, 0] }""");
        var error = Assert.Throws<CourseFormatException>(() => GameContent.Register(_game.Host, new ContentOptions { CoursePath = _file }));
        Assert.Equal(_file + ": \"start\" must be 3 numbers", error.Message);
    }
}
