using Tumbra.Content.Entities;

namespace Tumbra.Content.Courses;

// The entities' keys join the shipped course features, after the quest's, so that name tags and
// markers can find the notebooks those built.
public static partial class CourseFeatures
{
    static partial void AddShippedInteraction(List<ICourseFeature> features)
    {
        features.Add(new NpcsFeature());
        features.Add(new WorldItemsFeature());
        features.Add(new EnemiesFeature());
        features.Add(new CratesFeature());
    }
}
