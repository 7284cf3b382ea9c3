namespace Tumbra.Game;

/// <summary>
/// One course file of the player's, as the list shows it: its name and size, as the folder lists them,
/// and why it cannot be read, if it cannot. That is found out by reading the file the first time it is
/// asked (when its row comes into view, or it is played or opened), and then kept: a list of thousands
/// of files reads only those it shows.
/// </summary>
public sealed class CourseEntry
{
    private Func<string?>? _read;
    private string? _problem;

    /// <summary>An entry whose file is read when <see cref="Problem"/> is first asked.</summary>
    /// <param name="read">Reads the file: null, or why it cannot be read.</param>
    public CourseEntry(string name, long bytes, Func<string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Name = name;
        Bytes = bytes;
        _read = read;
    }

    /// <summary>An entry whose state is known already.</summary>
    public CourseEntry(string name, string? problem, long bytes = 0)
    {
        Name = name;
        Bytes = bytes;
        _problem = problem;
    }

    public string Name { get; }

    /// <summary>The file's size when it was listed.</summary>
    public long Bytes { get; }

    /// <summary>Whether the file has been read yet.</summary>
    public bool Checked => _read == null;

    /// <summary>Why the file cannot be read, or null; reads it the first time.</summary>
    public string? Problem
    {
        get
        {
            if (_read is { } read)
            {
                _problem = read();
                _read = null;
            }

            return _problem;
        }
    }

    public bool Readable => Problem == null;
}
