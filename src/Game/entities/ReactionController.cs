using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Spawns reaction objects from reaction items under <see cref="reactionsPoint"/>.</summary>
public class ReactionController : Singleton<ReactionController>
{
    /// <summary>The parent of every spawned reaction.</summary>
    public Transform? reactionsPoint;

    /// <summary>Builds the reaction item's template, named after the item, as a child of the shared instance's <see cref="reactionsPoint"/>.</summary>
    public static void SpawnReaction(ReactionInfo? reaction)
    {
        if (reaction == null)
        {
            return;
        }

        var spawned = reaction.Create();
        if (spawned == null)
        {
            // The item's template is missing; the database has already logged it.
            return;
        }

        spawned.Name = reaction.Name;
        var point = instance?.reactionsPoint;
        if (point != null && point.Owner.Exists())
        {
            // Its local values stay as they were and become relative to the new parent.
            spawned.Transform.SetParent(point, keepWorldPose: false);
        }
        else
        {
            instance?.Log.Warn($"No reactions point for {reaction.Name}");
        }

        spawned.Transform.LocalScale = Vector3.One;
    }
}
