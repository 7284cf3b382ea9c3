using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>Choices for building a course scene; the defaults build the shipped game.</summary>
public sealed class CourseBuildOptions
{
    /// <summary>
    /// Makes the player template for the course manager; null uses the game's player. Called once per
    /// build, with the host the scene is built in.
    /// </summary>
    public Func<GameHost, SceneObject>? PlayerTemplate { get; init; }

    /// <summary>The features that build the feature keys of the file; null uses <see cref="CourseFeatures.Shipped"/>.</summary>
    public IReadOnlyList<ICourseFeature>? Features { get; init; }
}
