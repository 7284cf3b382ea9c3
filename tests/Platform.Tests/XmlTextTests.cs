/*
 * Checks XmlText.Write and XmlText.Read as a pair and on bad input. Errors fall into two groups:
 * text that cannot be read as the requested type gives a FormatException, while a type that cannot
 * be serialized at all gives an InvalidOperationException. Callers can thus tell a damaged file
 * from a programming mistake.
 */
namespace Tumbra.Platform.Tests;

public class XmlTextTests
{
    [Fact]
    public void Fields_and_properties_survive_a_round_trip()
    {
        var game = TextSamples.Game();

        TextSamples.SameGame(game, XmlText.Read<SaveGame>(XmlText.Write(game)));
    }

    [Fact]
    public void The_text_declares_the_encoding_it_is_in()
    {
        // A plain StringWriter would make the declaration say utf-16, which would be wrong for
        // text saved as UTF-8.
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", XmlText.Write(new OtherRecord()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_nil_root_reads_as_nothing()
    {
        // Writing null still yields a document, with a root marked nil, and reading that must give
        // null instead of an empty SaveGame.
        Assert.Null(XmlText.Read<SaveGame>(XmlText.Write<SaveGame?>(null)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<SaveGame><Lives>2</Lives>")]
    [InlineData("<SaveGame><Lives>two</Lives></SaveGame>")]
    [InlineData("<OtherRecord><Value>1</Value></OtherRecord>")]   // another type
    [InlineData("{\"Lives\": 2}")]
    public void Bad_text_is_a_format_error(string xml)
    {
        var error = Assert.Throws<FormatException>(() => XmlText.Read<SaveGame>(xml));

        // The message has to name the requested type, whatever the row got wrong.
        Assert.Contains(nameof(SaveGame), error.Message, StringComparison.Ordinal);
    }

    // Any document type declaration is refused before it can define or expand entities.
    [Theory]
    [InlineData("<!DOCTYPE SaveGame><SaveGame><Lives>2</Lives></SaveGame>")]
    [InlineData("""
        <?xml version="1.0"?>
        <!DOCTYPE SaveGame [
          <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
          <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
          <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
          <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
        ]>
        <SaveGame><Player>&d;</Player></SaveGame>
        """)]
    [InlineData("""
        <!DOCTYPE SaveGame [ <!ENTITY secret SYSTEM "file:///etc/passwd"> ]>
        <SaveGame><Player>&secret;</Player></SaveGame>
        """)]
    public void A_document_type_declaration_is_refused(string xml)
    {
        var error = Assert.Throws<FormatException>(() => XmlText.Read<SaveGame>(xml));

        // Looking for DTD shows that the declaration itself was refused, not some later fault in
        // the document.
        Assert.Contains("DTD", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unserializable_type_is_the_callers_error_every_time()
    {
        // The second round shows that a failed first attempt does not change which exception comes
        // next.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.Throws<InvalidOperationException>(() => XmlText.Read<NoDefaultConstructor>("<NoDefaultConstructor/>"));
            Assert.Throws<InvalidOperationException>(() => XmlText.Write(new NoDefaultConstructor(1)));
        }
    }
}
