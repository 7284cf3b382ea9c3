using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Entities;

/// <summary>
/// <c>"npcs"</c>: characters the player can talk to; their dialog chains and reactions are database
/// items named by <c>"dialog"</c> and <c>"reactions"</c>, their name tag the title of their world item.
/// </summary>
public sealed class NpcsFeature : ICourseFeature
{
    public string Key => "npcs";

    public object Read(CourseValue value) => EntitySpec.ReadAll(value, talks: true);

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = (List<EntitySpec>)data;
        for (int i = 0; i < list.Count; i++)
        {
            EntityBuilder.Build<NPC>(context, list[i], EntityModels.Character(list[i].Color), $"NPC {i + 1}", new Vector3(0.9f, 2f, 0.9f));
        }
    }
}

/// <summary><c>"worldItems"</c>: things on the course the player can look at; the HUD names them.</summary>
public sealed class WorldItemsFeature : ICourseFeature
{
    public string Key => "worldItems";

    public object Read(CourseValue value) => EntitySpec.ReadAll(value, talks: false);

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = (List<EntitySpec>)data;
        for (int i = 0; i < list.Count; i++)
        {
            EntityBuilder.Build<WorldItem>(context, list[i], EntityModels.Treasure(list[i].Color), $"World Item {i + 1}", new Vector3(0.8f, 1.3f, 0.8f));
        }
    }
}

/// <summary><c>"enemies"</c>: grumpy pots that stand in the way; looking at one names it.</summary>
public sealed class EnemiesFeature : ICourseFeature
{
    public string Key => "enemies";

    public object Read(CourseValue value) => EntitySpec.ReadAll(value, talks: false);

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = (List<EntitySpec>)data;
        for (int i = 0; i < list.Count; i++)
        {
            EntityBuilder.Build<EnemyEntity>(context, list[i], EntityModels.Pot(list[i].Color), $"Enemy {i + 1}", new Vector3(1f, 1f, 1f));
        }
    }
}

/// <summary><c>"crates"</c>: <c>[{ "at": [x, y, z] }]</c>, crates of one unit the player drags with the pointer.</summary>
public sealed class CratesFeature : ICourseFeature
{
    public string Key => "crates";

    public object Read(CourseValue value)
    {
        var list = new List<Vector3>();
        foreach (var item in value.Items())
        {
            var entry = item.Object();
            list.Add(entry.Required("at").Vector());
            entry.RejectOthers();
        }

        return list;
    }

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = (List<Vector3>)data;
        for (int i = 0; i < list.Count; i++)
        {
            var crate = CourseShapes.Solid(context.World, $"Crate {i + 1}", new CourseBox(list[i], Vector3.One), EntityModels.Wood);
            CourseShapes.Visual(crate, "Band", MeshShape.Box, Vector3.Zero, new Vector3(1.02f, 0.18f, 1.02f), EntityModels.WoodDark);
            CourseShapes.Visual(crate, "Post", MeshShape.Box, Vector3.Zero, new Vector3(0.18f, 1.02f, 1.02f), EntityModels.WoodDark);
            crate.Add<DraggableCrate>();
        }
    }
}
