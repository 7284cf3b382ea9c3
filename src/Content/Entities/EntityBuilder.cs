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

    public static T Build<T>(CourseBuildContext context, EntityPlacement placement, Action<SceneObject> model, string fallbackName, Vector3 colliderSize)
        where T : Entity, new()
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(model);
        var log = GameHost.Current.Log;
        var obj = context.World.CreateChild(placement.Item.Length > 0 ? placement.Item : fallbackName);
        obj.Transform.LocalPosition = placement.At;
        obj.Transform.LocalRotation = Euler.ToRotation(new Vector3(0f, placement.Facing, 0f));

        // The look ray finds the entity through the collider on its own object.
        var collider = obj.Add<BoxCollider>();
        collider.Size = colliderSize;
        collider.Center = new Vector3(0f, colliderSize.Y / 2f, 0f);
        var entity = obj.Add<T>();
        entity.itemInfo = ItemLookup.Find<WorldItemInfo>(placement.Item, log);
        if (placement.Dialog != null)
        {
            entity.DialogInfo = ItemLookup.Find<NPCDialogInfo>(placement.Dialog, log);
            obj.Add<TalkOnTap>();
        }

        entity.ReactionInfos = [.. placement.Reactions.Select(r => ItemLookup.Find<ReactionInfo>(r, log)).Where(r => r != null)];
        model(obj);
        var tagPoint = obj.CreateChild("Tag Point");
        tagPoint.Transform.LocalPosition = new Vector3(0f, colliderSize.Y + TagHeight, 0f);
        InteractionScreens.For(context).AddNameTag(tagPoint.Transform, placement.Item);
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
