using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Entities;

/// <summary>
/// A list of entities of one kind under one key: each stands where its placement says, with the look
/// of its kind and a collider of the kind's size on its own object.
/// </summary>
public class EntityFeature<T> : ICourseFeature
    where T : Entity, new()
{
    private readonly bool _talks;
    private readonly Func<CourseColor?, Action<SceneObject>> _model;
    private readonly string _kind;
    private readonly Vector3 _colliderSize;

    protected EntityFeature(string key, bool talks, Func<CourseColor?, Action<SceneObject>> model, string kind, Vector3 colliderSize)
    {
        Key = key;
        _talks = talks;
        _model = model;
        _kind = kind;
        _colliderSize = colliderSize;
    }

    public string Key { get; }

    public object Read(CourseValue value) => EntityPlacement.ReadAll(value, _talks);

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var list = (List<EntityPlacement>)data;
        for (int i = 0; i < list.Count; i++)
        {
            EntityBuilder.Build<T>(context, list[i], _model(list[i].Color), $"{_kind} {i + 1}", _colliderSize);
        }
    }
}

/// <summary>
/// <c>"npcs"</c>: characters the player can talk to; their dialog chains and reactions are database
/// items named by <c>"dialog"</c> and <c>"reactions"</c>, their name tag the title of their world item.
/// </summary>
public sealed class NpcsFeature() : EntityFeature<NPC>("npcs", talks: true, EntityModels.Character, "NPC", new Vector3(0.9f, 2f, 0.9f));

/// <summary><c>"worldItems"</c>: things on the course the player can look at; the HUD names them.</summary>
public sealed class WorldItemsFeature() : EntityFeature<WorldItem>("worldItems", talks: false, EntityModels.Treasure, "World Item", new Vector3(0.8f, 1.3f, 0.8f));

/// <summary><c>"enemies"</c>: grumpy pots that stand in the way; looking at one names it.</summary>
public sealed class EnemiesFeature() : EntityFeature<EnemyEntity>("enemies", talks: false, EntityModels.Pot, "Enemy", new Vector3(1f, 1f, 1f));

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
