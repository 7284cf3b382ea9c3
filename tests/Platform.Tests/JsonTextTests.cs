/*
 * Checks that JsonText writes compact JSON and reads it back unchanged, that the text null gives
 * null, and that unusable text raises a FormatException.
 */
namespace Tumbra.Platform.Tests;

public class JsonTextTests
{
    [Fact]
    public void Fields_and_properties_survive_a_round_trip()
    {
        var game = TextSamples.Game();

        TextSamples.SameGame(game, JsonText.Read<SaveGame>(JsonText.Write(game)));
    }

    [Fact]
    public void The_text_is_compact_and_holds_the_fields()
    {
        string text = JsonText.Write(new Checkpoint { X = 1, Y = 2, Ok = true });

        // Comparing the exact text also pins the order of the names: Ok comes first, although the
        // initialiser sets it last.
        Assert.Equal("{\"Ok\":true,\"X\":1,\"Y\":2}", text);
    }

    [Fact]
    public void Null_reads_as_null()
    {
        Assert.Null(JsonText.Read<SaveGame>("null"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Player\": \"a\"")]
    [InlineData("{\"Lives\": \"two\"}")]
    [InlineData("[1, 2]")]
    [InlineData("<SaveGame/>")]
    public void Bad_text_is_a_format_error_naming_the_type(string json)
    {
        var error = Assert.Throws<FormatException>(() => JsonText.Read<SaveGame>(json));

        Assert.Contains(nameof(SaveGame), error.Message, StringComparison.Ordinal);
    }
}
