namespace Tumbra.Game;

/// <summary>
/// What the editor asks of the content that knows course files: saving, trying and checking a course.
/// Every call reports a problem as text for the player rather than throwing.
/// </summary>
public interface IConstructionBackend
{
    /// <summary>A name no course file of the player's has yet, for a new course.</summary>
    string NewName();

    /// <summary>Writes the course under its session name; returns the file written or throws IOException.</summary>
    string Save(ConstructionSession session);

    /// <summary>Registers the course as a scene and loads it, to be played and left back to the editor; null or the reason it cannot.</summary>
    string? Play(ConstructionSession session);

    /// <summary>The player's course files, by name, in the list's order, from the folder's listing: each file is read when its entry is first asked whether it can be played.</summary>
    IReadOnlyList<CourseEntry> List();

    /// <summary>One course file as <see cref="List"/> gives it, or null when there is none of that name.</summary>
    CourseEntry? Entry(string name);

    /// <summary>Makes a course file the session the editor opens; null, or why the file cannot be read.</summary>
    string? Open(string name);

    /// <summary>Copies a course file under the next free name, which it returns.</summary>
    string Copy(string name);

    void Delete(string name);

    /// <summary>Plays a course file as it is saved, coming back to the menu at the end; null, or why it cannot.</summary>
    string? PlayFile(string name);

    /// <summary>Has the autopilot play the course headless; ends with the autopilot's closing line.</summary>
    Task<string> Check(ConstructionSession session);
}
