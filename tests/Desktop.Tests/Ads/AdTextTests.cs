/*
 * Checks the advertisement texts without starting the program: each test builds a GameHost,
 * registers the texts for one language on it and reads them back. The first goes through
 * AdOverlayPainter to see the finished wording, the second asks the text tables directly whether
 * each key is present.
 */
using Tumbra.AdMediation;
using Tumbra.Content.Data;
using Tumbra.Desktop.Ads;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Ads;

/// <summary>The words on an advertisement come from the game's text tables, in the player's language.</summary>
public sealed class AdTextTests
{
    /// <summary>
    /// The seconds left are rounded up, so 4.2 shows as 5 while 1.0 stays 1 and 0.0 stays 0. An
    /// advertiser with no text, such as "acme", is shown under its own name.
    /// </summary>
    [Theory]
    [InlineData("en", AdOverlayKind.Interstitial, 4.2, "House Ads", "Closes in 5 s", "House Ads")]
    [InlineData("de", AdOverlayKind.Interstitial, 4.2, "House Ads", "Schließt in 5 s", "Hauseigene Werbung")]
    [InlineData("de", AdOverlayKind.RewardedVideo, 0.0, "Demo Network", "Video 0 s", "Demo-Netzwerk")]
    [InlineData("de", AdOverlayKind.Interstitial, 1.0, "acme", "Schließt in 1 s", "acme")]
    public void The_countdown_and_the_advertiser_are_shown_in_the_players_language(string language, AdOverlayKind kind, double left, string advertiser, string countdown, string name)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        GameTexts.Register(host, language);
        var painter = new AdOverlayPainter(host);
        var shown = new AdOverlay(kind, advertiser, 0, left, 0, false, default);

        Assert.Equal(countdown, painter.Countdown(shown).ToString());
        Assert.Equal(name, painter.Advertiser(advertiser));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_word_the_ads_show_has_a_text_in_each_language(string language)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        GameTexts.Register(host, language);
        var texts = Widgets.Localisation.Of(host);

        // Asking Has catches a missing advertiser text, which the painter would hide by showing
        // the name unchanged.
        Assert.All([AdOverlayPainter.AdMarkKey, AdOverlayPainter.ClosesInKey, AdOverlayPainter.VideoKey, .. AdSettings.DefaultAdvertisers], key => Assert.True(texts.Has(key), key));
    }
}
