namespace Tumbra.Platform;

/// <summary>A collision shape on a scene object; trigger colliders report entry instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

/// <summary>What the character mover touched during a move.</summary>
public sealed class MoverHit
{
    public Collider Collider { get; init; } = null!;

    public SceneObject Object => Collider.Owner;
}
