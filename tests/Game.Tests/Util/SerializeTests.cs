/*
 * ComLibSerialize turns objects into JSON, XML text and XML files, and these tests fix how each
 * route reports trouble. Text that can't be read raises a FormatException, while a file that can't
 * be read gives null. Writing a file replaces its whole content, but a type that XML can't express
 * throws before the old content is touched. The small public classes serve as payloads, with Other
 * standing for well-formed XML of the wrong type.
 */
namespace Tumbra.Game.Tests.Util;

/// <summary>Text forms of objects: JSON round trips, XML files replaced whole, and which failures are swallowed.</summary>
public sealed class SerializeTests : IDisposable
{
    /// <summary>
    /// The folder is created per test instance, so tests that use the same file name do not meet.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-serialize-").FullName;

    public sealed class Score
    {
        public string Stage = "";
        public int Points;
    }

    public sealed class Other
    {
        public bool Flag;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Json_is_compact_and_reads_back()
    {
        string json = ComLibSerialize.SerializeToJson(new Score { Stage = "Stage1", Points = 4 });

        Assert.DoesNotContain('\n', json);
        var back = ComLibSerialize.DerializeFromJson<Score>(json)!;
        Assert.Equal(("Stage1", 4), (back.Stage, back.Points));
        Assert.Throws<FormatException>(() => ComLibSerialize.DerializeFromJson<Score>("{"));
    }

    [Fact]
    public void Serializing_to_an_existing_file_replaces_all_of_it()
    {
        string path = Path.Combine(_folder, "score.xml");
        // The old content is far longer than the new XML, so a write that did not cut the file
        // would leave a run of x at its end.
        File.WriteAllText(path, new string('x', 10_000));

        ComLibSerialize.Serialize(new Score { Stage = "Stage2", Points = 9 }, path);

        Assert.DoesNotContain("xxx", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(9, ComLibSerialize.Deserialize<Score>(path)!.Points);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("malformed")]
    [InlineData("other type")]
    [InlineData("document type")]
    public void Reading_a_file_turns_every_failure_into_nothing(string content)
    {
        string path = Path.Combine(_folder, "score.xml");
        // The "missing" row matches no case on purpose of the theory: no file is written, and the
        // read meets a path that does not exist.
        switch (content)
        {
            case "malformed":
                File.WriteAllText(path, "<Score><Points>");
                break;
            case "other type":
                ComLibSerialize.Serialize(new Other { Flag = true }, path);
                break;
            case "document type":
                // Were the entity expanded, this would read as a Score with 9 points. A null
                // result shows that a document type is refused.
                File.WriteAllText(path, "<?xml version=\"1.0\"?><!DOCTYPE Score [<!ENTITY a \"9\">]><Score><Points>&a;</Points></Score>");
                break;
        }

        Assert.Null(ComLibSerialize.Deserialize<Score>(path));
    }

    [Fact]
    public void Reading_text_reports_malformed_or_foreign_text_and_gives_nothing_for_a_nil_root()
    {
        Assert.Throws<FormatException>(() => ComLibSerialize.DeserializeFromText<Score>("<Score><Points>"));
        // This text is well-formed, but its root element is Other, which does not fit Score.
        Assert.Throws<FormatException>(() => ComLibSerialize.DeserializeFromText<Score>(ComLibSerialize.SerializeToText(new Other())));
        // A nil root is a valid way to write null, so it gives null without an exception, unlike
        // the two failures above.
        string nil = "<Score xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />";
        Assert.Null(ComLibSerialize.DeserializeFromText<Score>(nil));
        Assert.Equal(3, ComLibSerialize.DeserializeFromText<Score>(ComLibSerialize.SerializeToText(new Score { Points = 3 }))!.Points);
    }

    [Fact]
    public void A_type_that_cannot_be_written_as_xml_fails_and_leaves_the_file_as_it_was()
    {
        string path = Path.Combine(_folder, "keep.xml");
        File.WriteAllText(path, "old");

        // XmlSerializer does not support types that implement IDictionary. The error has to come
        // before the file is opened for writing, or the old text would be lost.
        Assert.Throws<NotSupportedException>(() => ComLibSerialize.Serialize(new Dictionary<string, int>(), path));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
