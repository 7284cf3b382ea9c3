namespace Tumbra.Platform.Tests;

/// <summary>
/// Thousands of atomic writes and bounded reads, refused ones too, leave no descriptor open on the
/// files and folders they touched (on Linux, where the process's descriptors are listed in /proc/self/fd).
/// </summary>
[Collection(nameof(DescriptorLeakTests))]
public sealed class DescriptorLeakTests : IDisposable
{
    private const int Rounds = 2000;
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Descriptors that point into the test's folder or at the device it reads; other tests running beside
    // this one open their own files, which are not counted.
    private int OpenOnOurs()
    {
        int count = 0;
        foreach (string fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            string? target;
            try
            {
                target = new FileInfo(fd).LinkTarget;
            }
            catch (IOException)
            {
                continue; // closed while it was listed
            }

            if (target != null && (target.StartsWith(temp.Path, StringComparison.Ordinal) || target == "/dev/zero"))
                count++;
        }

        return count;
    }

    public static TheoryData<string> Uses => ["atomic write", "bounded read", "bounded read of a file too large", "bounded read of a device", "bounded read of a folder", "head read", "head read of a device", "refused data-folder hold"];

    [Theory]
    [MemberData(nameof(Uses))]
    public void Thousands_of_uses_leave_the_open_descriptors_where_they_were(string use)
    {
        if (!Directory.Exists("/proc/self/fd"))
            return; // only Linux lists a process's descriptors this way

        string file = temp.File("save.json");
        AtomicFile.WriteAllText(file, "{\"a\":1}");
        string device = temp.File("device");
        File.CreateSymbolicLink(device, "/dev/zero");
        string folder = temp.File("data");
        using var holder = DataFolderLock.Take(folder);
        Action once = use switch
        {
            "atomic write" => () => AtomicFile.WriteAllText(file, "{\"a\":2}"),
            "bounded read" => () => BoundedFile.ReadText(file, 1024),
            "bounded read of a file too large" => () => Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(file, 2)),
            "bounded read of a device" => () => Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(device, 16)),
            "bounded read of a folder" => () => Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(temp.Path, 16)),
            "head read" => () => BoundedFile.ReadHead(file, 4),
            "head read of a device" => () => Assert.Throws<BoundedFileException>(() => BoundedFile.ReadHead(device, 4)),
            "refused data-folder hold" => () =>
            {
                using var second = DataFolderLock.Take(folder);
                Assert.False(second.Held);
            },
            _ => throw new ArgumentException(use),
        };
        once();
        int before = OpenOnOurs();

        for (int i = 0; i < Rounds; i++)
            once();

        Assert.Equal(before, OpenOnOurs());
    }
}

/// <summary>The descriptor count is read while no other test opens files.</summary>
[CollectionDefinition(nameof(DescriptorLeakTests), DisableParallelization = true)]
public sealed class DescriptorLeakCollection
{
}
