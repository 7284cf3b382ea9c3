using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tumbra.Platform;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the whole old file or
/// the whole new one: the text goes to a temporary file beside it under a name no other writer uses,
/// is forced to disk, renamed over the file, and the folder is forced to disk so the rename holds.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    // Temp names are "<file>.~<process>-<random>.tmp": unique per write, and recognisable, so
    // that a start-up clean finds what a killed writer left and nothing else.
    private const string TempMarker = ".~";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes text (UTF-8) to path, creating its folder if needed. faultHook is called after each
    /// stage; an exception it throws stops the write there, as a crash would.
    /// </summary>
    /// <param name="maxBytes">The most the file's reader accepts: a longer text is refused before
    /// anything is written, so the old file stays the one that is read.</param>
    /// <exception cref="FileTooLargeException">The text is longer than maxBytes.</exception>
    public static void WriteAllText(string path, string text, Action<AtomicWriteStage>? faultHook = null, long maxBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoMark.GetBytes(text), faultHook, maxBytes);
    }

    /// <summary>The bytes text takes in a file <see cref="WriteAllText"/> writes.</summary>
    public static long ByteCount(string text) => Utf8NoMark.GetByteCount(text);

    /// <summary>Writes bytes to path as <see cref="WriteAllText"/> writes text.</summary>
    /// <exception cref="FileTooLargeException">There are more than maxBytes.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<AtomicWriteStage>? faultHook = null, long maxBytes = long.MaxValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (bytes.Length > maxBytes)
            throw new FileTooLargeException(string.Create(CultureInfo.InvariantCulture, $"it would be {bytes.Length:N0} bytes, over the {BoundedFile.Size(maxBytes)} the game reads back; the old file is kept"));

        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        if (DataFolderLock.IsRefused(fullPath))
            throw new DataFolderBusyException($"'{folder}' is in use by another instance of the game; this one does not save");
        Directory.CreateDirectory(folder);

        string tempPath = TempName(fullPath);
        bool renamed = false;
        try
        {
            // CreateNew: the name is ours alone, never a file another writer has open.
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                faultHook?.Invoke(AtomicWriteStage.TempCreated);
                stream.Write(bytes);
                faultHook?.Invoke(AtomicWriteStage.Written);
                stream.Flush(flushToDisk: true);
                faultHook?.Invoke(AtomicWriteStage.Flushed);
            }

            faultHook?.Invoke(AtomicWriteStage.BeforeRename);
            File.Move(tempPath, fullPath, overwrite: true);
            renamed = true;
            faultHook?.Invoke(AtomicWriteStage.Renamed);
            FlushFolder(folder);
        }
        catch (Exception e) when (!renamed && e is IOException or UnauthorizedAccessException)
        {
            // A failed write (disk full, no permission) leaves nothing behind; a real crash leaves
            // the temp file for the next start's clean.
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>Whether name is one of the temp files <see cref="WriteAllText"/> writes.</summary>
    public static bool IsTempName(string name) =>
        name.EndsWith(TempSuffix, StringComparison.Ordinal) && name.Contains(TempMarker, StringComparison.Ordinal);

    /// <summary>Deletes the temp files writers left in folder (and its subfolders) when they were
    /// stopped mid-write; returns how many. Call it only while no other writer uses the folder.</summary>
    public static int CleanLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint, MaxRecursionDepth = 4 };
        foreach (string file in Directory.EnumerateFiles(folder, "*" + TempSuffix, walk))
        {
            if (IsTempName(Path.GetFileName(file)) && TryDelete(file))
                removed++;
        }

        return removed;
    }

    private static string TempName(string fullPath) => string.Create(CultureInfo.InvariantCulture,
        $"{fullPath}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A rename is a change to the folder: until the folder itself reaches the disk, a power cut
    // may bring back the old entry or none. Windows keeps renames in its file system's journal.
    private static void FlushFolder(string folder)
    {
        // Stryker disable once all : off Windows the branch is never taken, on Windows never left
        if (OperatingSystem.IsWindows())
            return;
        int fd = UnixOpen(folder, 0);
        if (fd < 0)
            return;
        try
        {
            if (UnixFsync(fd) != 0)
                throw new IOException($"the folder '{folder}' could not be flushed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally
        {
            _ = UnixClose(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnixOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int UnixFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int UnixClose(int fd);
}

/// <summary>A write refused because the file would be larger than its reader accepts.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string message)
        : base(message)
    {
    }
}
