/*
 * Feeds hand-written JSON and strings to the readers of community data and checks what survives.
 * Course rows go through CommunityCourse.From one at a time or ListFrom as a list, leaderboards go
 * through CommunityBoard.From, and display names go through DisplayNameRule.Problem. An unreadable
 * row gives null or is skipped, while a number out of range is clamped. The tests share no state
 * and need no game host.
 */
using System.Text.Json;

namespace Tumbra.Game.Tests.Online;

/// <summary>What the server sends is read with caps and ranges: the game shows it as plain text and never trusts its counts.</summary>
public sealed class CommunityDataTests
{
    /// <summary>
    /// The JsonDocument is deliberately not disposed here, because a JsonElement can be read only
    /// while its document is alive.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u0000n\u001bn\u202e", "Ann")]
    [InlineData("line\nbreak", "linebreak")]
    [InlineData(null, "")]
    public void Text_from_the_server_is_cleared_of_control_and_format_characters(string? sent, string shown) =>
        Assert.Equal(shown, CommunityCourse.Shown(sent));

    [Fact]
    public void Text_from_the_server_is_cut_to_the_cap()
    {
        string shown = CommunityCourse.Shown(new string('x', 10_000));
        Assert.Equal(CommunityCourse.MaxShownText, shown.Length);
    }

    /// <summary>
    /// Plays are clamped to 0..int.MaxValue and the rating to 1..5: -5 becomes 0, 1e300 becomes
    /// int.MaxValue, 99 becomes 5 and 0.2 becomes 1. The second row also leaves out name and
    /// author, so neither is needed for a course to be read.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "ab12", "version": "ff", "name": "N", "author": "A", "plays": -5, "rating": 99}""", 0, 5.0)]
    [InlineData("""{"id": "AB12", "version": "FF", "plays": 1e300, "rating": 0.2}""", int.MaxValue, 1.0)]
    public void Counts_and_ratings_stay_in_range(string row, int plays, double rating)
    {
        var course = CommunityCourse.From(Json(row));
        Assert.NotNull(course);
        Assert.Equal(plays, course.Plays);
        Assert.Equal(rating, course.Rating);
        // Only the "AB12" row can fail this, as the other id is lower case already.
        Assert.Equal(course.Id, course.Id.ToLowerInvariant());
    }

    [Theory]
    [InlineData("""{"id": "../../etc", "version": "ff"}""")]
    [InlineData("""{"id": "ab", "version": "not hex"}""")]
    [InlineData("""{"id": 12, "version": "ff"}""")]
    [InlineData("""{"version": "ff"}""")]
    [InlineData("""[1, 2]""")]
    public void A_row_without_a_well_formed_id_and_version_is_left_out(string row) =>
        Assert.Null(CommunityCourse.From(Json(row)));

    [Fact]
    public void A_list_is_read_up_to_its_cap_and_skips_rows_that_do_not_read()
    {
        // Row 0 is a bare string and the other 299 are well formed, with ids in four hex digits,
        // so row 1 is "0001".
        string rows = string.Join(",", Enumerable.Range(0, 300).Select(i => i == 0 ? "\"junk\"" : $"{{\"id\": \"{i:x4}\", \"version\": \"ff\"}}"));
        var courses = CommunityCourse.ListFrom(Json($$"""{"courses": [{{rows}}]}"""));

        Assert.Equal(CommunityCourse.MaxRows, courses.Count);
        // The junk row takes no place: the first course kept is row 1, and the list still fills to
        // its cap.
        Assert.Equal("0001", courses[0].Id);
        Assert.Empty(CommunityCourse.ListFrom(Json("""{"courses": "none"}""")));
    }

    [Fact]
    public void A_board_keeps_at_most_its_places_and_drops_those_that_do_not_read()
    {
        string rows = string.Join(",", Enumerable.Range(1, 80).Select(i => "{\"rank\": " + i + ", \"name\": \"P" + i + "\", \"seconds\": " + i + ".5, \"you\": " + (i == 2 ? "true" : "false") + "}"));
        // Two bad entries, one with a negative rank and one with a negative time, come before 80
        // good ones. Only rank 2 is marked as the player's, so the check on Entries[1] fails if a
        // bad entry is kept. Three dollar signs let the closing "}}" stand as plain text.
        var board = CommunityBoard.From(Json($$$"""{"entries": [{"rank": -1, "seconds": 3}, {"rank": 1, "seconds": -4}, {{{rows}}}], "you": {"rank": 2, "seconds": 2.5}}"""));

        Assert.Equal(CommunityBoard.MaxEntries, board.Entries.Count);
        Assert.Equal(1, board.Entries[0].Rank);
        Assert.True(board.Entries[1].You);
        Assert.Equal(2, board.YourRank);
        Assert.Equal(2.5, board.YourSeconds);
    }

    /// <summary>
    /// Null means the name is accepted. Three letters pass, while 2 and 21 give the length key; a
    /// leading space has a key of its own, apart from the one for other characters.
    /// </summary>
    [Theory]
    [InlineData("Ann", null)]
    [InlineData("Bo Two", null)]
    [InlineData("Jürgen_9-x", null)]
    [InlineData("ab", DisplayNameRule.LengthKey)]
    [InlineData("abcdefghijklmnopqrstu", DisplayNameRule.LengthKey)]
    [InlineData(" Ann", DisplayNameRule.SpaceKey)]
    [InlineData("Ann!", DisplayNameRule.CharactersKey)]
    [InlineData("<b>x</b>", DisplayNameRule.CharactersKey)]
    public void A_display_name_keeps_the_rule(string name, string? problem) =>
        Assert.Equal(problem, DisplayNameRule.Problem(name));
}
