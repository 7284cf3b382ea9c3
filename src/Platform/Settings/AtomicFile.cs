using System.Text;

namespace Tumbra.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the whole old file or the whole
/// new one: the text goes to a temporary file beside it, is forced to disk, then renamed over it.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes text (UTF-8) to path, creating its folder if needed. faultHook is called after each
    /// stage; an exception it throws stops the write there, as a crash would.
    /// </summary>
    public static void WriteAllText(string path, string text, Action<AtomicWriteStage>? faultHook = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);

        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(folder);

        // One fixed temp name per file: a temp left by a crash is simply truncated by the next
        // write instead of piling up, and readers never look at it.
        string tempPath = fullPath + TempSuffix;
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            faultHook?.Invoke(AtomicWriteStage.TempCreated);
            stream.Write(Utf8NoMark.GetBytes(text));
            faultHook?.Invoke(AtomicWriteStage.Written);
            stream.Flush(flushToDisk: true);
            faultHook?.Invoke(AtomicWriteStage.Flushed);
        }

        faultHook?.Invoke(AtomicWriteStage.BeforeRename);
        File.Move(tempPath, fullPath, overwrite: true);
        faultHook?.Invoke(AtomicWriteStage.Renamed);
    }
}
