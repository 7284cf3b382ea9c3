using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A world object the player can look at and interact with. Its life runs
/// <see cref="EntityState.NOT_INTERACTED"/> → <see cref="EntityState.INTERACTING"/> (on
/// <see cref="Interact"/>) → <see cref="EntityState.ALREDY_INTERACTED"/> (on <see cref="EndInteraction"/>,
/// which also spawns its reactions). The kinds override the three reaction hooks, which do nothing here.
/// </summary>
public class Entity : Component
{
    /// <summary>The database item describing this entity as a world item (its title).</summary>
    public WorldItemInfo? itemInfo;

    [Authored]
    private NPCDialogInfo? dialogInfo;

    [Authored]
    private ReactionInfo?[] reactionInfo = [];

    public EntityFunctionType funcType = EntityFunctionType.ENEMY;

    public EntityState state = EntityState.NOT_INTERACTED;

    /// <summary>The first line of this entity's story dialog, or null.</summary>
    public NPCDialogInfo? StoryDialog => dialogInfo;

    /// <summary>The first line of the story dialog, as the scene author sets it.</summary>
    public NPCDialogInfo? DialogInfo
    {
        get => dialogInfo;
        set => dialogInfo = value;
    }

    /// <summary>The reactions spawned, in order, when an interaction ends (null entries are skipped).</summary>
    public ReactionInfo?[] ReactionInfos
    {
        get => reactionInfo;
        set => reactionInfo = value ?? [];
    }

    /// <summary>Begins an interaction; a second call while one runs does nothing.</summary>
    public void Interact()
    {
        switch (state)
        {
            case EntityState.ALREDY_INTERACTED:
                OnAlreadyInteracted();
                break;
            case EntityState.INTERACTING:
                break;
            default:
                state = EntityState.INTERACTING;
                InteractReaction();
                break;
        }
    }

    /// <summary>Ends the interaction whatever the state: spawns every reaction, then marks it done.</summary>
    public void EndInteraction()
    {
        foreach (var reaction in reactionInfo)
        {
            ReactionController.SpawnReaction(reaction);
        }

        state = EntityState.ALREDY_INTERACTED;
        EndInteractionReaction();
    }

    public virtual void InteractReaction()
    {
    }

    public virtual void OnAlreadyInteracted()
    {
    }

    public virtual void EndInteractionReaction()
    {
    }
}
