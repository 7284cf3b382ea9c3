using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumbra.Platform;

/// <summary>
/// Holds the data folder for one running instance. While one instance holds it, a second one on the
/// same folder does not get it, runs without saving, and says so: two writers of one folder could
/// otherwise interleave their saves. The system drops the hold when the process ends, however it ends.
/// On Unix the hold is a lock on the open folder itself, so deleting or replacing the lock file
/// while the holder runs lets no second writer in; on Windows it is the lock file, opened unshared.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The file the hold is taken on; it stays in the folder, empty.</summary>
    public const string FileName = ".lock";

    private static readonly Dictionary<string, int> Refused = new(StringComparer.Ordinal);

    private readonly IDisposable? _stream;
    private bool _disposed;

    private DataFolderLock(string folder, IDisposable? stream, string? problem)
    {
        Folder = folder;
        _stream = stream;
        Problem = problem;
        if (stream is null)
        {
            lock (Refused)
                Count(folder, +1);
        }
    }

    public string Folder { get; }

    /// <summary>True when this instance may write the folder.</summary>
    public bool Held => _stream is not null;

    /// <summary>Why the folder is not held (another instance has it, or it cannot be created), or null.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder without waiting; creates it when missing. Never throws.</summary>
    public static DataFolderLock Take(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (!OperatingSystem.IsWindows())
            return TakeUnix(full);

        // Stryker disable all : runs only on Windows, where the tests of this path run
        try
        {
            Directory.CreateDirectory(full);
            // FileShare.None takes an exclusive hold that another process's open of the file refuses.
            var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, stream, null);
        }
        catch (IOException e) when (e is not DirectoryNotFoundException and not PathTooLongException)
        {
            return new DataFolderLock(full, null, $"another instance of the game is using it ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(full, null, e.Message);
        }

        // Stryker restore all
    }

    private static DataFolderLock TakeUnix(string full)
    {
        try
        {
            Directory.CreateDirectory(full);
            // The lock file doubles as the proof that the folder takes a new file: a read-only,
            // full or foreign folder says so here, in its own words.
            using (new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(full, null, $"it cannot be written ({FileInTheWay(full) ?? e.Message})");
        }

        int fd = UnixOpen(full, OperatingSystem.IsMacOS() ? MacCloseOnExec : LinuxCloseOnExec);
        if (fd < 0)
            return new DataFolderLock(full, null, $"it cannot be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (UnixFlock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return new DataFolderLock(full, null, errno is LinuxWouldBlock or MacWouldBlock
                ? "another instance of the game is using it"
                : $"it cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)})");
        }

        return new DataFolderLock(full, handle, null);
    }

    /// <summary>
    /// Where the folder or one above it is a file, that says why the folder cannot be made, which the
    /// system's own words ("already exists") do not.
    /// </summary>
    private static string? FileInTheWay(string full)
    {
        for (string? path = full; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path))
                return null;
            if (File.Exists(path))
                return $"'{path}' is a file, not a folder";
        }

        return null;
    }

    private const int LinuxCloseOnExec = 0x80000;
    private const int MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnixOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int UnixFlock(int fd, int operation);

    /// <summary>True when file lies in a folder this process was refused (while that refusal is not
    /// disposed): <see cref="AtomicFile"/> then writes nothing there.</summary>
    public static bool IsRefused(string file)
    {
        lock (Refused)
        {
            if (Refused.Count == 0)
                return false;
            for (string? folder = Path.GetDirectoryName(file); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
            {
                if (Refused.ContainsKey(folder))
                    return true;
            }

            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_stream is null)
        {
            lock (Refused)
                Count(Folder, -1);
        }
        else
        {
            _stream.Dispose();
        }
    }

    private static void Count(string folder, int change)
    {
        int count = Refused.GetValueOrDefault(folder) + change;
        if (count > 0)
            Refused[folder] = count;
        else
            Refused.Remove(folder);
    }
}

/// <summary>A write into a data folder that another instance holds: this instance runs without saving.</summary>
public sealed class DataFolderBusyException : IOException
{
    public DataFolderBusyException(string message)
        : base(message)
    {
    }
}
