using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// A collider the character mover touched during one move, as its object's components are told. The mover
/// reuses its records so that moving allocates nothing: a record describes its hit until that mover's next
/// move; keep the values you need, not the record.
/// </summary>
public sealed class MoverHit
{
    /// <summary>The point of the touched collider's surface where the capsule met it.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal there, pointing from the touched collider towards the capsule.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The direction of the whole move that was asked for (unit length, zero for a move of nothing).</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far the capsule had travelled in this move when it met the collider.</summary>
    public float MoveLength { get; internal set; }

    public Collider Collider { get; internal set; } = null!;

    public SceneObject Object => Collider.Owner;

    public Transform Transform => Collider.Owner.Transform;

    /// <summary>The mover that touched the collider.</summary>
    public CharacterMover Mover { get; internal set; } = null!;
}
