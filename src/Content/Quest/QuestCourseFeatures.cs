using Tumbra.Content.Quest;

namespace Tumbra.Content.Courses;

// The math quest's keys join the shipped course features. The notebooks build the one quest panel of
// a course from whatever the questions feature read, so the order here is only the order of building.
public static partial class CourseFeatures
{
    static partial void AddShipped(List<ICourseFeature> features)
    {
        features.Add(new QuestionsFeature());
        features.Add(new NotebooksFeature());
        features.Add(new DoorsFeature());
    }
}
