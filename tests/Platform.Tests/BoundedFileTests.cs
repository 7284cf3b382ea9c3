/*
 * BoundedFile reads a file only if it is a regular one within a size cap, and decodes its bytes as
 * strict UTF-8; StrictJson then refuses JSON text with half a surrogate pair. The tests feed each
 * step input that it must refuse and check the reason, since the messages say what is wrong and
 * where. The tests that need files make them in a TempFolder that is deleted afterwards. Decoding
 * and parsing are tested straight from bytes and strings.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumbra.Platform.Tests;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Makes the named kind of path and returns it. The device is the system's own and is not
    /// created, while the others are made in the temporary folder.
    /// </summary>
    private string Special(string kind)
    {
        string path = temp.File(kind);
        switch (kind)
        {
            case "device":
                return "/dev/zero";
            case "link-to-device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return path;
            case "pipe":
                // The wait makes sure that the pipe exists before the test tries to read it.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                return path;
            case "folder":
                Directory.CreateDirectory(path);
                return path;
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("device", "is not a regular file")]
    [InlineData("link-to-device", "is not a regular file")]
    [InlineData("pipe", "is not a regular file")]        // a pipe with no writer would hang a plain open
    [InlineData("folder", "is a folder")]
    public void Only_a_regular_file_is_opened(string kind, string reason)
    {
        // The device path and the mkfifo command are not found on each platform, so elsewhere the
        // test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        string path = Special(kind);

        var error = Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(path, 1024));

        Assert.StartsWith(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cap itself is allowed: 100 bytes pass a cap of 100, and 101 do not. The message gives
    /// the cap and not the file's length, in MB when it is as large as 1024 * 1024.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(100, 100, null)]
    [InlineData(101, 100, "is larger than 100 bytes")]
    [InlineData(3 * 1024 * 1024, 1024 * 1024, "is larger than 1 MB")]
    public void At_most_the_cap_is_read(int length, int cap, string? refusal)
    {
        string path = temp.File("f");
        File.WriteAllBytes(path, new byte[length]);

        if (refusal is null)
            Assert.Equal(length, BoundedFile.ReadBytes(path, cap).Length);
        else
            Assert.Equal(refusal, Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(path, cap)).Message);
    }

    [Fact]
    public void A_missing_file_is_file_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadBytes(temp.File("nothing"), 10));
        // Throws wants the exact type, so a missing parent folder must also be reported as
        // FileNotFoundException and not as DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadBytes(temp.File("no/such/folder"), 10));
    }

    /// <summary>
    /// Positions count from 1 and name the byte where the bad sequence starts. In the first row
    /// 0x61 is a valid letter, so the fault is at byte 2; a sequence that is cut short is reported
    /// at its first byte.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF }, "is not valid UTF-8 at byte 2")]
    [InlineData(new byte[] { 0xC3 }, "is not valid UTF-8 at byte 1")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "is not valid UTF-8 at byte 1")]   // an encoded surrogate
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0xC3, 0xA9 }, null)]                  // mark dropped, é kept
    public void Text_must_be_well_formed_utf8(byte[] bytes, string? refusal)
    {
        if (refusal is null)
            Assert.Equal("é", BoundedFile.DecodeUtf8(bytes));
        else
            Assert.Equal(refusal, Assert.Throws<BoundedFileException>(() => BoundedFile.DecodeUtf8(bytes)).Message);
    }

    [Theory]
    [InlineData("\"\\ud800\"", "a string", 0, 0)]
    [InlineData("{\"a\": \"x\\udfff\"}", "a string", 0, 6)]
    [InlineData("{\"ok\": 1,\n \"\\udc00\": 1}", "a key", 1, 1)]
    [InlineData("[\"\\ude00\\ud83d\"]", "a string", 0, 1)]     // the halves in the wrong order
    public void A_lone_surrogate_escape_is_refused_where_it_stands(string json, string what, int line, int column)
    {
        var error = Assert.Throws<StrictJsonException>(() => StrictJson.Parse(json));

        Assert.StartsWith(what + " holds an escape for half of a character", error.Message, StringComparison.Ordinal);
        Assert.Equal((line, column), (error.LineNumber, error.BytePositionInLine));
    }

    /// <summary>
    /// The two escapes of the first row form a surrogate pair in the right order and join into one
    /// character. The second row needs no pair.
    /// </summary>
    [Theory]
    [InlineData("\"\\ud83d\\ude00\"", "😀")]
    [InlineData("\"\\u00e9\"", "é")]
    public void A_whole_character_escape_is_read(string json, string text)
    {
        using JsonDocument document = StrictJson.Parse(json);
        Assert.Equal(text, document.RootElement.GetString());
    }
}
