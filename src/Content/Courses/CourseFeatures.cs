namespace Tumbra.Content.Courses;

/// <summary>
/// The course features the shipped game reads. A feature joins by implementing
/// <see cref="AddShipped"/> in its own file of this partial class.
/// </summary>
public static partial class CourseFeatures
{
    /// <summary>Keys set aside for features to come; a file may hold them before their feature exists.</summary>
    public static IReadOnlyList<string> ReservedKeys { get; } = ["notebooks", "doors", "questions"];

    /// <summary>The features of the shipped game, in build order.</summary>
    public static IReadOnlyList<ICourseFeature> Shipped { get; } = CreateShipped();

    private static List<ICourseFeature> CreateShipped()
    {
        var list = new List<ICourseFeature>();
        AddShipped(list);
        AddShippedInteraction(list);
        return list;
    }

    static partial void AddShipped(List<ICourseFeature> features);

    static partial void AddShippedInteraction(List<ICourseFeature> features);
}
