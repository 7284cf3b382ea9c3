using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The best run of each course, kept in the data folder beside the profile as <c>runs/COURSE.txt</c>:
/// the run's own recording, readable as an input script, with what a replay needs in its first comment
/// lines (the course's key, the screen, the run's frames). Written whole through the atomic write and
/// read through the recording reader's own byte cap. A file that is not one of these reads as no run.
/// </summary>
public sealed class BestRuns
{
    public const string FolderName = "runs";

    /// <summary>The most a recording may hold: the input script reader's own cap.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const string Marker = "# Best run of ";
    private const string KeyLine = "# course key: ";
    private const string ScreenLine = "# screen: ";
    private const string FramesLine = "# frames: ";

    private static readonly ConditionalWeakTable<GameHost, BestRuns> Stores = [];
    private readonly GameHost _host;

    private BestRuns(GameHost host) => _host = host;

    /// <summary>The store of this host's data folder.</summary>
    public static BestRuns Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Stores.GetValue(host, static h => new BestRuns(h));
    }

    /// <summary>Where the best run of <paramref name="course"/> is kept.</summary>
    public string PathOf(string course)
    {
        ArgumentNullException.ThrowIfNull(course);
        return Path.Combine(_host.DataFolder, FolderName, FileName(course) + ".txt");
    }

    /// <summary>The best run kept for the course, or null when there is none (or its file does not read as one).</summary>
    public BestRun? TryGet(string course)
    {
        ArgumentNullException.ThrowIfNull(course);
        string path = PathOf(course);
        var read = SavedFile.Read(path, MaxFileBytes);
        if (read.Outcome == SavedFileOutcome.Missing)
        {
            return null;
        }

        BestRun? run = null;
        if (read.Outcome == SavedFileOutcome.Read)
        {
            try
            {
                run = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(read.Bytes), course);
            }
            catch (DecoderFallbackException)
            {
            }
        }

        if (run == null)
        {
            _host.Log.Warn($"The best run of {course} in '{path}' could not be read ({(read.Problem.Length > 0 ? read.Problem : "not a recorded run")}); it is left out");
        }

        return run;
    }

    /// <summary>Keeps <paramref name="run"/> as the course's best, replacing the one before; false when it could not be written.</summary>
    public bool Save(BestRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!_host.CanSave)
        {
            return false;
        }

        string path = PathOf(run.Course);
        try
        {
            AtomicFile.WriteAllText(path, Format(run), maxBytes: MaxFileBytes);
            return true;
        }
        catch (DataFolderBusyException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _host.Log.Warn($"The best run of {run.Course} could not be saved to '{path}' ({e.Message})");
            return false;
        }
    }

    /// <summary>Forgets the course's best run (its course changed, so it no longer replays).</summary>
    public void Forget(string course)
    {
        ArgumentNullException.ThrowIfNull(course);
        try
        {
            File.Delete(PathOf(course));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is; it is dropped again on the next load.
        }
    }

    /// <summary>The file's text: the description lines, then the recording as it was made.</summary>
    public static string Format(BestRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var text = new StringBuilder();
        text.Append(Marker).Append(OneLine(run.Course)).Append('\n');
        text.Append(KeyLine).Append(OneLine(run.CourseKey)).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"{ScreenLine}{run.Width}x{run.Height}\n");
        text.Append(CultureInfo.InvariantCulture, $"{FramesLine}{run.Frames}\n");
        text.Append(run.Recording);
        if (run.Recording.Length > 0 && run.Recording[^1] != '\n')
        {
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Reads a file's text back; null when it is not a best run of <paramref name="course"/>.</summary>
    public static BestRun? Parse(string text, string course)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(course);
        string? key = null;
        int width = 0, height = 0, frames = 0;
        bool marked = false;
        int at = 0;
        while (at < text.Length && text[at] == '#')
        {
            int end = text.IndexOf('\n', at);
            string line = end < 0 ? text[at..] : text[at..end];
            at = end < 0 ? text.Length : end + 1;
            if (line.StartsWith(Marker, StringComparison.Ordinal))
            {
                marked = line[Marker.Length..] == OneLine(course);
            }
            else if (line.StartsWith(KeyLine, StringComparison.Ordinal))
            {
                key = line[KeyLine.Length..];
            }
            else if (line.StartsWith(ScreenLine, StringComparison.Ordinal))
            {
                var size = line[ScreenLine.Length..].Split('x');
                if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                    || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
                {
                    return null;
                }
            }
            else if (line.StartsWith(FramesLine, StringComparison.Ordinal)
                && !int.TryParse(line[FramesLine.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
            {
                return null;
            }
        }

        return marked && key != null && width > 0 && height > 0 && frames > 0
            ? new BestRun(course, key, text[at..], width, height, frames)
            : null;
    }

    // A name may hold anything a course file's "name" may: in a line of the file it stays on that line.
    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    /// <summary>A file name for any course name: letters, digits, '-' and '_' stay, every other character
    /// becomes '~' and its code in hex, so no name can reach outside the folder or meet another's file.</summary>
    internal static string FileName(string course)
    {
        var name = new StringBuilder();
        foreach (var rune in course.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || rune.Value is '-' or '_'))
            {
                name.Append((char)rune.Value);
            }
            else
            {
                name.Append(CultureInfo.InvariantCulture, $"~{rune.Value:x}");
            }
        }

        return name.Length == 0 ? "~" : name.ToString();
    }
}
