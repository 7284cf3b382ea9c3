using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>What a course feature needs while the course scene is built.</summary>
public sealed class CourseBuildContext
{
    internal CourseBuildContext(Scene scene, CourseLayout layout, SceneObject world)
    {
        Scene = scene;
        Layout = layout;
        World = world;
    }

    public Scene Scene { get; }

    public CourseLayout Layout { get; }

    /// <summary>The parent of every course object (ground, hazards, features).</summary>
    public SceneObject World { get; }
}
