/*
 * Runs the profile against a real temporary folder, checking both what the game holds in memory
 * and what lies on disk. A test usually writes profile.json first, or lets a game write it, then
 * calls Game(), which registers three stages and attaches their progress. Building a second game
 * on the same folder plays the part of a restart. Assertions on the log tell files that are read
 * quietly from those that are set aside with a warning.
 */
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Content;

/// <summary>profile.json: what it keeps, that it loses nothing it does not know, and a broken one set aside.</summary>
public sealed class ProfileTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to a fixture, so that several games in one test can share it;
    /// xUnit creates a new instance, and so a new folder, for each test case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-profile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf => Path.Combine(_folder, Profile.FileName);

    /// <summary>A game on the folder with three stages; Stage2 needs Stage1.</summary>
    private GameFixture Game()
    {
        // Stage items are created anew on each call, so completion seen on them after a second
        // call must have come from the file.
        var game = new GameFixture(dataFolder: _folder);
        var first = new ILockable { Name = "Stage1" };
        var second = new ILockable { Name = "Stage2" };
        second.SetAuthored(false, [first], any: false);
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [first, second, new ILockable { Name = "Stage3" }] });
        StageProgress.Attach(game.Host);
        return game;
    }

    /// <summary>
    /// The lookup takes no host, so call it after the Game() whose items are meant. An unknown name
    /// gives null and fails where the result is used.
    /// </summary>
    private static ILockable Stage(string name) => (ILockable)DB.GetDBItem(name)!;

    [Fact]
    public void Saved_completion_comes_back_on_the_next_start_and_unlocks_what_it_should()
    {
        var first = Game();
        Profile.Of(first.Host).RecordCompleted("Stage1", 41.25);
        // Completed through the item alone: this must reach the profile without a call to it here,
        // and it carries no time.
        Stage("Stage3").Complete();

        var second = Game();

        Assert.True(Stage("Stage1").IsCompleted());
        Assert.True(Stage("Stage3").IsCompleted());
        Assert.False(Stage("Stage2").IsCompleted());
        // Stage2 was never completed; it is open because the restored Stage1 is its only lock.
        Assert.True(Stage("Stage2").isUnlocked);
        Assert.Equal(41.25, Profile.Of(second.Host).Stage("Stage1")!.BestTime);
        // A stage completed without a time keeps null, which differs from a best time of zero.
        Assert.Null(Profile.Of(second.Host).Stage("Stage3")!.BestTime);
        Assert.DoesNotContain(second.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Of the four entries in the second case, the empty name and the repeated Crown drop out,
    /// leaving Crown and Cap.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("[\"Crown\", \"\", \"Crown\", \"Cap\"]", 2)]
    public void Hats_given_as_null_read_as_none_and_empty_or_twice_named_hats_count_once(string hats, int count)
    {
        File.WriteAllText(PathOf, "{ \"stages\": {}, \"hats\": " + hats + " }");

        var game = Game();

        Assert.Equal(count, Profile.Of(game.Host).Data.Hats.Count);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_split_that_is_not_a_time_is_dropped_and_one_at_the_start_is_kept()
    {
        var game = Game();

        // Infinity, NaN and -1 are dropped one by one while the rest of the run is kept; 0 is a
        // valid split, so the test for validity must not be "greater than zero".
        Profile.Of(game.Host).RecordCompleted("Stage1", 20, new Dictionary<string, double>
        {
            ["Checkpoint 0"] = 0, ["Checkpoint 1"] = double.PositiveInfinity, ["Checkpoint 2"] = double.NaN, ["Checkpoint 3"] = -1, ["Checkpoint 4"] = 7.5,
        });

        var splits = Profile.Of(game.Host).Stage("Stage1")!.BestSplits!;
        Assert.Equal(["Checkpoint 0", "Checkpoint 4"], splits.Keys.Order());
        Assert.Equal(7.5, splits["Checkpoint 4"]);
    }

    [Fact]
    public void A_run_only_as_fast_as_the_best_keeps_the_best_run_s_splits()
    {
        var game = Game();
        Profile.Of(game.Host).RecordCompleted("Stage1", 20, new Dictionary<string, double> { ["Checkpoint 0"] = 8 });

        // A tie at 20 is no improvement, so the split stays 8 although 6 is faster: splits belong
        // to one whole run and are not the best at each checkpoint.
        Profile.Of(game.Host).RecordCompleted("Stage1", 20, new Dictionary<string, double> { ["Checkpoint 0"] = 6 });

        Assert.Equal(8, Profile.Of(game.Host).Stage("Stage1")!.BestSplits!["Checkpoint 0"]);
    }

    /// <summary>
    /// In the second case -1 is less than 30, so comparing alone would let it win; invalid times
    /// have to be refused before the comparison.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50.0, 40.0, 45.0 }, 40.0)]
    [InlineData(new[] { 30.0, -1.0, double.NaN }, 30.0)]
    public void The_best_time_is_the_shortest_valid_one(double[] runs, double best)
    {
        var game = Game();
        foreach (var seconds in runs)
        {
            Profile.Of(game.Host).RecordCompleted("Stage1", seconds);
        }

        Assert.Equal(best, Profile.Of(game.Host).Stage("Stage1")!.BestTime);
    }

    [Theory]
    // A file from before splits were kept, then one with a split that is not a time.
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "bestTime": 12.5 } } }""", "")]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "bestTime": 12.5, "bestSplits": { "Checkpoint 0": 4.25, "Checkpoint 1": -3 } } } }""", "Checkpoint 0=4.25")]
    public void The_best_run_s_splits_are_read_where_kept_and_an_older_file_reads_as_before(string text, string splits)
    {
        File.WriteAllText(PathOf, text);

        var game = Game();

        var record = Profile.Of(game.Host).Stage("Stage1")!;
        Assert.Equal(12.5, record.BestTime);
        // Missing splits join to an empty string, which is what the older file expects. The
        // invariant culture keeps the decimal point in 4.25 on machines that would print a comma.
        Assert.Equal(splits, string.Join(";", (record.BestSplits ?? []).Select(p => $"{p.Key}={p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Warning);

        // Only a better run replaces them, with its own.
        Profile.Of(game.Host).RecordCompleted("Stage1", 13, new Dictionary<string, double> { ["Checkpoint 0"] = 1 });
        // At 13 seconds the run is slower than 12.5, so its split of 1 must not get in; the run of
        // 11 below beats the best and brings its 3.5.
        Assert.Equal(splits, string.Join(";", (record.BestSplits ?? []).Select(p => $"{p.Key}={p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        Profile.Of(game.Host).RecordCompleted("Stage1", 11, new Dictionary<string, double> { ["Checkpoint 0"] = 3.5 });
        Assert.Equal(3.5, Profile.Of(game.Host).Stage("Stage1")!.BestSplits!["Checkpoint 0"]);
    }

    [Fact]
    public void Entries_a_newer_game_wrote_are_kept_when_this_one_saves()
    {
        // The unknown entry "stars" sits inside a stage, so what is kept must include nested
        // entries and not just those at the top level.
        File.WriteAllText(PathOf, """{ "stages": { "Stage1": { "completed": true, "bestTime": 12.5, "stars": 3 } }, "coins": 120, "hats": ["red"] }""");

        var game = Game();
        // Recording another stage makes the game rewrite the file, which is when entries it does
        // not know could be lost.
        Profile.Of(game.Host).RecordCompleted("Stage2", 20);

        using var saved = JsonDocument.Parse(File.ReadAllText(PathOf));
        Assert.Equal(120, saved.RootElement.GetProperty("coins").GetInt32());
        Assert.Equal("red", saved.RootElement.GetProperty("hats")[0].GetString());
        Assert.Equal(3, saved.RootElement.GetProperty("stages").GetProperty("Stage1").GetProperty("stars").GetInt32());
        Assert.True(saved.RootElement.GetProperty("stages").GetProperty("Stage2").GetProperty("completed").GetBoolean());
    }

    [Theory]
    // the file; then why the warning says it could not be read (its start)
    [InlineData("{ \"stages\": ", "The JSON text could not be read as ProfileData: ")]
    [InlineData("[1, 2]", "The JSON text could not be read as ProfileData: ")]
    [InlineData("null", "it holds null, not an object)")]
    [InlineData("{ \"stages\": { \"Stage1\": { \"bestTime\": -4 } } }", "the best time of \"Stage1\" is not a time)")]
    [InlineData("{ \"stages\": { \"Stage1\": { \"completed\": \"yes\" } } }", "The JSON text could not be read as ProfileData: ")]
    // A value of the wrong kind beside an entry given twice: which of the two is good cannot be told, so none is kept.
    [InlineData("{ \"coins\": \"many\", \"hats\": [], \"hats\": [] }", "The JSON text could not be read as ProfileData: ")]
    public void A_file_that_does_not_parse_is_set_aside_with_a_warning_and_no_progress_counts(string text, string reason)
    {
        // Written before Game(), because the checks below expect the file to have been read and
        // moved by the time it returns.
        File.WriteAllText(PathOf, text);

        var game = Game();

        Assert.False(Stage("Stage1").IsCompleted());
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning).Message;
        // Reason is just the start of the text in brackets: for JSON errors the parser's own
        // detail follows, while the other two cases include the closing bracket and so fix the
        // whole reason.
        Assert.True(warning.StartsWith($"Progress file '{PathOf}' could not be read ({reason}", StringComparison.Ordinal), warning);
        Assert.EndsWith("' and started with no progress.", warning, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(_folder, Profile.FileName + ".broken-*"));
        // The broken file is moved unchanged, so the player's data can still be recovered by hand,
        // and no new profile.json is written in its place yet.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(PathOf));
    }

    [Fact]
    public void Progress_that_would_outgrow_what_is_read_back_is_not_saved_and_the_old_file_is_kept()
    {
        var game = Game();
        Profile.Of(game.Host).RecordCompleted("Stage1", 41.25);
        string before = File.ReadAllText(PathOf);

        var profile = Profile.Of(game.Host);
        // Each name takes 12 characters, or 15 with its quotes and comma, so 80,000 of them come
        // to about 1.2 million bytes, over the limit.
        profile.Data.Hats = [.. Enumerable.Range(0, 80_000).Select(i => $"hat-{i:D8}")];
        profile.Save();
        // Saving a second time shows that the warning is not repeated while saving keeps failing.
        profile.Save();

        // Refusing to write leaves the last good file whole; a larger one could not be read back
        // at the next start.
        Assert.Equal(before, File.ReadAllText(PathOf));
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("over the 1 MB the game reads back", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A wrong value costs just its own entry: coins fall back to 0 and hats to none, while the
    /// completed stage and the other entry stay. With two wrong values, the warning names both.
    /// </summary>
    [Theory]
    [InlineData("{ \"stages\": { \"Stage1\": { \"completed\": true } }, \"coins\": \"many\", \"hats\": [\"Crown\"] }", "\"coins\"", 0, 1)]
    [InlineData("{ \"stages\": { \"Stage1\": { \"completed\": true } }, \"coins\": 500, \"hats\": 7 }", "\"hats\"", 500, 0)]
    [InlineData("{ \"stages\": { \"Stage1\": { \"completed\": true } }, \"coins\": \"many\", \"hats\": 7 }", "\"coins\", \"hats\"", 0, 0)]
    public void A_value_of_the_wrong_kind_sets_the_file_aside_and_keeps_the_good_entries(string text, string named, int coins, int hats)
    {
        File.WriteAllText(PathOf, text);

        var game = Game();

        Assert.True(Stage("Stage1").IsCompleted());
        Assert.Equal(coins, Wallet.Coins(game.Host));
        Assert.Equal(hats, Profile.Of(game.Host).Data.Hats.Count);
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"could not be read (the value of {named} is not of the kind it should be); moved it to '", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("' and kept its other entries.", warning.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, Profile.FileName + ".broken-*"))));
        // What was kept is saved in the file's place.
        Assert.True(JsonDocument.Parse(File.ReadAllText(PathOf)).RootElement.GetProperty("stages").GetProperty("Stage1").GetProperty("completed").GetBoolean());
    }

    [Fact]
    public void Coins_stop_at_the_largest_count_instead_of_wrapping_to_nothing()
    {
        var game = Game();
        // Earning 25 from here would pass the maximum by 15, and plain int addition would wrap to
        // a large negative balance.
        Profile.Of(game.Host).Data.Coins = int.MaxValue - 10;

        Wallet.Earn(game.Host, 25, "a test");

        Assert.Equal(int.MaxValue, Wallet.Coins(game.Host));
    }
}
