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
        AtomicFile.WriteAllText(path, "é");

        Assert.Equal("é", File.ReadAllText(path));
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));   // UTF-8, no byte-order mark
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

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
            seen.Add(stage);
            if (stage == crashAt)
            {
                throw new SimulatedCrash();
            }
        }));

        Assert.Equal(expected, File.ReadAllText(path));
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
        File.WriteAllText(path + AtomicFile.TempSuffix, "a much longer half-written leftover");

        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
    }
}
