namespace Tumbra.Platform;

/// <summary>What reading one of the data folder's files found.</summary>
public enum SavedFileOutcome
{
    /// <summary>No file there: start afresh and save.</summary>
    Missing,

    /// <summary>The bytes were read; the caller parses them.</summary>
    Read,

    /// <summary>The file is there but could not be read (no permission, an I/O error). It may hold
    /// everything the player saved, so it is left as it is and this run never writes it.</summary>
    Unreadable,

    /// <summary>Not a file that can be one of ours (too large, not a regular file, not UTF-8): it is
    /// set aside under a dated name and the next save starts clean.</summary>
    Broken,
}

/// <summary>The result of <see cref="SavedFile.Read"/>.</summary>
/// <param name="Problem">Why the file was unreadable or broken; empty otherwise.</param>
public readonly record struct SavedFileRead(SavedFileOutcome Outcome, byte[] Bytes, string Problem);

/// <summary>
/// The one rule the data folder's files (settings, consent, progress) are read by, so that none of
/// them can replace a file it never saw: a missing file starts empty, a broken one is set aside, and
/// one that exists but cannot be read is left alone and not saved for the rest of the run.
/// </summary>
public static class SavedFile
{
    public static SavedFileRead Read(string path, long maxBytes)
    {
        try
        {
            return new SavedFileRead(SavedFileOutcome.Read, BoundedFile.ReadBytes(path, maxBytes), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new SavedFileRead(SavedFileOutcome.Missing, [], "");
        }
        catch (BoundedFileException e)
        {
            return new SavedFileRead(SavedFileOutcome.Broken, [], "it " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SavedFileRead(SavedFileOutcome.Unreadable, [], e.Message);
        }
    }

    /// <summary>The warning for an unreadable file, the same words for each of them.</summary>
    /// <param name="what">What the file holds, as a sentence starts: "Settings", "Progress", "The advertising consent".</param>
    public static string UnreadableWarning(string what, string path, string problem) =>
        $"{what} could not be read from '{path}' ({problem}); the file is left as it is and this run does not save it.";
}
