using System.Numerics;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>A box of the course: its centre, its full size, and an optional colour in place of the default.</summary>
public sealed record CourseBox(Vector3 At, Vector3 Size, CourseColor? Color = null);

/// <summary>A checkpoint pad; one marked <paramref name="Ok"/> requests an interstitial on first contact.</summary>
public sealed record CourseCheckpoint(CourseBox Box, bool Ok);

/// <summary>
/// A saw blade travelling between two points forever, <paramref name="Time"/> seconds a leg; it starts
/// at <paramref name="At"/> and heads first for p1 when <paramref name="StartFromP1"/>, else for p2.
/// </summary>
public sealed record CourseSaw(Vector3 P1, Vector3 P2, Vector3 Size, float Time, bool StartFromP1, Vector3 At, CourseColor? Color = null);

/// <summary>A box spinning about an axis at a speed in degrees per second; a kill zone when <paramref name="Kills"/>.</summary>
public sealed record CourseSpinner(CourseBox Box, float Speed, Vector3 Axis, bool Kills, Space Space);

/// <summary>One course, as read from its layout file.</summary>
public sealed class CourseLayout
{
    /// <summary>The file it was read from, for messages.</summary>
    public required string FileName { get; init; }

    /// <summary>The file's text as it was read: what a replay of a run on this course plays on.</summary>
    public string Text { get; init; } = "";

    /// <summary>The scene name the course registers under.</summary>
    public required string Name { get; init; }

    /// <summary>Where the course begins; the player appears one unit above it.</summary>
    public required Vector3 Start { get; init; }

    /// <summary>The name shown on the course's first screen; the scene name unless the file gives one.</summary>
    public string Title { get; init; } = "";

    /// <summary>A line shown on the in-game screen (for example where the finish is); empty for none.</summary>
    public string Hint { get; init; } = "";

    public IReadOnlyList<CourseBox> Ground { get; init; } = [];

    public IReadOnlyList<CourseBox> Walls { get; init; } = [];

    public IReadOnlyList<CourseBox> KillZones { get; init; } = [];

    public IReadOnlyList<CourseBox> Restarts { get; init; } = [];

    public IReadOnlyList<CourseCheckpoint> Checkpoints { get; init; } = [];

    public IReadOnlyList<CourseSaw> Saws { get; init; } = [];

    public IReadOnlyList<CourseSpinner> Spinners { get; init; } = [];

    /// <summary>What the course features read from their keys (what each feature's Read returned), by key.</summary>
    public IReadOnlyDictionary<string, object> Features { get; init; } = new Dictionary<string, object>();

    /// <summary>Reserved keys the file holds but no feature read, with their JSON kept as written.</summary>
    public IReadOnlyDictionary<string, JsonElement> Unread { get; init; } = new Dictionary<string, JsonElement>();
}
