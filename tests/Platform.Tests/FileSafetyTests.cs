/*
 * Exercises the file layer on real files inside a temporary folder that is deleted after each
 * test. Atomic writes, bounded reads, strict JSON parsing and the data folder lock are each driven
 * to a refusal or failure, and the tests then check both the error and what is left on disk.
 * Failures are brought about by a stage callback that throws, by a read fault registered for one
 * path, or by a file placed where a folder should be. Refusals of a data folder are looked up by
 * path through static calls, so locks have to be disposed before a folder counts as writable
 * again.
 */
using System.Text;
using System.Text.Json;

namespace Tumbra.Platform.Tests;

/// <summary>
/// What the data folder's files promise a player and a caller: sizes in refusals read as people read
/// them, a crash mid-write leaves its temp file for the next start while a failed write leaves nothing,
/// text holding half a character is refused where it stands, and a folder's hold is given back.
/// </summary>
public sealed class FileSafetyTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A larger unit is used only when it divides the size exactly: 1536 is one and a half KB and
    /// stays in bytes, 1 MB plus 1024 is 1025 KB, and 4 MB plus one byte falls back to bytes.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 bytes")]
    [InlineData(100L, "100 bytes")]
    [InlineData(1023L, "1023 bytes")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1536L, "1536 bytes")]
    [InlineData(2048L, "2 KB")]
    [InlineData(512L * 1024, "512 KB")]
    [InlineData(1024L * 1024, "1 MB")]
    [InlineData((1024L * 1024) + 1024, "1025 KB")]
    [InlineData(4L * 1024 * 1024, "4 MB")]
    [InlineData((4L * 1024 * 1024) + 1, "4194305 bytes")]
    public void A_size_reads_as_people_read_it(long bytes, string text) => Assert.Equal(text, BoundedFile.Size(bytes));

    /// <summary>
    /// Plays the program ending in the middle of a write. It is a type apart from IOException
    /// because the two must leave different things behind: the temp file stays after this one and
    /// is gone after a disk error.
    /// </summary>
    public sealed class Crash : Exception
    {
    }

    /// <summary>
    /// The rename is the turning point. Before it the old text stands, and a crash leaves one temp
    /// file; after it the new text stands and no temp file is left, however the write ends.
    /// </summary>
    [Theory]
    // where the write stops, how (a crash of the program, or a failing disk), the file after it, temp files the next start cleans
    [InlineData(AtomicWriteStage.TempCreated, "crash", "old", 1)]
    [InlineData(AtomicWriteStage.Flushed, "crash", "old", 1)]
    [InlineData(AtomicWriteStage.BeforeRename, "crash", "old", 1)]
    [InlineData(AtomicWriteStage.Written, "disk", "old", 0)]
    [InlineData(AtomicWriteStage.BeforeRename, "disk", "old", 0)]
    [InlineData(AtomicWriteStage.Renamed, "disk", "new", 0)]
    [InlineData(AtomicWriteStage.Renamed, "crash", "new", 0)]
    public void A_crash_leaves_its_temp_file_for_the_next_start_and_a_failed_write_leaves_nothing(
        AtomicWriteStage at, string how, string after, int leftovers)
    {
        string path = temp.File("profile.json");
        AtomicFile.WriteAllText(path, "old");

        // The writer reports each stage it reaches to the callback, so throwing there stops it at
        // exactly that point, and the exception has to come out to the caller unchanged.
        Exception thrown = Record.Exception(() => AtomicFile.WriteAllText(path, "new", stage =>
        {
            if (stage == at)
                throw how == "crash" ? new Crash() : new IOException("disk full");
        }));

        Assert.IsType(how == "crash" ? typeof(Crash) : typeof(IOException), thrown);
        Assert.Equal(after, File.ReadAllText(path));
        // The cleaning returns how many temp files it removed. The listing below then shows that
        // it took nothing else and that no stray file escaped it.
        Assert.Equal(leftovers, AtomicFile.CleanLeftovers(temp.Path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Theory]
    // the text before the half character (a lone surrogate, built here: test data cannot carry one), its code, the text after; where it stands (0-based)
    [InlineData("\"", 0xD800, "\"", 0, 1)]
    [InlineData("{\"a\":\n \"x", 0xDFFF, "\"}", 1, 3)]
    [InlineData("[1,\n2,\n\"", 0xDC00, "\"]", 2, 1)]
    [InlineData("{\"a\": \"", 0xD800, "\",\n\"b\": 1\n}", 0, 7)]
    public void Text_holding_half_a_character_is_refused_where_it_stands(string before, int half, string after, int line, int column)
    {
        // The cast puts a single UTF-16 unit into the string with no partner beside it, which C#
        // strings allow but UTF-8 cannot express.
        string json = before + (char)half + after;

        var error = Assert.Throws<StrictJsonException>(() => StrictJson.Parse(json));

        Assert.StartsWith("the text holds half of a character (a lone surrogate)", error.Message, StringComparison.Ordinal);
        Assert.Equal((line, column), (error.LineNumber, error.BytePositionInLine));
        // Assert.Throws takes the exact type only, so this reader has to turn the parser's
        // StrictJsonException into a FormatException.
        Assert.Throws<FormatException>(() => JsonText.Read<string>(json));
    }

    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("{\"name\": \"ok\"}", null)]
    [InlineData("\"caf\\u00e9\"", "café")]
    public void Well_formed_text_is_read_whole(string json, string? text)
    {
        // Goes in as UTF-8 bytes, unlike the string overload used by the tests around it. A null
        // text in the row means the root is an object, of which only the kind is checked.
        using var document = StrictJson.Parse(Encoding.UTF8.GetBytes(json));
        if (text != null)
            Assert.Equal(text, document.RootElement.GetString());
        else
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
    }

    /// <summary>
    /// Keys are compared with case, and only within one object: A beside a is fine, and so are two
    /// objects in an array that both have a. The search goes down through objects and arrays, as
    /// the e row shows, and a string value equal to a key does not count.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, \"b\": 2}", null)]
    [InlineData("{\"a\": 1, \"a\": 2}", "a")]
    [InlineData("{\"A\": 1, \"a\": 2}", null)]
    [InlineData("{\"x\": {\"b\": 1, \"b\": 2}}", "b")]
    [InlineData("[{\"c\": 1}, {\"c\": 1, \"d\": [{\"e\": 1, \"e\": 2}]}]", "e")]
    [InlineData("[1, \"a\", {\"a\": 1}, {\"a\": 1}]", null)]
    [InlineData("\"a\"", null)]
    public void A_key_an_object_gives_twice_is_named_wherever_it_stands(string json, string? twice)
    {
        using var document = StrictJson.Parse(json);

        Assert.Equal(twice, StrictJson.DuplicateKey(document.RootElement));
    }

    /// <summary>
    /// A refused taker blocks writes into the folder until it is disposed itself, even when the
    /// holder has gone. In the third row B and C are both refused; disposing B twice removes one
    /// refusal, not two, so writing stays blocked until C is disposed.
    /// </summary>
    public static TheoryData<string, string[], bool[]> Holds => new()
    {
        // steps (take A, take B, dispose A, ...), then for each step whether a write into the folder is allowed after it
        { "held, then given back, then taken again", ["take A", "dispose A", "take B"], [true, true, true] },
        { "a second holder is refused until it gives up", ["take A", "take B", "dispose B"], [true, false, true] },
        { "a refused hold given back twice counts once", ["take A", "take B", "take C", "dispose B", "dispose B", "dispose C"], [true, false, false, false, false, true] },
        { "giving back the held one does not lift a refusal", ["take A", "take B", "dispose A"], [true, false, false] },
        { "the first holder gone, the next takes it", ["take A", "take B", "dispose A", "dispose B", "take C"], [true, false, false, true, true] },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_data_folder_is_held_by_one_instance_and_given_back_on_dispose(string story, string[] steps, bool[] writable)
    {
        // The story only labels the row in the test results.
        _ = story;
        string folder = temp.File("data");
        var locks = new Dictionary<string, DataFolderLock>();
        try
        {
            for (int i = 0; i < steps.Length; i++)
            {
                string[] parts = steps[i].Split(' ');
                if (parts[0] == "take")
                {
                    var taken = DataFolderLock.Take(folder);
                    // Kept after its disposal too, so that a second "dispose B" reaches the same
                    // object.
                    locks[parts[1]] = taken;
                    Assert.Equal(taken.Problem == null, taken.Held);
                }
                else
                {
                    locks[parts[1]].Dispose();
                }

                // The file lies one level below the folder, so a refusal has to cover the whole
                // tree and not just the folder's direct files.
                string file = Path.Combine(folder, "courses", "a.json");
                Assert.Equal(!writable[i], DataFolderLock.IsRefused(file));
                var write = Record.Exception(() => AtomicFile.WriteAllText(file, "{}"));
                Assert.True(writable[i] ? write == null : write is DataFolderBusyException, $"after '{steps[i]}': {write}");

                // Nor does a refused instance move a file it cannot read aside: it may be the holder's.
                string broken = Path.Combine(folder, $"broken-{i}.json");
                // Written directly, past the lock check, so the file exists even while the folder
                // is refused. The step number in its name keeps it apart from broken files that
                // earlier refused steps left in place.
                File.WriteAllText(broken, "{");
                var aside = Record.Exception(() => BrokenFile.SetAside(broken, new DateTime(2024, 3, 5, 14, 7, 9)));
                Assert.True(writable[i] ? aside == null : aside is DataFolderBusyException, $"set aside after '{steps[i]}': {aside}");
                // Setting aside moves the file away, so it is gone when that was allowed and still
                // there when it was refused.
                Assert.Equal(!writable[i], File.Exists(broken));
            }

            // Who was refused says why, and the first taker of a missing folder made it.
            Assert.True(Directory.Exists(folder));
            Assert.All(locks.Values.Where(l => !l.Held), l => Assert.StartsWith("another instance of the game is using it", l.Problem, StringComparison.Ordinal));
        }
        finally
        {
            // Disposes the locks the steps left open, also when an assertion failed; for those
            // already disposed this is a repeat and changes nothing.
            foreach (var held in locks.Values)
                held.Dispose();
        }
    }

    [Fact]
    public void Deleting_or_replacing_the_lock_file_lets_no_second_instance_in()
    {
        // Nothing is asserted on Windows, so a pass there says nothing about this rule.
        if (OperatingSystem.IsWindows())
            return;
        string folder = temp.File("data");
        using var holder = DataFolderLock.Take(folder);
        Assert.True(holder.Held);
        // The holder keeps its hold though the file's name is gone, so a later taker cannot be
        // judged by whether the file exists.
        File.Delete(Path.Combine(folder, DataFolderLock.FileName));

        // Disposed before the third attempt, so that the third is refused because of the holder
        // and not because of this one.
        using (var second = DataFolderLock.Take(folder))
        {
            Assert.False(second.Held);
            Assert.Equal("another instance of the game is using it", second.Problem);
        }

        // This is a new file under the old name, and a lock on it alone would be free to take; the
        // third taker must be refused all the same.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "");
        using var third = DataFolderLock.Take(folder);
        Assert.False(third.Held);
    }

    [Fact]
    public void A_program_the_game_starts_does_not_hold_its_data_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string folder = temp.File("data");
        using var holder = DataFolderLock.Take(folder);
        Assert.True(holder.Held);

        // The child lists its own descriptors: the hold on the folder must not be among them, or the
        // folder would stay taken for as long as the child runs after the game has ended.
        var info = new System.Diagnostics.ProcessStartInfo("ls", ["-l", "/proc/self/fd"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var child = System.Diagnostics.Process.Start(info)!;
        // Read to the end before waiting: a child that fills the pipe blocks until someone reads,
        // and the wait would then never return.
        string listed = child.StandardOutput.ReadToEnd();
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        // Proves that the listing really shows descriptor targets, since ls has the listed folder
        // itself open; without this an empty listing would pass the next check.
        Assert.Contains("/proc/", listed, StringComparison.Ordinal);
        Assert.DoesNotContain(folder, listed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("courses/inside")]
    public void A_data_folder_that_cannot_be_written_says_why_and_not_that_another_instance_has_it(string below)
    {
        string file = temp.File("file");
        File.WriteAllText(file, "in the way");
        // Either the file itself is asked for as the folder, or a folder two levels beneath it,
        // where creating the parents fails.
        string folder = below.Length == 0 ? file : Path.Combine(file, below);

        using var taken = DataFolderLock.Take(folder);

        Assert.False(taken.Held);
        Assert.StartsWith("it cannot be written (", taken.Problem, StringComparison.Ordinal);
        Assert.DoesNotContain("another instance", taken.Problem, StringComparison.Ordinal);
        // In both cases the problem names the file that is in the way by its full path, not the
        // folder that was asked for.
        Assert.Contains($"'{Path.GetFullPath(file)}' is a file, not a folder", taken.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is inclusive: 10 bytes pass a limit of 10, 11 do not, and an empty file passes a
    /// limit of 0.
    /// </summary>
    [Theory]
    // bytes written, the most the game reads back; whether it is written
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 0, true)]
    public void A_write_is_refused_only_over_the_size_the_game_reads_back_and_the_old_file_stays(int length, long max, bool written)
    {
        string path = temp.File("settings.json");
        AtomicFile.WriteAllText(path, "old");

        var error = Record.Exception(() => AtomicFile.WriteAllBytes(path, new byte[length], maxBytes: max));

        Assert.Equal(written, error == null);
        // 3 is the length of "old", so a refused write has left the earlier file whole.
        Assert.Equal(written ? length : 3, new FileInfo(path).Length);
        if (!written)
            Assert.IsType<FileTooLargeException>(error);
    }

    /// <summary>
    /// The result has the smaller of the file's length and the count asked for; a short file or a
    /// count of 0 is no error.
    /// </summary>
    [Theory]
    // file length, bytes asked; then the bytes given
    [InlineData(100, 10, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(5, 10, 5)]
    [InlineData(0, 10, 0)]
    [InlineData(70000, 70000, 70000)]
    [InlineData(10, 0, 0)]
    public void The_head_of_a_file_is_at_most_what_was_asked(int length, int count, int given)
    {
        string path = temp.File("course.json");
        // The pattern repeats every 251 bytes, which lines up with no power-of-two block, so a
        // block that is repeated or misplaced changes the content and not only the length.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i % 251)).ToArray();
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes[..given], BoundedFile.ReadHead(path, count));
    }

    /// <summary>
    /// The limit is 16 bytes and the "too large" text has 27. A file that is too large or is a
    /// folder counts as broken, while an I/O error makes it unreadable.
    /// </summary>
    [Theory]
    // the file read, its content; then what reading it found and the problem it names
    [InlineData("missing", "", SavedFileOutcome.Missing, "")]
    [InlineData("in a missing folder", "", SavedFileOutcome.Missing, "")]
    [InlineData("small", "{}", SavedFileOutcome.Read, "")]
    [InlineData("too large", "{\"a\": 12345678901234567890}", SavedFileOutcome.Broken, "it is larger than 16 bytes")]
    [InlineData("a folder", "", SavedFileOutcome.Broken, "it is a folder")]
    [InlineData("failing", "{}", SavedFileOutcome.Unreadable, "the disk failed")]
    public void A_saved_file_is_read_missing_broken_or_unreadable(string what, string content, SavedFileOutcome outcome, string problem)
    {
        string path = what == "in a missing folder" ? temp.File(Path.Combine("nowhere", "a.json")) : temp.File("a.json");
        if (what == "a folder")
            Directory.CreateDirectory(path);
        else if (what != "missing" && what != "in a missing folder")
            File.WriteAllText(path, content);
        // The other rows have no fault, and using accepts null and disposes nothing.
        using var fault = what == "failing" ? FileFaults.FailReads(path, () => new IOException("the disk failed")) : null;

        var read = SavedFile.Read(path, 16);

        Assert.Equal(outcome, read.Outcome);
        Assert.StartsWith(problem, read.Problem, StringComparison.Ordinal);
        // The prefix check cannot tell whether a problem was given where none is expected, so this
        // one ties the two together.
        Assert.Equal(problem.Length == 0, read.Problem.Length == 0);
        // Bytes is empty for every outcome other than Read, and not null, as GetString would throw
        // on null.
        Assert.Equal(outcome == SavedFileOutcome.Read ? content : "", System.Text.Encoding.UTF8.GetString(read.Bytes));
    }

    [Fact]
    public void A_read_fault_lasts_until_it_is_given_back_and_touches_no_other_file()
    {
        string path = temp.File("profile.json"), other = temp.File("settings.json");
        File.WriteAllText(path, "{}");
        File.WriteAllText(other, "{}");

        // The fault is bound to one path and covers both ways of reading it; it ends with the
        // using block, after which the same path reads normally.
        using (FileFaults.FailReads(path, () => new UnauthorizedAccessException("no")))
        {
            Assert.Throws<UnauthorizedAccessException>(() => BoundedFile.ReadBytes(path, 100));
            Assert.Throws<UnauthorizedAccessException>(() => BoundedFile.ReadHead(path, 2));
            Assert.Equal(2, BoundedFile.ReadBytes(other, 100).Length);
        }

        Assert.Equal(2, BoundedFile.ReadBytes(path, 100).Length);
        Assert.Equal(2, BoundedFile.ReadHead(path, 5).Length);
    }

    [Fact]
    public void A_refusal_of_one_folder_does_not_stop_writes_into_another()
    {
        string busy = temp.File("busy"), free = temp.File("free");
        using var first = DataFolderLock.Take(busy);
        using var second = DataFolderLock.Take(busy);
        Assert.False(second.Held);

        string file = Path.Combine(free, "courses", "a.json");
        Assert.False(DataFolderLock.IsRefused(file));
        AtomicFile.WriteAllText(file, "{}");
        // The refusal of the busy folder is still in force while the write into the other one goes
        // through.
        Assert.True(DataFolderLock.IsRefused(Path.Combine(busy, "courses", "a.json")));
    }
}
