namespace Tumbra.Game;

/// <summary>An object of the world the player can look at and use.</summary>
public class WorldItem : Entity
{
    protected override void OnStart() => funcType = EntityFunctionType.WORLD_ITEM;

    public override void InteractReaction() => base.InteractReaction();

    public override void OnAlreadyInteracted() => base.OnAlreadyInteracted();

    public override void EndInteractionReaction() => base.EndInteractionReaction();
}
