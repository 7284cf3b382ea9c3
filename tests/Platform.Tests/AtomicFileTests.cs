/*
 * AtomicFile replaces a file by writing a temporary one beside it and renaming that over the
 * target, so a reader sees the old text or the new text and no mixture. The first class stops a
 * write at each AtomicWriteStage through a callback, then checks what is on disk and that a later
 * write succeeds. The second class covers racing writers, the start-up clean and a rename that
 * can't happen. Each test works in a TempFolder of its own.
 */
namespace Tumbra.Platform.Tests;

public class AtomicFileTests
{
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void Writes_the_text_creating_missing_folders_and_leaves_no_temp_file()
    {
        using var temp = new TempFolder();
        string path = Path.Combine(temp.Path, "a", "b", "ads.json");

        AtomicFile.WriteAllText(path, "{\"consent\": 1}");
        // The second write goes over an existing file, and its non-ASCII letter makes the encoding
        // visible in the bytes.
        AtomicFile.WriteAllText(path, "é");

        Assert.Equal("é", File.ReadAllText(path));
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));   // UTF-8, no byte-order mark
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// The rename is the point where the new text takes over: a stop at any stage before it leaves
    /// "old", and the Renamed stage is reported once "new" is in place.
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStage.TempCreated, "old")]
    [InlineData(AtomicWriteStage.Written, "old")]
    [InlineData(AtomicWriteStage.Flushed, "old")]
    [InlineData(AtomicWriteStage.BeforeRename, "old")]
    [InlineData(AtomicWriteStage.Renamed, "new")]
    public void A_crash_at_any_stage_leaves_the_whole_old_or_new_file_and_the_next_write_works(AtomicWriteStage crashAt, string expected)
    {
        using var temp = new TempFolder();
        string path = temp.File("settings.json");
        AtomicFile.WriteAllText(path, "old");
        var seen = new List<AtomicWriteStage>();

        Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllText(path, "new", stage =>
        {
            // The stage is noted before the throw, so the stage of the crash is the last one in
            // the list.
            seen.Add(stage);
            if (stage == crashAt)
            {
                throw new SimulatedCrash();
            }
        }));

        Assert.Equal(expected, File.ReadAllText(path));
        // Stages must be reported in the order of the enum and end at the crash. With TempCreated
        // as the first stage, a crash there gives a list of one.
        Assert.Equal(Enum.GetValues<AtomicWriteStage>().TakeWhile(s => s != crashAt).Append(crashAt), seen);

        // Whatever the crash left behind must not get in the way of the next write.
        AtomicFile.WriteAllText(path, "newer");
        Assert.Equal("newer", File.ReadAllText(path));
    }

    [Fact]
    public void A_longer_stray_temp_file_does_not_leak_into_the_next_write()
    {
        using var temp = new TempFolder();
        string path = temp.File("settings.json");
        // The leftover is longer than the new text, so reusing it without cutting it would leave
        // its tail behind "short".
        File.WriteAllText(path + AtomicFile.TempSuffix, "a much longer half-written leftover");

        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
    }
}

public sealed class AtomicFileSharingTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task Writers_racing_on_one_file_never_leave_it_empty_or_mixed()
    {
        string path = temp.File("settings.json");
        // The texts differ in letter and length, so a cut or mixed file equals neither of them.
        string[] texts = [new string('a', 5000), new string('b', 7000)];
        // ToArray starts both tasks once. Left lazy, the query would start new writers each time
        // the loop below enumerated it.
        var writers = texts.Select(text => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                try
                {
                    AtomicFile.WriteAllText(path, text);
                }
                catch (UnauthorizedAccessException)
                {
                    // Windows refuses a rename over a file another rename is replacing; the next one lands.
                }
            }
        })).ToArray();

        while (!writers.All(w => w.IsCompleted))
        {
            // The readers may get here before the first rename has put a file in place.
            if (File.Exists(path))
                Assert.Contains(File.ReadAllText(path), texts);
        }

        // Awaiting brings out any exception that a writer did not catch, which the loop above does
        // not show, as a failed task also counts as completed.
        await Task.WhenAll(writers);
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void The_start_up_clean_removes_only_what_writers_left()
    {
        string[] leftovers = ["settings.json.~123-abc.tmp", "profile.json.~9-ff.tmp", Path.Combine("courses", "a.json.~1-2.tmp")];
        // "notes.tmp" shows that the ending alone does not make a leftover, and the dated name
        // shows that extra text after ".json" does not either. The entries under "courses" show
        // that subfolders are searched too.
        string[] kept = ["settings.json", "notes.tmp", "settings.json.broken-20240305-140709", Path.Combine("courses", "a.json")];
        Directory.CreateDirectory(temp.File("courses"));
        foreach (string name in leftovers.Concat(kept))
            File.WriteAllText(temp.File(name), "x");

        Assert.Equal(leftovers.Length, AtomicFile.CleanLeftovers(temp.Path));

        Assert.Equal(kept.Select(temp.File).Order(), Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void A_failed_write_leaves_no_temp_file()
    {
        string path = temp.File("settings.json");
        Directory.CreateDirectory(path);   // nothing can be renamed over a folder

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        // GetFiles does not list folders, so the folder standing at the target path does not
        // count.
        Assert.Empty(Directory.GetFiles(temp.Path));
    }
}
