/*
 * Checks SettingsStore against real files in a temporary folder: what it reads, when it writes,
 * and what it does when either fails. Tests usually put content at SettingsPath, open a store,
 * change values, flush, and then look at the file or open a second store on the same path. Opened
 * stores share one warnings list and a fixed clock, so both the number of warnings and the names
 * of set-aside files can be checked exactly. Failures are produced by a hook in the atomic write,
 * by a folder standing in the file's place, or by injected read errors.
 */
namespace Tumbra.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The fixed clock makes the time suffix of set-aside files predictable; the tests spell that
    /// suffix out, so changing this value breaks them.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder temp = new();
    /// <summary>
    /// Collects warnings from all stores one test opens. xUnit makes a new instance of the class
    /// per test, so it starts empty each time.
    /// </summary>
    private readonly List<string> warnings = [];

    private string SettingsPath => temp.File("settings.json");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Opening again on the same path stands for restarting the game. The hook is called at each
    /// stage of an atomic write and may throw to make the save fail there.
    /// </summary>
    private SettingsStore Open(Action<AtomicWriteStage>? faultHook = null) =>
        new(SettingsPath, warnings.Add, () => Now, faultHook);

    [Fact]
    public void Values_survive_a_round_trip_through_a_new_store()
    {
        var store = Open();
        store.SetInt("lives", 2);
        store.SetInt("lowest", int.MinValue);
        store.SetString("ClickeButton", "Stage3");
        store.SetString("name", "Zoë \"ace\" 🙂\n");
        store.Flush();

        // A second store has only the file to go by, so the values below cannot come from the
        // first one's memory.
        var reopened = Open();

        Assert.Equal(2, reopened.GetInt("lives"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal("Stage3", reopened.GetString("ClickeButton"));
        Assert.Equal("Zoë \"ace\" 🙂\n", reopened.GetString("name"));
        Assert.False(reopened.IsDirty);
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_file_is_an_indented_json_object_a_person_can_read()
    {
        // The keys are set in the order b, c, a, so the expected text can only come out by
        // sorting.
        var store = Open();
        store.SetString("b", "Zoë");
        store.SetInt("c", 2);
        store.SetInt("a", 1);
        store.Flush();

        // Sorted by key, so saves of the same values compare equal.
        Assert.Equal("{\n  \"a\": 1,\n  \"b\": \"Zoë\",\n  \"c\": 2\n}\n", File.ReadAllText(SettingsPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_with_no_warning_and_nothing_is_created_before_a_write()
    {
        string path = Path.Combine(temp.Path, "not-yet", "settings.json");

        var store = new SettingsStore(path, warnings.Add);
        // Nothing was set, so this flush has nothing to save and must not create the missing
        // folder; the first real change further down creates both folder and file.
        store.Flush();

        Assert.False(store.Has("lives"));
        Assert.Equal(7, store.GetInt("lives", 7));
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.Empty(warnings);

        store.SetInt("lives", 1);
        store.Flush();
        Assert.True(File.Exists(path));
    }

    [Theory]
    [InlineData("{\"n\": 5, \"s\": \"five\"}", "n", 5, "")]
    [InlineData("{\"n\": 5, \"s\": \"five\"}", "s", 0, "five")]       // the wrong kind reads as default
    [InlineData("{\"n\": \"5\"}", "n", 0, "5")]
    [InlineData("{\"n\": 3000000000}", "n", 0, "")]                   // beyond int
    [InlineData("{\"n\": 1.5}", "n", 0, "")]
    [InlineData("{\"n\": -7, /* hand-edited */ }", "n", -7, "")]
    public void Values_read_as_their_default_unless_they_are_of_the_asked_kind(string json, string key, int expectedInt, string expectedString)
    {
        File.WriteAllText(SettingsPath, json);

        var store = Open();

        Assert.Equal(expectedInt, store.GetInt(key));
        Assert.Equal(expectedString, store.GetString(key));
        // The key is present even where the value reads as a default: 3000000000 gives 0 from
        // GetInt, yet Has is true and the file is not treated as broken.
        Assert.True(store.Has(key));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Numbers_the_store_cannot_read_are_kept_when_it_saves()
    {
        File.WriteAllText(SettingsPath, "{\"big\": 3000000000, \"ratio\": 1.5}");
        var store = Open();

        store.SetInt("lives", 1);
        store.Flush();

        // The original number text must come back unchanged, so saving another key does not cost
        // the player a value this store cannot represent.
        string text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"big\": 3000000000", text, StringComparison.Ordinal);
        Assert.Contains("\"ratio\": 1.5", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three kinds of failure lead to the same result: text that does not parse, a root that is not
    /// an object, and an object whose only value or key is unusable, leaving nothing good to keep.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"lives\": 1")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"lives\"")]
    [InlineData("{\"lives\": true}")]
    [InlineData("{\"lives\": null}")]
    [InlineData("{\"lives\": {\"count\": 1}}")]
    [InlineData("{\"lives\": [1]}")]
    [InlineData("{\"lives\": \"\\ud800\"}")]          // a lone surrogate escape
    [InlineData("{\"\\udc00x\": 1}")]                  // ... also in a key
    public void A_broken_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        string aside = SettingsPath + ".broken-20240305-140709";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsPath));
        Assert.False(store.Has("lives"));
        // With no good values left there is nothing to write back, so the store starts clean and
        // the settings path stays free until something is set.
        Assert.False(store.IsDirty);
        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Setting_aside_does_not_overwrite_an_earlier_broken_file()
    {
        // The fixed clock gives this third broken file the same name as the first; with the plain
        // name and -1 both taken, it must land on -2.
        string stem = SettingsPath + ".broken-20240305-140709";
        File.WriteAllText(stem, "first");
        File.WriteAllText(stem + "-1", "second");
        File.WriteAllText(SettingsPath, "third");

        Open();

        Assert.Equal(["first", "second", "third"], new[] { stem, stem + "-1", stem + "-2" }.Select(File.ReadAllText));
        Assert.Contains(stem + "-2", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = Open();
        store.SetInt("lives", 1);
        store.SetString("name", "a");
        store.Flush();
        Assert.False(store.IsDirty);

        // Setting an equal value or deleting an absent key must not cause a write.
        store.SetInt("lives", 1);
        store.SetString("name", "a");
        store.Delete("missing");
        Assert.False(store.IsDirty);

        store.SetString("lives", "1");   // same text, other kind: a change
        Assert.True(store.IsDirty);
        store.Flush();

        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        // The store is already empty, so a second DeleteAll changes nothing.
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Flush_writes_nothing_when_nothing_changed()
    {
        var store = Open();
        store.SetInt("lives", 1);
        store.Flush();
        // With the file gone, any write by the next flush would bring it back and be seen.
        File.Delete(SettingsPath);

        store.Flush();

        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Delete_and_DeleteAll_remove_values_from_the_saved_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Flush();

        store.Delete("b");
        store.Flush();
        var afterDelete = Open();
        Assert.Equal((true, false, true), (afterDelete.Has("a"), afterDelete.Has("b"), afterDelete.Has("c")));

        store.DeleteAll();
        store.Flush();
        Assert.False(Open().Has("a"));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The rename is the dividing line. A failure at a stage before it leaves the old file with 1;
    /// a failure reported at Renamed comes when the new file is already in place, so the disk holds
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStage.TempCreated, 1)]
    [InlineData(AtomicWriteStage.Written, 1)]
    [InlineData(AtomicWriteStage.Flushed, 1)]
    [InlineData(AtomicWriteStage.BeforeRename, 1)]
    [InlineData(AtomicWriteStage.Renamed, 2)]
    public void An_interrupted_save_leaves_a_file_that_loads_and_the_next_flush_retries(AtomicWriteStage failAt, int livesOnDisk)
    {
        var first = Open();
        first.SetInt("lives", 1);
        first.Flush();
        // The hook captures this variable, so clearing it later lets the same store save
        // successfully.
        bool fail = true;
        var store = Open(stage =>
        {
            if (fail && stage == failAt)
            {
                throw new IOException("disk went away");
            }
        });

        store.SetInt("lives", 2);
        store.Flush();

        // As if the game had crashed there and started again.
        Assert.Equal(livesOnDisk, Open().GetInt("lives"));
        Assert.Contains("disk went away", Assert.Single(warnings), StringComparison.Ordinal);
        // The store stays dirty even when the rename had gone through, so the next flush simply
        // writes the same values again.
        Assert.True(store.IsDirty);

        fail = false;
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("lives"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_write_that_keeps_failing_warns_once_per_run_of_failures_and_never_throws()
    {
        var store = Open();
        Directory.CreateDirectory(SettingsPath);   // nothing can be renamed over a folder

        store.SetInt("lives", 1);
        store.Flush();
        // The second failure in a row stays silent; a success in between is what makes the next
        // failure warn again.
        store.Flush();
        Assert.Single(warnings);
        Assert.True(store.IsDirty);

        Directory.Delete(SettingsPath);
        store.Flush();
        Assert.False(store.IsDirty);

        // A new failure after a success is news again.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        store.SetInt("lives", 2);
        store.Flush();
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// The byte positions count from 1: ten bytes come before 0xFF, so it is byte 11. In the second
    /// case 0xC3 opens a two-byte sequence but a quote follows it. The third holds 1024 * 1024
    /// letters, and its quotes and braces push it past the limit.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        // Bytes that are not UTF-8 would come back as replacement characters on the next save.
        { "not valid UTF-8 at byte 11", [.. "{\"name\": \""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "not valid UTF-8 at byte 10", [.. "{\"name\":\""u8, 0xC3, .. "\"}"u8] },
        { "larger than 1 MB", [.. "{\"pad\": \""u8, .. Enumerable.Repeat((byte)'a', 1024 * 1024).ToArray(), .. "\"}"u8] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_not_utf8_or_too_large_is_set_aside_byte_for_byte(string reason, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();
        store.SetInt("lives", 1);
        store.Flush();

        // Compared as bytes, since reading the file as text would hide whether invalid bytes had
        // been replaced.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".broken-20240305-140709"));
        Assert.Contains(reason, Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal("{\n  \"lives\": 1\n}\n", File.ReadAllText(SettingsPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_with_the_warning_and_this_run_saves_nothing()
    {
        File.WriteAllText(SettingsPath, "{\"lives\": 3}");
        SettingsStore store;
        // The injected failure covers only the opening, so the assertions below can read the file
        // normally.
        using (FileFaults.FailReads(SettingsPath, () => new IOException("the disk failed")))
            store = Open();

        store.SetInt("lives", 1);
        store.Flush();

        Assert.True(store.IsReadOnly);
        Assert.Equal(1, store.GetInt("lives"));
        Assert.Equal("{\"lives\": 3}", File.ReadAllText(SettingsPath));
        // The settings file is the only one in the folder: no set-aside copy and no leftover
        // temporary file. An unreadable file may still be good, so it is not treated as broken.
        Assert.Equal([SettingsPath], Directory.GetFiles(temp.Path));
        Assert.Equal($"Settings could not be read from '{SettingsPath}' (the disk failed); the file is left as it is and this run does not save it.",
            Assert.Single(warnings));
    }

    [Theory]
    [InlineData("{\"lives\": 1, \"sound\": false, \"name\": \"Zoë\"}", "\"sound\" is False")]
    [InlineData("{\"bad\": null, \"lives\": 1, \"name\": \"Zoë\"}", "\"bad\" is Null")]
    [InlineData("{\"lives\": [1], \"lives\": 1, \"name\": \"Zoë\", \"x\": {}}", "\"x\" is Object")]
    // A key given twice is refused, as every reader refuses it; the last value still counts.
    [InlineData("{\"lives\": 3, \"name\": \"Zoë\", \"lives\": 1}", "the key \"lives\" is given twice")]
    public void One_bad_value_keeps_the_good_keys_and_sets_only_the_file_aside(string content, string reason)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.Equal(content, File.ReadAllText(SettingsPath + ".broken-20240305-140709"));
        // For a repeated key the last value decides: [1] followed by 1 counts as a good 1, and 3
        // followed by 1 gives 1.
        Assert.Equal((1, "Zoë"), (store.GetInt("lives"), store.GetString("name")));
        string warning = Assert.Single(warnings);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains("kept its 2 good value(s)", warning, StringComparison.Ordinal);

        // The good keys go back to their file at once.
        store.Flush();
        var reopened = Open();
        Assert.Equal((1, "Zoë"), (reopened.GetInt("lives"), reopened.GetString("name")));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_store_in_a_folder_another_instance_holds_keeps_values_in_memory_and_writes_nothing()
    {
        File.WriteAllText(SettingsPath, "{\"lives\": 1}");
        using var holder = DataFolderLock.Take(temp.Path);
        // Both locks stay in scope to the end of the test; the refused one is what puts this run
        // in the position of a second instance.
        using var second = DataFolderLock.Take(temp.Path);
        Assert.True(holder.Held);
        Assert.False(second.Held);
        Assert.Contains("another instance", second.Problem, StringComparison.Ordinal);

        var store = Open();
        store.SetInt("lives", 2);
        store.Flush();

        Assert.Equal(2, store.GetInt("lives"));
        Assert.Equal("{\"lives\": 1}", File.ReadAllText(SettingsPath));
        // The store skips the save quietly, whereas a direct AtomicFile write into the same folder
        // throws.
        Assert.Empty(warnings);
        Assert.Throws<DataFolderBusyException>(() => AtomicFile.WriteAllText(temp.File("profile.json"), "{}"));
    }

    [Theory]
    [InlineData(32_000, true)]
    [InlineData(45_000, false)]
    public void A_save_is_never_larger_than_the_store_reads_back(int keys, bool fits)
    {
        File.WriteAllText(SettingsPath, "{\"lives\": 1}");
        var store = Open();
        // Each key takes about 29 bytes on one line and 5 more indented: indented, 32,000 of them are
        // over the cap, on one line they are under it; 45,000 are over it either way.
        for (int i = 0; i < keys; i++)
            store.SetString($"key{i:D6}", "value-of-twelve");
        store.Flush();

        // When it fits only on one line, the save must still succeed and load again. When it fits
        // in neither form, the old file stays and the store remains dirty, because a file over the
        // cap would be set aside at the next start.
        if (fits)
        {
            Assert.InRange(new FileInfo(SettingsPath).Length, 1, SettingsStore.MaxFileBytes);
            Assert.Equal("value-of-twelve", Open().GetString("key000000"));
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal("{\"lives\": 1}", File.ReadAllText(SettingsPath));
            Assert.Contains("over the 1 MB the game reads back", Assert.Single(warnings), StringComparison.Ordinal);
            Assert.True(store.IsDirty);
        }
    }

    [Fact]
    public void A_save_that_keeps_failing_waits_longer_each_time_and_the_next_success_ends_the_wait()
    {
        int attempts = 0;
        // Each save attempt passes the TempCreated stage once, so counting that stage counts
        // attempts, including those that fail later at the rename.
        var store = Open(stage => attempts += stage == AtomicWriteStage.TempCreated ? 1 : 0);
        Directory.CreateDirectory(SettingsPath);   // nothing can be renamed over a folder
        store.SetInt("lives", 1);

        // Ten seconds of frames at 60 per second: tries at 0, 1, 3 and 7 s.
        for (int frame = 0; frame < 600; frame++)
            store.FlushWhenDue(frame / 60.0);
        // The waits are 1, 2 and 4 s. The loop ends just before 10 s, so a fifth try must not have
        // happened yet.
        Assert.Equal(4, attempts);
        Assert.Single(warnings);

        // Removing the folder does not cut the wait short. The loop covers 10 to about 16.7 s,
        // which includes 15 s, where the next try falls if the wait doubles to 8 s, and exactly
        // one more attempt is allowed.
        Directory.Delete(SettingsPath);
        for (int frame = 600; frame < 1000 && store.IsDirty; frame++)
            store.FlushWhenDue(frame / 60.0);
        Assert.False(store.IsDirty);
        Assert.Equal(5, attempts);

        // After a success a change is saved at once again.
        store.SetInt("lives", 2);
        store.FlushWhenDue(1000 / 60.0);
        Assert.Equal(2, Open().GetInt("lives"));
    }

    [Fact]
    public void The_player_is_told_once_on_screen_when_the_settings_cannot_be_saved()
    {
        Directory.CreateDirectory(SettingsPath);   // nothing can be renamed over a folder
        var host = new GameHost(new GameHostOptions { DataFolder = temp.Path });
        host.Settings.SetInt("lives", 1);
        // 200 frames are about 3.3 s, long enough for repeated failed tries at the waits above,
        // yet the player may be told only once.
        for (int frame = 0; frame < 200; frame++)
            host.Frame(1f / 60f);

        Assert.Equal([NoticeTexts.SettingsNotSaved], host.Notices.Told);
    }
}
