using System.Numerics;

namespace Tumbra.Game;

/// <summary>
/// What the construction scene keeps while the player tries a course and comes back: the course with its
/// history and selection, its file name, and where the camera was. It lives for the program's run, like
/// the scene's own state would if the scene were never left.
/// </summary>
public sealed class ConstructionSession
{
    /// <summary>The scene the editor lives in.</summary>
    public const string SceneName = "ConstructionScene";

    /// <summary>The session of this run; a new one starts when the editor opens a course.</summary>
    public static ConstructionSession? Current { get; set; }

    public ConstructionSession(ConstructionCourse course, string name)
    {
        Course = course;
        Name = name;
    }

    public ConstructionCourse Course { get; }

    /// <summary>The file name the course saves under (in the data folder's courses/).</summary>
    public string Name { get; set; }

    /// <summary>The point the camera orbits, its turn and tilt in degrees, and its distance.</summary>
    public Vector3 Focus { get; set; } = new(0f, 0f, 6f);

    public float Yaw { get; set; } = 20f;

    public float Pitch { get; set; } = 50f;

    public float Distance { get; set; } = 28f;

    /// <summary>The line the editor shows when it opens again (the result of a try or a check), or null.</summary>
    public string? Message { get; set; }
}
