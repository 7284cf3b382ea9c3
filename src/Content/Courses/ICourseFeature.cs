namespace Tumbra.Content.Courses;

/// <summary>
/// A course feature keyed by one top-level JSON property of a course file (notebooks, doors ...):
/// it reads its value when the file is parsed and adds its objects when the scene is built.
/// </summary>
public interface ICourseFeature
{
    /// <summary>The top-level key it owns, for example <c>"doors"</c>.</summary>
    string Key { get; }

    /// <summary>Reads the key's value; a wrong shape throws through <see cref="CourseValue.Error"/>.</summary>
    object Read(CourseValue value);

    /// <summary>Adds the feature's objects to the course scene being built, from what <see cref="Read"/> returned.</summary>
    void Build(CourseBuildContext context, object data);
}
