namespace Tumbra.Game;

/// <summary>An enemy: an entity whose reactions do nothing.</summary>
public class EnemyEntity : Entity
{
    protected override void OnStart() => funcType = EntityFunctionType.ENEMY;

    public override void InteractReaction()
    {
    }

    public override void OnAlreadyInteracted()
    {
    }

    public override void EndInteractionReaction()
    {
    }
}
