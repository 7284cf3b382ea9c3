/*
 * Checks the text tables of a host: looking up keys, choosing a language, plural entries, and the
 * components that show or search for a key. The constructor loads two languages into the
 * Localisation of the fixture's host, and the tests then switch Language and read the outcome.
 * Labels follow a switch without a frame being run.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class LocalisationTests
{
    /// <summary>
    /// "menu.play" has no German entry, which is what lets the tests reach the fallback to the key.
    /// </summary>
    private const string Tables = """
        {
          "English": { "Stage1@Title": "Forest", "menu.play": "Play" },
          "German": { "Stage1@Title": "Wald" }
        }
        """;

    private readonly GuiFixture _gui = new();
    private readonly Localisation _texts;

    public LocalisationTests()
    {
        _texts = Localisation.Of(_gui.Host);
        _texts.Load(Tables);
    }

    /// <summary>
    /// A missing text is not borrowed from another language: "menu.play" exists in English, yet
    /// German and a language without a table both give the key.
    /// </summary>
    [Theory]
    [InlineData("English", "Stage1@Title", "Forest")]
    [InlineData("German", "Stage1@Title", "Wald")]
    [InlineData("German", "menu.play", "menu.play")] // no German text: the key itself
    [InlineData("English", "Stage9@Description", "Stage9@Description")]
    [InlineData("Klingon", "menu.play", "menu.play")]
    public void Lookup_gives_the_text_or_the_key_itself(string language, string key, string expected)
    {
        _texts.Language = language;
        Assert.Equal(expected, _texts.Lookup(key));
        // Get takes no host, yet has to answer from the tables loaded into this fixture's host.
        Assert.Equal(expected, Localisation.Get(key));
    }

    [Fact]
    public void The_first_language_loaded_is_current_until_another_is_chosen()
    {
        Assert.Equal("English", _texts.Language);
        // Sorted before comparing, so the order in which Languages lists them is left open.
        Assert.Equal(["English", "German"], _texts.Languages.Order());
    }

    [Fact]
    public void A_localize_component_sets_its_label_and_follows_the_language()
    {
        var obj = _gui.RootObject.CreateChild("title");
        var label = obj.Add<Label>();
        var localize = obj.Add<Localize>();
        localize.Key = "Stage1@Title";
        Assert.Equal("Forest", label.Text);

        _texts.Language = "German";
        Assert.Equal("Wald", label.Text);

        // An inactive object misses the change and keeps its old text; it catches up when it is
        // activated again.
        obj.SetActive(false);
        _texts.Language = "English";
        Assert.Equal("Wald", label.Text);
        obj.SetActive(true);
        Assert.Equal("Forest", label.Text);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void A_button_is_found_by_the_key_of_its_caption_in_any_language(string language)
    {
        _texts.Language = language;
        var face = _gui.Box("title", 0f, 0f, 100f, 40f);
        face.Owner.Add<Button>();
        var caption = face.Owner.CreateChild("caption");
        caption.Add<Label>();
        caption.Add<Localize>().Key = "Stage1@Title";
        _gui.Frames();

        // The search goes by the Localize key, not the shown text, and gives the button's object
        // "title" although the key sits on its child "caption".
        Assert.Equal("title", GuiQuery.FindByKey(_gui.Host, "Stage1@Title")?.Object.Name);
        Assert.Null(GuiQuery.FindByKey(_gui.Host, "menu.play"));
        // A disabled Localize no longer counts, even though the button and its label are still
        // there.
        caption.Get<Localize>()!.Enabled = false;
        Assert.Null(GuiQuery.FindByKey(_gui.Host, "Stage1@Title"));
    }

    /// <summary>
    /// Each case breaks the shape at another level: the root is not an object, a language is not an
    /// object, a text is not a string.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"English\": [\"a\"] }")]
    [InlineData("{ \"English\": { \"k\": 3 } }")]
    public void Data_that_is_not_language_to_texts_is_refused(string json)
    {
        Assert.Throws<FormatException>(() => Localisation.Of(new GameHost()).Load(json));
    }

    [Fact]
    public void Each_host_has_its_own_tables()
    {
        var other = new GameHost();
        // The fixture's host would give "Play" here; the key coming back shows that the second
        // host has no such entry.
        Assert.Equal("menu.play", Localisation.Of(other).Lookup("menu.play"));
        // Leaves the fixture's host as the current one after a second host has been created.
        _gui.Host.MakeCurrent();
    }

    /// <summary>
    /// Only a count of exactly 1 looks for the "#one" entry, so 0 and 21 take the plain one. German
    /// with 1 finds "{0} Teil" and shows "1 Teil"; Dutch lacks that entry and fills "{0} stukken"
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("English", 1, "1 piece")]
    [InlineData("English", 0, "0 pieces")]
    [InlineData("English", 2, "2 pieces")]
    [InlineData("German", 1, "1 Teil")]
    [InlineData("German", 21, "21 Teile")]
    [InlineData("Dutch", 1, "1 stukken")] // no singular entry: the key's own text
    public void A_count_of_one_takes_the_singular_entry_where_the_table_has_one(string language, long count, string shown)
    {
        _texts.AddLanguage("English", """{ "{0} pieces": "{0} pieces", "{0} pieces#one": "{0} piece" }""");
        _texts.AddLanguage("German", """{ "{0} pieces": "{0} Teile", "{0} pieces#one": "{0} Teil" }""");
        _texts.AddLanguage("Dutch", """{ "{0} pieces": "{0} stukken" }""");
        _texts.Language = language;
        Assert.Equal(shown, _texts.Plural("{0} pieces", count));
    }
}
