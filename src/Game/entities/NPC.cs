namespace Tumbra.Game;

/// <summary>A non-player character: an entity that tells its story dialog.</summary>
public class NPC : Entity
{
    protected override void OnStart() => funcType = EntityFunctionType.NPC;

    public override void InteractReaction() => base.InteractReaction();

    public override void OnAlreadyInteracted() => base.OnAlreadyInteracted();

    public override void EndInteractionReaction() => base.EndInteractionReaction();
}
