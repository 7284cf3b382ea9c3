using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Poses a door from its animation player: closed in "closed", rising out of the doorway over the
/// "open" state and staying up at its end. The door's collider rises with it, so the way is free once
/// it is open.
/// </summary>
/// <remarks>Sits after the animation player on the same object, so it poses in the late step in which the player advanced.</remarks>
public sealed class DoorLift : Component
{
    public const string ClosedState = "closed";
    public const string OpenState = "open";

    public AnimationPlayer player = null!;

    /// <summary>The moving leaf (drawn box and collider).</summary>
    public Transform leaf = null!;

    /// <summary>How far the leaf rises when fully open.</summary>
    public float lift = 2f;

    [Authored]
    private Vector3 _closedPosition;

    [Authored]
    private bool _hasClosedPosition;

    /// <summary>How far open the door is, from 0 (closed) to 1 (open).</summary>
    public float Openness { get; private set; }

    /// <summary>The door's states: closed until the "door" trigger, then a one-second opening that stays open.</summary>
    public static AnimationController Controller { get; } = new AnimationController("door")
        .AddState(ClosedState, 1f)
        .AddState(OpenState, 1f, loop: false)
        .AddTransition(ClosedState, OpenState, "door");

    protected override void OnStart()
    {
        if (!_hasClosedPosition)
        {
            _closedPosition = leaf.LocalPosition;
            _hasClosedPosition = true;
        }
    }

    protected override void OnLateFrame()
    {
        float t = player.IsInState(OpenState) ? player.CyclePosition : 0f;

        // Eased at both ends, like a heavy gate.
        Openness = t * t * (3f - (2f * t));
        var target = _closedPosition + new Vector3(0f, lift * Openness, 0f);
        if (leaf.LocalPosition != target)
        {
            leaf.LocalPosition = target;
        }
    }
}
