namespace Tumbra.Game;

/// <summary>What kind of world object an entity is; each kind sets its own value when it starts.</summary>
public enum EntityFunctionType
{
    ENEMY = 0,
    NPC = 1,

    /// <summary>Set by no kind; a plain <see cref="Entity"/> may carry it from the scene.</summary>
    ITEM = 2,
    WORLD_ITEM = 3,
}
