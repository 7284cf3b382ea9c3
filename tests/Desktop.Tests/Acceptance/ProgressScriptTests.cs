/*
 * Starts the built program on a temporary data folder and checks what it leaves behind: exit code,
 * log, error text and profile.json. The progress test chains three runs on one folder, so each
 * start reads what the earlier ones saved. The other tests prepare a broken profile, a broken or
 * incomplete database folder or an unknown language, then call ProgramRun directly because they
 * look at more than a script's success.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// Progress and the content data as a player and an author meet them, replayed by the built program
/// headless: a finished course is saved in profile.json and shown by the menu of the next start, the
/// root builds its modules once, the language follows --lang, and a broken database stops the start.
/// </summary>
public sealed class ProgressScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private static string Acceptance(string folder, string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", folder, name);

    /// <summary>
    /// Replays one script with a fixed seed, fails with the whole output unless the exit code is 0,
    /// and returns the run so the caller can search its log.
    /// </summary>
    private ProgramRun Passes(string script, params string[] args)
    {
        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--seed", 1.ToString(CultureInfo.InvariantCulture), .. args, "--script", Acceptance("Scripts", script)]);
        Assert.True(run.ExitCode == 0, $"{script} exited {run.ExitCode}:\n{run.AllText}");
        return run;
    }

    [Fact]
    public void A_finished_course_is_saved_as_completed_with_its_time_and_the_next_start_shows_it()
    {
        var finish = Passes("progress-finish.txt", "--course", Acceptance("Courses", "finish-pad.json"));

        using var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "profile.json")));
        var stage = profile.RootElement.GetProperty("stages").GetProperty("Stage1");
        Assert.True(stage.GetProperty("completed").GetBoolean());
        double best = stage.GetProperty("bestTime").GetDouble();
        var logged = Regex.Match(finish.Output, @"Stage Stage1 completed in (?<s>\d+\.\d\d) s");
        Assert.True(logged.Success, finish.Output);
        // Both values are compared rounded to two decimals, as the log prints no more: a stored
        // 1.2345 matches a logged 1.23.
        Assert.Equal(double.Parse(logged.Groups["s"].Value, CultureInfo.InvariantCulture), best, 2);
        Assert.InRange(best, 0.5, 3.5);
        Assert.False(profile.RootElement.GetProperty("stages").TryGetProperty("Stage2", out _));

        var menu = Passes("progress-menu.txt", "--scene", "0");

        // Exactly one match for each line shows that the modules were built a single time in this
        // start.
        Assert.Equal(1, Regex.Count(menu.Output, "INFO >> App Modules ->$", RegexOptions.Multiline));
        Assert.Equal(1, Regex.Count(menu.Output, "INFO >>> Create$", RegexOptions.Multiline));
        Assert.DoesNotContain("WARN", menu.Output, StringComparison.Ordinal);

        Passes("progress-german.txt", "--lang", "de");
    }

    [Fact]
    public void A_broken_profile_is_set_aside_with_a_warning_and_the_game_starts_with_no_progress()
    {
        Directory.CreateDirectory(DataFolder);
        // The JSON stops after a property name, so it cannot be parsed.
        File.WriteAllText(Path.Combine(DataFolder, "profile.json"), "{ \"stages\": ");

        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--frames", "3"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Progress file", run.Output, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(DataFolder, "profile.json.broken-*"));
    }

    /// <summary>
    /// Each row pairs the text of stages.json with the error expected for it. Items are counted
    /// from 1 but list entries from 0, so the first item's first lock reads "item 1" and
    /// "lockItems"[0].
    /// </summary>
    public static TheoryData<string, string> BrokenDatabases => new()
    {
        { """{ "items": [ { "class": "ILockable", "name": "Stage2", "fields": { "lockItems": ["Stage9"] } } ] }""",
          "stages.json: item 1 \"Stage2\" (ILockable): field \"lockItems\"[0]: no item is named \"Stage9\"" },
        { """{ "items": [ { "class": "Lockable", "name": "Stage1" } ] }""",
          "stages.json: item 1 \"Stage1\": unknown item class \"Lockable\"" },
        { """{ "items": [ { "class": "AppModuleInfo", "name": "Music", "fields": { "platform": "Desktop" } } ] }""",
          "stages.json: item 1 \"Music\" (AppModuleInfo): field \"platform\": \"Desktop\" is not one of Any, iOS, Android, StandAlone, Debug" },
    };

    [Theory]
    [MemberData(nameof(BrokenDatabases))]
    public void A_broken_database_file_stops_the_start_naming_the_file_and_the_item(string file, string message)
    {
        string folder = _temp.File("db");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "stages.json"), file);

        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--frames", "1", "--database", folder]);

        Assert.Equal(2, run.ExitCode);
        // The message begins with the file name, so joining it to the folder gives the full path
        // followed by the rest of the error.
        Assert.Contains(Path.Combine(folder, message), run.Error, StringComparison.Ordinal);
        // Stack trace lines start this way; their absence shows that the user gets a plain
        // message.
        Assert.DoesNotContain("   at ", run.AllText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("menus.json", null, "no NGUIFrameInfo is named \"MainFrame\", and the game needs one")]
    [InlineData("menus.json", "QuitPopUp", "no GUIPopUpInfo is named \"QuitPopUp\", and the game needs one")]
    [InlineData("menus.json", "TitleFrame", "no NGUIFrameInfo is named \"TitleFrame\", and the game needs one")]
    public void A_database_that_parses_but_lacks_an_item_the_game_needs_stops_the_start_with_its_folder_and_the_name(string file, string? item, string message)
    {
        string folder = _temp.File("db");
        Directory.CreateDirectory(folder);
        // Copies the shipped database except for one change: with a null item the named file is
        // left out whole, otherwise just that item is taken from it.
        foreach (var shipped in Tumbra.Content.Data.ItemDatabase.ShippedFiles())
        {
            string name = shipped.Name["Data/".Length..];
            if (name != file)
            {
                File.WriteAllText(Path.Combine(folder, name), shipped.Text);
            }
            else if (item != null)
            {
                // Comments and trailing commas are accepted on reading; the rewritten copy has
                // neither.
                var root = System.Text.Json.Nodes.JsonNode.Parse(shipped.Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                var items = root["items"]!.AsArray();
                // Single throws if the name is absent or occurs twice, so the test cannot go on
                // with an unchanged database.
                items.Remove(items.Single(i => (string?)i!["name"] == item));
                File.WriteAllText(Path.Combine(folder, name), root.ToJsonString());
            }
        }

        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--frames", "3", "--database", folder]);

        Assert.Equal(2, run.ExitCode);
        // The error names the folder and no file, since the missing item belongs to the database
        // as a whole.
        Assert.Contains(folder + ": " + message, run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_language_is_a_bad_argument()
    {
        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--frames", "1", "--lang", "xx"]);

        // A bad argument ends with the same code 2 as a database that stops the start.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--lang xx: there are no texts in the language \"xx\" (languages: de, en)", run.Error, StringComparison.Ordinal);
    }
}
