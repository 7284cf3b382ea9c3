using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumbra.Platform;

/// <summary>
/// Reads a whole file that comes from outside the program (a save, a course, a script) without
/// trusting it: only a regular file is opened (a device, a pipe or a folder is refused before a
/// byte is read, so none of them can hang or exhaust the program), and at most a given number of
/// bytes is read, counted as they arrive rather than taken from the file's reported length.
/// </summary>
public static partial class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of the file at path.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at path (also a missing folder on the way).</exception>
    /// <exception cref="BoundedFileException">Not a regular file, or longer than maxBytes.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        FileFaults.ThrowIfReadFails(path);
        using SafeFileHandle handle = OpenRegular(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int read = stream.Read(chunk, 0, chunk.Length);
            if (read == 0)
                break;
            if (buffer.Length + read > maxBytes)
                throw new BoundedFileException($"is larger than {Size(maxBytes)}");
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>At most the first count bytes of the regular file at path (fewer when it is shorter).</summary>
    /// <exception cref="BoundedFileException">Not a regular file.</exception>
    public static byte[] ReadHead(string path, int count)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        FileFaults.ThrowIfReadFails(path);
        using SafeFileHandle handle = OpenRegular(path);
        var head = new byte[count];
        int total = 0;
        while (total < count)
        {
            int read = RandomAccess.Read(handle, head.AsSpan(total), total);
            if (read == 0)
                break;
            total += read;
        }

        return head[..total];
    }

    /// <summary>The file's text: UTF-8, a leading byte-order mark dropped.</summary>
    /// <exception cref="BoundedFileException">Not a regular file, longer than maxBytes, or not UTF-8.</exception>
    public static string ReadText(string path, long maxBytes) => DecodeUtf8(ReadBytes(path, maxBytes));

    /// <summary>Bytes to text, refusing anything that is not well-formed UTF-8 (a replacement
    /// character would change the text it is saved back as).</summary>
    /// <exception cref="BoundedFileException">The bytes are not UTF-8; the message names the offset.</exception>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            string where = e.Index >= 0 ? $" at byte {e.Index + 1}" : "";
            throw new BoundedFileException($"is not valid UTF-8{where}", e);
        }
    }

    /// <summary>A byte count as people read it: 4 MB, 1 MB, 512 KB, 100 bytes.</summary>
    public static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";

    private static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsLinux())
            return OpenRegularLinux(path);

        // Elsewhere: refuse what the file system reports as a folder, open, then ask the handle.
        // Stryker disable all : runs only off Linux, where the tests of this path run
        if (Directory.Exists(path))
            throw new BoundedFileException("is a folder, not a file");
        SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (OperatingSystem.IsWindows() && GetFileType(handle) != FileTypeDisk)
        {
            handle.Dispose();
            throw new BoundedFileException("is not a regular file");
        }

        return handle;

        // Stryker restore all
    }

    // Opened without blocking, so a pipe with no writer cannot hang the open; the type is then read
    // from the open handle itself, so the file cannot be swapped between the check and the read.
    private static SafeFileHandle OpenRegularLinux(string path)
    {
        int fd = LinuxOpen(path, LinuxReadOnly | LinuxNonBlocking | LinuxNoTerminal | LinuxCloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                LinuxNoEntry or LinuxNotFolder => new FileNotFoundException($"'{path}': {reason}", path),
                LinuxAccessDenied or LinuxNotPermitted => new UnauthorizedAccessException($"'{path}': {reason}"),
                _ => new IOException($"'{path}': {reason}"),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new LinuxStatx();
        if (LinuxStatxCall(fd, "", LinuxEmptyPath, LinuxStatxType, ref status) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        int type = status.Mode & LinuxTypeMask;
        if (type != LinuxRegular)
        {
            handle.Dispose();
            throw new BoundedFileException(type == LinuxFolder ? "is a folder, not a file" : "is not a regular file (a device, a pipe or a socket)");
        }

        return handle;
    }

    private const int LinuxReadOnly = 0;
    private const int LinuxNoTerminal = 0x100;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int LinuxEmptyPath = 0x1000;
    private const uint LinuxStatxType = 0x1;
    private const int LinuxTypeMask = 0xF000;
    private const int LinuxRegular = 0x8000;
    private const int LinuxFolder = 0x4000;
    private const int LinuxNotPermitted = 1;
    private const int LinuxNoEntry = 2;
    private const int LinuxAccessDenied = 13;
    private const int LinuxNotFolder = 20;
    private const uint FileTypeDisk = 1;

    // The start of the kernel's statx record, which is the same on every architecture; the rest of
    // its 256 bytes is reserved room.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct LinuxStatx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxStatxCall(int folderFd, string path, int flags, uint mask, ref LinuxStatx status);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType")]
    private static partial uint GetFileType(SafeFileHandle handle);
}

/// <summary>A file refused by <see cref="BoundedFile"/>; the message completes "FILE ..."
/// (<c>is larger than 4 MB</c>, <c>is not valid UTF-8 at byte 7</c>).</summary>
public sealed class BoundedFileException : IOException
{
    public BoundedFileException(string message)
        : base(message)
    {
    }

    public BoundedFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
