/*
 * Checks how a course's JSON text becomes a layout and how a bad one is refused. Text reaches the
 * parser from a file through Load or directly through Parse, whose second argument is the name
 * that error messages begin with. The valid cases compare the finished layout with the values and
 * defaults expected, while the invalid ones catch a CourseFormatException and compare its message.
 * A small nested feature shows how a key outside the built-in ones is handed to its own reader and
 * its result kept in the layout. The tests share no state, so they can run in any order.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

public sealed class CourseFileTests
{
    [Fact]
    public void The_fixture_reads_every_key_with_its_defaults()
    {
        // Without features, so that the reserved "doors" stays as written whatever the shipped features read.
        var layout = CourseFile.Load(CourseFixture.FilePath, features: []);

        // The values expected from here on are those written in test-course.json, so an edit to
        // that file has to be matched here.
        Assert.Equal(("scene", "Test Course"), (layout.Name, layout.Title));
        Assert.Equal(new Vector3(0, 0.5f, 0), layout.Start);
        Assert.Equal("Reach the gold pad", layout.Hint);
        Assert.Equal(2, layout.Ground.Count);
        // Each part of the colour is one pair of hex digits, so "#33aa55" reads as 0x33, 0xaa,
        // 0x55. A block without a colour keeps null, as the first block does, and no default is
        // filled in.
        Assert.Equal(new CourseBox(new(0, 0, 24), new(4, 1, 14), new CourseColor(0x33, 0xaa, 0x55)), layout.Ground[1]);
        Assert.Null(layout.Ground[0].Color);
        Assert.Single(layout.Walls);
        Assert.Single(layout.KillZones);
        Assert.Equal([false, true], layout.Checkpoints.Select(c => c.Ok));

        // With no place of its own, a saw waits at the end opposite to the one its flag names:
        // startFromP1 is true here, so it stands at p2.
        var saw = Assert.Single(layout.Saws);
        Assert.Equal(2f, saw.Time);
        Assert.True(saw.StartFromP1);
        Assert.Equal(saw.P2, saw.At);

        var spinner = Assert.Single(layout.Spinners);
        Assert.Equal((90f, Axes.Up, true, Space.Self), (spinner.Speed, spinner.Axis, spinner.Kills, spinner.Space));
        Assert.Single(layout.Restarts);

        // A reserved key with no feature to read it is kept as written.
        var doors = layout.Unread["doors"];
        // An unclaimed key lands in Unread as raw JSON and adds nothing to Features, so the size
        // below is still a plain array of three elements.
        Assert.Empty(layout.Features);
        Assert.Equal(3, doors[0].GetProperty("size").GetArrayLength());
    }

    [Fact]
    public void The_example_in_the_format_guide_is_a_valid_course()
    {
        // Takes the text between the first json fence and the next closing fence, so only the
        // guide's first JSON example is checked. That example has to keep the name "MyStage" and
        // at least one restart.
        string guide = File.ReadAllText(CourseFixture.GuidePath);
        int start = guide.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        string example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        var layout = CourseFile.Parse(example, "course-format.md");

        Assert.Equal("MyStage", layout.Name);
        Assert.NotEmpty(layout.Restarts);
    }

    [Fact]
    public void A_saw_that_starts_towards_p2_waits_at_p1_unless_placed()
    {
        var layout = CourseFile.Parse(
            """
            { "name": "s", "start": [0,0,0], "saws": [
              { "p1": [1,0,0], "p2": [2,0,0], "size": [1,1,1], "startFromP1": false },
              { "p1": [1,0,0], "p2": [2,0,0], "size": [1,1,1], "at": [5,5,5] } ] }
            """,
            "c.json");

        // The first saw's flag is false, so it waits at p1, (1, 0, 0), and its missing time
        // becomes 3. The second gives "at", which wins over both ends. The course has no title, so
        // its name "s" serves as one.
        Assert.Equal((new Vector3(1, 0, 0), 3f), (layout.Saws[0].At, layout.Saws[0].Time));
        Assert.Equal("s", layout.Title);
        Assert.Equal(new Vector3(5, 5, 5), layout.Saws[1].At);
    }

    /// <summary>
    /// Messages are compared whole, so any change of wording in the parser has to be repeated here.
    /// List indexes count from 0: the third ground block is "ground"[2]. The byte in a syntax error
    /// counts from 1: in { "name": x } the stray x is the 11th character. The number 3e38 fits a
    /// float and is still refused, because coordinates end at one million either way.
    /// </summary>
    [Theory]
    [InlineData("""{ "start": [0,0,0] }""", "course.json: \"name\" is missing")]
    [InlineData("""{ "name": " ", "start": [0,0,0] }""", "course.json: \"name\" must not be empty")]
    [InlineData("""{ "name": 3, "start": [0,0,0] }""", "course.json: \"name\" must be a string")]
    [InlineData("""{ "name": "a" }""", "course.json: \"start\" is missing")]
    [InlineData("""{ "name": "a", "start": [0,0] }""", "course.json: \"start\" must be 3 numbers")]
    [InlineData("""{ "name": "a", "start": [0,3e38,0] }""", "course.json: \"start\" must be a number from -1000000 to 1000000")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "walls": [ { "at": [0,0,0], "size": [1,2e6,1] } ] }""", "course.json: \"walls\"[0].size must be a number from -1000000 to 1000000")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "grund": [] }""", "course.json: unknown key \"grund\"")]
    [InlineData("""{ "name": "a", "name": "b", "start": [0,0,0] }""", "course.json: the key \"name\" is given twice")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "ground": {} }""", "course.json: \"ground\" must be a list")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "ground": [ { "at": [0,0,0], "size": [1,1,1] }, { "at": [0,0,0], "size": [1,1,1] }, { "at": [0,0,0], "size": [1,"x",1] } ] }""", "course.json: \"ground\"[2].size must be 3 positive numbers")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "walls": [ { "at": [0,0,0], "size": [1,0,1] } ] }""", "course.json: \"walls\"[0].size must be 3 positive numbers")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "killZones": [ { "at": [0,0,0] } ] }""", "course.json: \"killZones\"[0].size is missing")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "restarts": [ 7 ] }""", "course.json: \"restarts\"[0] must be an object")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "ground": [ { "at": [0,0,0], "size": [1,1,1], "sise": 1 } ] }""", "course.json: \"ground\"[0] has an unknown key \"sise\"")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "ground": [ { "at": [0,0,0], "size": [1,1,1], "color": "red" } ] }""", "course.json: \"ground\"[0].color must be a colour \"#rrggbb\"")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "checkpoints": [ { "at": [0,0,0], "size": [1,1,1], "ok": "yes" } ] }""", "course.json: \"checkpoints\"[0].ok must be true or false")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "saws": [ { "p1": [0,0,0], "size": [1,1,1] } ] }""", "course.json: \"saws\"[0].p2 is missing")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "saws": [ { "p1": [0,0,0], "p2": [1,0,0], "size": [1,1,1], "time": 0 } ] }""", "course.json: \"saws\"[0].time must be a positive number")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "spinners": [ { "at": [0,0,0], "size": [1,1,1], "space": "local" } ] }""", "course.json: \"spinners\"[0].space must be \"world\" or \"self\"")]
    [InlineData("""{ "name": "a", "start": [0,0,0], "spinners": [ { "at": [0,0,0], "size": [1,1,1], "speed": "fast" } ] }""", "course.json: \"spinners\"[0].speed must be a number")]
    [InlineData("""[1, 2]""", "course.json: must hold one JSON object")]
    [InlineData("{ \"name\": x }", "course.json: is not valid JSON (line 1, byte 11)")]
    public void A_wrong_shape_names_the_file_the_key_and_the_index(string json, string message)
    {
        var error = Assert.Throws<CourseFormatException>(() => CourseFile.Parse(json, "course.json"));

        Assert.Equal(message, error.Message);
        // The file name is also kept apart from the message, exactly as it was passed to Parse.
        Assert.Equal("course.json", error.FileName);
    }

    [Fact]
    public void A_missing_file_is_named_by_its_path()
    {
        // The new GUID makes a folder name that does not exist, so the read fails whatever the
        // temp folder holds.
        string path = Path.Combine(Path.GetTempPath(), "tumbra-no-such-" + Guid.NewGuid().ToString("N"), "c.json");

        var error = Assert.Throws<CourseFormatException>(() => CourseFile.Load(path));

        // Only the beginning is compared; the reason in the parentheses is left open.
        Assert.StartsWith(path + ": cannot read it (", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_feature_reads_its_own_key_and_its_errors_name_the_place()
    {
        var feature = new CountingFeature();
        string json = """{ "name": "a", "start": [0,0,0], "notebooks": [ { "page": 3 }, { "page": "x" } ] }""";

        // The first notebook reads well and the second holds a string, so the index in the message
        // is 1. The feature writes no message itself: the file, key, index and field all come from
        // the values it reads through.
        var error = Assert.Throws<CourseFormatException>(() => CourseFile.Parse(json, "q.json", [feature]));
        Assert.Equal("q.json: \"notebooks\"[1].page must be a number", error.Message);

        var layout = CourseFile.Parse("""{ "name": "a", "start": [0,0,0], "notebooks": [ { "page": 3 } ] }""", "q.json", [feature]);
        // Features stores under the key the very kind of object that Read returned, which is why
        // the cast to a list of floats holds.
        Assert.Equal(3f, Assert.Single((List<float>)layout.Features["notebooks"]));
    }

    /// <summary>
    /// The least a feature needs for these tests: it claims one key and turns each entry into its
    /// page number.
    /// </summary>
    private sealed class CountingFeature : ICourseFeature
    {
        public string Key => "notebooks";

        /// <summary>
        /// Runs during parsing. An entry of the wrong shape throws from the value helpers, so no
        /// partly filled list is returned.
        /// </summary>
        public object Read(CourseValue value)
        {
            var pages = new List<float>();
            foreach (var item in value.Items())
            {
                var o = item.Object();
                pages.Add(o.Required("page").Number());
                o.RejectOthers();
            }

            return pages;
        }

        /// <summary>
        /// Left empty because these tests stop at the layout and never build a scene from it.
        /// </summary>
        public void Build(CourseBuildContext context, object data)
        {
        }
    }
}
