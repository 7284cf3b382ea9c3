using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Entities;

/// <summary>Places one entity of a course: its collider and entity component on one object, its model, its items and its name tag.</summary>
public static class EntityBuilder
{
    /// <summary>How far above an entity's collider its name tag floats.</summary>
    public const float TagHeight = 0.45f;

    public static T Build<T>(CourseBuildContext context, EntitySpec spec, Action<SceneObject> model, string fallbackName, Vector3 colliderSize)
        where T : Entity, new()
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(model);
        var log = GameHost.Current.Log;
        var obj = context.World.CreateChild(spec.Item.Length > 0 ? spec.Item : fallbackName);
        obj.Transform.LocalPosition = spec.At;
        obj.Transform.LocalRotation = Euler.ToRotation(new Vector3(0f, spec.Facing, 0f));

        // The look ray finds the entity through the collider on its own object.
        var collider = obj.Add<BoxCollider>();
        collider.Size = colliderSize;
        collider.Center = new Vector3(0f, colliderSize.Y / 2f, 0f);
        var entity = obj.Add<T>();
        entity.itemInfo = ItemLookup.Find<WorldItemInfo>(spec.Item, log);
        if (spec.Dialog != null)
        {
            entity.DialogInfo = ItemLookup.Find<NPCDialogInfo>(spec.Dialog, log);
        }

        entity.ReactionInfos = [.. spec.Reactions.Select(r => ItemLookup.Find<ReactionInfo>(r, log)).Where(r => r != null)];
        model(obj);
        var tagPoint = obj.CreateChild("Tag Point");
        tagPoint.Transform.LocalPosition = new Vector3(0f, colliderSize.Y + TagHeight, 0f);
        InteractionScreens.For(context).AddNameTag(tagPoint.Transform, spec.Item);
        return entity;
    }
}

/// <summary>Database items by name for the content being built; a name the database lacks is reported and skipped.</summary>
public static class ItemLookup
{
    public static T? Find<T>(string name, GameLog log)
        where T : DBItem
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            if (DB.GetDBItem(name) is T item)
            {
                return item;
            }
        }
        catch (MissingDatabaseException)
        {
        }

        log.Warn($"No {typeof(T).Name} named {name} in the item database");
        return null;
    }
}
