using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>What a course feature needs while the course scene is built.</summary>
public sealed class CourseBuildContext
{
    internal CourseBuildContext(Scene scene, CourseLayout layout, SceneObject world, SceneObject? gui = null, UIGameFrame? gameFrame = null)
    {
        Scene = scene;
        Layout = layout;
        World = world;
        Gui = gui;
        GameFrame = gameFrame;
    }

    /// <summary>The course's GUI root (the screens), when the course has one.</summary>
    public SceneObject? Gui { get; }

    /// <summary>The in-game screen, where features add their controls.</summary>
    public UIGameFrame? GameFrame { get; }

    public Scene Scene { get; }

    public CourseLayout Layout { get; }

    /// <summary>The parent of every course object (ground, hazards, features).</summary>
    public SceneObject World { get; }
}
