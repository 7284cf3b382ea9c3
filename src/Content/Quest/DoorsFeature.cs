using Tumbra.Content.Courses;

namespace Tumbra.Content.Quest;

/// <summary>
/// <c>"doors"</c>: <c>[{ "at": [x, y, z], "size": [x, y, z] }]</c>, the box a closed door fills; a
/// trigger volume in front of it (on the side facing the start, −z) opens it as the player arrives.
/// </summary>
public sealed class DoorsFeature : ICourseFeature
{
    public string Key => "doors";

    public object Read(CourseValue value)
    {
        var list = new List<DoorSpec>();
        foreach (var item in value.Items())
        {
            var entry = item.Object();
            var at = entry.Required("at").Vector();
            var size = entry.Required("size").PositiveVector();
            entry.RejectOthers();
            list.Add(new DoorSpec(at, size));
        }

        return list;
    }

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var doors = (IReadOnlyList<DoorSpec>)data;
        for (int i = 0; i < doors.Count; i++)
        {
            DoorBuilder.Build(context.World, $"Door{i + 1}", doors[i]);
        }
    }
}
