using Tumbra.Content.Quest;

namespace Tumbra.Content.Courses;

// The math quest's keys join the shipped course features. Questions are read first so that the
// notebooks, which open the panel asking them, find them when the scene is built.
public static partial class CourseFeatures
{
    static partial void AddShipped(List<ICourseFeature> features)
    {
        features.Add(new QuestionsFeature());
        features.Add(new NotebooksFeature());
        features.Add(new DoorsFeature());
    }
}
