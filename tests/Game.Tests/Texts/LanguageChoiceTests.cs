/*
 * Registers the game's texts with different settings and overrides and checks which language
 * results. The setting is stored before GameTexts.Register runs, and the item database is
 * registered after the texts, so a stage title can show that the choice reaches the items too.
 */
using Tumbra.Content.Data;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Texts;

/// <summary>Which language a game shows: the override, the setting, or English.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(null, null, "en", "Stage 1")]
    [InlineData("de", null, "de", "Etappe 1")]
    [InlineData("de", "en", "en", "Stage 1")]
    [InlineData(null, "de", "de", "Etappe 1")]
    public void The_override_wins_over_the_setting_and_english_is_the_default(string? setting, string? overrideLanguage, string shown, string title)
    {
        // Null leaves the setting unwritten, which is the case of a player who has never chosen a
        // language.
        if (setting != null)
        {
            _game.Host.Settings.SetString(GameTexts.LanguageSetting, setting);
        }

        GameTexts.Register(_game.Host, overrideLanguage);
        ItemDatabase.Register(_game.Host);

        Assert.Equal(shown, Localisation.Of(_game.Host).Language);
        Assert.Equal(title, DB.GetDBItem("Stage1")!.Title);
        // Falling back to English because nothing was chosen must not be logged as a warning.
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_setting_without_texts_is_reported_and_english_shown_while_an_unknown_override_is_refused()
    {
        _game.Host.Settings.SetString(GameTexts.LanguageSetting, "fr");

        GameTexts.Register(_game.Host, null);

        Assert.Equal("en", Localisation.Of(_game.Host).Language);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"fr\"", StringComparison.Ordinal));
        // The same unknown language is tolerated as a setting but throws as an override.
        Assert.Throws<ArgumentException>(() => GameTexts.Register(_game.Host, "fr"));
    }
}
