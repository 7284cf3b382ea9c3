namespace Tumbra.Content;

/// <summary>What the launcher tells the content about this run (from the command line).</summary>
public sealed record ContentOptions
{
    /// <summary>A course layout file to play instead of the shipped stages.</summary>
    public string? CoursePath { get; init; }

    /// <summary>Settings for the ad service, as given on the command line.</summary>
    public string? AdSettings { get; init; }

    /// <summary>A folder of database files to read instead of the shipped ones.</summary>
    public string? DatabaseFolder { get; init; }

    /// <summary>The language to show, overriding the player's setting; null keeps the setting.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// Plays a course file by autopilot and returns its closing line; the course editor's check. Null where
    /// no autopilot can run.
    /// </summary>
    public Func<string, Task<string>>? CourseCheck { get; init; }

    /// <summary>Names of scenes the launcher adds after the content (its check scenes): a course file may not take them.</summary>
    public IReadOnlyList<string> LauncherScenes { get; init; } = [];

    /// <summary>True when no window is drawn.</summary>
    public bool Headless { get; init; }
}
