using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Animates the quest panel's character from its animation player: in "talk" (after every answer) the
/// head bobs and the mouth opens and shuts; in "idle" the head sways gently and the mouth rests.
/// </summary>
/// <remarks>Sits after the animation player on the same object, so it poses in the late step in which the player advanced.</remarks>
public sealed class TalkBob : Component
{
    public const string IdleState = "idle";
    public const string TalkState = "talk";

    public AnimationPlayer player = null!;

    /// <summary>The head, moved up and down.</summary>
    public Transform head = null!;

    /// <summary>The mouth, whose height opens and shuts.</summary>
    public Widget mouth = null!;

    /// <summary>How high the head jumps while talking, in GUI pixels.</summary>
    public float bobHeight = 14f;

    public float mouthClosed = 8f;
    public float mouthOpen = 26f;

    [Authored]
    private Vector3 _headRest;

    [Authored]
    private bool _hasRest;

    /// <summary>"Talk" restarts the talk from any state; it ends back in idle.</summary>
    public static AnimationController Controller { get; } = new AnimationController("talker")
        .AddState(IdleState, 2.4f)
        .AddState(TalkState, 0.9f, loop: false)
        .AddTransitionFromAnyState(TalkState, "Talk")
        .AddExitTransition(TalkState, IdleState, exitTime: 1f);

    protected override void OnStart()
    {
        if (!_hasRest)
        {
            _headRest = head.LocalPosition;
            _hasRest = true;
        }
    }

    protected override void OnLateFrame()
    {
        float t = player.CyclePosition;
        float rise, open;
        if (player.IsInState(TalkState))
        {
            // Three syllables: the head hops and the mouth opens on each.
            float syllable = float.Abs(float.Sin(t * float.Pi * 3f));
            rise = bobHeight * syllable;
            open = mouthClosed + ((mouthOpen - mouthClosed) * syllable);
        }
        else
        {
            rise = 3f * float.Sin(t * float.Pi * 2f);
            open = mouthClosed;
        }

        head.LocalPosition = _headRest + new Vector3(0f, rise, 0f);
        mouth.Height = open;
    }
}
