using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumbra.Game;

/// <summary>
/// A published course as the server lists it. Every field is read with a cap and a range: the server is
/// not trusted, so a name is cut short and cleared of control characters, a count is never negative, a
/// rating stays within 1 to 5, and a row without a well-formed id is dropped.
/// </summary>
public sealed record CommunityCourse(string Id, string Name, string Author, int Plays, double? Rating, double? Best, double? YourBest, string Version)
{
    /// <summary>The longest name, author or other text shown from the server, in characters.</summary>
    public const int MaxShownText = 48;

    /// <summary>The most rows read from one answer.</summary>
    public const int MaxRows = 100;

    /// <summary>The courses of a list answer; rows that do not read are left out.</summary>
    public static IReadOnlyList<CommunityCourse> ListFrom(JsonElement body)
    {
        if (body.ValueKind != JsonValueKind.Object || !body.TryGetProperty("courses", out var rows) || rows.ValueKind != JsonValueKind.Array)
            return [];
        var courses = new List<CommunityCourse>();
        foreach (var row in rows.EnumerateArray())
        {
            if (courses.Count == MaxRows)
                break;
            if (From(row) is { } course)
                courses.Add(course);
        }

        return courses;
    }

    /// <summary>One row, or null when it has no usable id or version.</summary>
    public static CommunityCourse? From(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Object)
            return null;
        string? id = RawString(row, "id");
        string? version = RawString(row, "version");
        if (id == null || !IsId(id) || version == null || version.Length is 0 or > 128 || !version.All(char.IsAsciiHexDigit))
            return null;
        double? rating = Number(row, "rating");
        return new CommunityCourse(id.ToLowerInvariant(), Text(row, "name"), Text(row, "author"), Math.Max(0, (int)Math.Min(int.MaxValue, Number(row, "plays") ?? 0)),
            rating is double r ? Math.Clamp(r, 1.0, 5.0) : null, Seconds(row, "best"), Seconds(row, "yourBest"), version.ToLowerInvariant());
    }

    /// <summary>Whether the text can name a course on the server (and a file in the data folder): 1 to 64 hex digits.</summary>
    public static bool IsId(string text) => text.Length is > 0 and <= 64 && text.All(char.IsAsciiHexDigit);

    /// <summary>A string field as the server sent it, or null.</summary>
    internal static string? RawString(JsonElement row, string name) =>
        row.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>A string field made fit to show: at most <see cref="MaxShownText"/> characters, no control or format characters.</summary>
    internal static string Text(JsonElement row, string name) => Shown(RawString(row, name));

    /// <summary>Text from outside made fit to show as plain text on one line.</summary>
    public static string Shown(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var kept = new StringBuilder(Math.Min(text.Length, MaxShownText));
        foreach (var rune in text.EnumerateRunes())
        {
            if (kept.Length >= MaxShownText)
                break;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                continue;
            kept.Append(rune.ToString());
        }

        return kept.ToString().Trim();
    }

    internal static double? Number(JsonElement row, string name) =>
        row.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>A time in seconds: positive and at most a day, or null.</summary>
    internal static double? Seconds(JsonElement row, string name) => Number(row, name) is double s && s > 0 && s <= 86400 ? s : null;
}

/// <summary>One place on a course's board.</summary>
public sealed record BoardEntry(int Rank, string Name, double Seconds, bool You);

/// <summary>A course's leaderboard as the server sends it: the top places, and the player's own.</summary>
public sealed record CommunityBoard(IReadOnlyList<BoardEntry> Entries, int? YourRank, double? YourSeconds)
{
    /// <summary>The most places shown.</summary>
    public const int MaxEntries = 50;

    public static CommunityBoard From(JsonElement body)
    {
        var entries = new List<BoardEntry>();
        if (body.ValueKind != JsonValueKind.Object)
            return new CommunityBoard(entries, null, null);
        if (body.TryGetProperty("entries", out var rows) && rows.ValueKind == JsonValueKind.Array)
        {
            foreach (var row in rows.EnumerateArray())
            {
                if (entries.Count == MaxEntries)
                    break;
                if (row.ValueKind != JsonValueKind.Object || CommunityCourse.Number(row, "rank") is not double rank || rank < 1 || rank > int.MaxValue
                    || CommunityCourse.Seconds(row, "seconds") is not double seconds)
                    continue;
                bool you = row.TryGetProperty("you", out var y) && y.ValueKind == JsonValueKind.True;
                entries.Add(new BoardEntry((int)rank, CommunityCourse.Text(row, "name"), seconds, you));
            }
        }

        int? yourRank = null;
        double? yourSeconds = null;
        if (body.TryGetProperty("you", out var mine) && mine.ValueKind == JsonValueKind.Object
            && CommunityCourse.Number(mine, "rank") is double r && r >= 1 && r <= int.MaxValue)
        {
            yourRank = (int)r;
            yourSeconds = CommunityCourse.Seconds(mine, "seconds");
        }

        return new CommunityBoard(entries, yourRank, yourSeconds);
    }
}
