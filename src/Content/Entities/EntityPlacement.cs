using System.Numerics;
using Tumbra.Content.Courses;

namespace Tumbra.Content.Entities;

/// <summary>
/// One entity of a course file: where it stands, which way it faces (degrees about the vertical, 0 is
/// +z), the world item that names it, and for characters their first dialog line and reactions.
/// </summary>
public sealed record EntityPlacement(Vector3 At, float Facing, string Item, string? Dialog, IReadOnlyList<string> Reactions, CourseColor? Color)
{
    /// <summary>Reads <c>{ "at", "item", "facing"?, "dialog"?, "reactions"?, "color"? }</c>.</summary>
    public static EntityPlacement Read(CourseValue value, bool talks)
    {
        var entry = value.Object();
        var at = entry.Required("at").Vector();
        string item = entry.Required("item").Text();
        float facing = entry.Number("facing", 0f);
        string? dialog = null;
        var reactions = new List<string>();
        if (talks)
        {
            dialog = entry.Optional("dialog")?.Text();
            if (entry.Optional("reactions") is { } list)
            {
                foreach (var r in list.Items())
                {
                    reactions.Add(r.Text());
                }
            }
        }

        var color = entry.Optional("color")?.Color();
        entry.RejectOthers();
        return new EntityPlacement(at, facing, item, dialog, reactions, color);
    }

    public static List<EntityPlacement> ReadAll(CourseValue value, bool talks)
    {
        var list = new List<EntityPlacement>();
        foreach (var item in value.Items())
        {
            list.Add(Read(item, talks));
        }

        return list;
    }
}
