/*
 * Checks how CheckLine turns the autopilot's English log line into the text shown to the player.
 * Texts supplies the wording for a language, Shown swaps the course's logged name for the editor's
 * and translates the parts it recognises, and Failed puts a translated lead before a reason. The
 * expected strings are literal, so a change to the log's wording or to the game texts must be
 * matched here.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// The course check's closing line, written by the autopilot in the log's words, as the editor shows it:
/// in the player's language, the course by the editor's name for it.
/// </summary>
public sealed class CheckLineTests
{
    /// <summary>
    /// The host exists just to hold the texts: Register must put the language's wording into it
    /// before Localisation.Of is asked for it.
    /// </summary>
    private static Localisation Texts(string language)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        Tumbra.Content.Data.GameTexts.Register(host, language);
        return Localisation.Of(host);
    }

    /// <summary>
    /// Recognition works part by part. A "stuck walking to" reason stays in English while the frame
    /// and the falls clause around it are translated, and one fall takes the singular "1 Sturz
    /// traf" where two take "2 Stürze trafen". A finish line lacking "of game time" gets the new
    /// name but no translation, and an unknown line comes back unchanged. Figures keep their
    /// decimal point in German, as in 7.5 s.
    /// </summary>
    [Theory]
    [InlineData("en", "Autopilot: My Course 1 finished in 2.0 s of game time, 0 deaths", "Autopilot: Course 1 finished in 2.0 s of game time, 0 deaths")]
    [InlineData("en", "Autopilot: My Course 1 finished in 12.5 s of game time, 1 death", "Autopilot: Course 1 finished in 12.5 s of game time, 1 death")]
    [InlineData("de", "Autopilot: My Course 1 finished in 2.0 s of game time, 0 deaths", "Autopilot: Course 1 in 2.0 s Spielzeit geschafft, 0 Leben verloren")]
    [InlineData("de", "Autopilot: My Course 1 finished in 7.5 s of game time, 2 deaths; 2 falls had no kill zone under them and went on to the floor 10 units below the course",
        "Autopilot: Course 1 in 7.5 s Spielzeit geschafft, 2 Leben verloren; 2 Stürze trafen auf keine Lava und endeten am Boden 10 Einheiten unter dem Parcours")]
    [InlineData("de", "Autopilot: My Course 1 not finished: the course has no finish pad", "Autopilot: Course 1 nicht geschafft: der Parcours hat kein Ziel")]
    [InlineData("de", "Autopilot: My Course 1 not finished: time ran out after 300 s of game time, walking to (1.0, 0.0, 4.0)",
        "Autopilot: Course 1 nicht geschafft: die Zeit lief nach 300 s Spielzeit ab, auf dem Weg nach (1.0, 0.0, 4.0)")]
    [InlineData("de", "Autopilot: My Course 1 not finished: stuck walking to (1.0, 0.0, 4.0), blocked near a wall; 1 fall had no kill zone under it and went on to the floor 10 units below the course",
        "Autopilot: Course 1 nicht geschafft: stuck walking to (1.0, 0.0, 4.0), blocked near a wall; 1 Sturz traf auf keine Lava und endete am Boden 10 Einheiten unter dem Parcours")]
    [InlineData("de", "Autopilot: the check took longer than 90 s and was stopped", "Autopilot: die Prüfung dauerte länger als 90 s und wurde beendet")]
    [InlineData("de", "Autopilot: the check ended without a result (exit 134)", "Autopilot: die Prüfung endete ohne Ergebnis (Code 134)")]
    [InlineData("de", "Autopilot: the check was stopped for a newer one", "Autopilot: die Prüfung wurde für eine neuere beendet")]
    [InlineData("de", "Autopilot: the check could not start: No such file", "Autopilot: die Prüfung konnte nicht starten: No such file")]
    [InlineData("de", "Autopilot: My Course 1 finished in 3.2 s", "Autopilot: Course 1 finished in 3.2 s")]
    [InlineData("en", "something else entirely", "something else entirely")]
    public void The_check_line_is_told_in_the_players_language_with_the_editors_name_for_the_course(string language, string line, string shown) =>
        Assert.Equal(shown, CheckLine.Shown(line, "My Course 1", "Course 1", Texts(language)));

    /// <summary>
    /// The reason is passed through as given; the lead before it is what changes with the language.
    /// </summary>
    [Theory]
    [InlineData("en", "The check failed: the autopilot could not start")]
    [InlineData("de", "Die Prüfung ist fehlgeschlagen: the autopilot could not start")]
    public void A_check_that_failed_here_says_so_in_the_players_language(string language, string shown) =>
        Assert.Equal(shown, CheckLine.Failed("the autopilot could not start", Texts(language)));
}
