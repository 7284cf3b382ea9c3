using Tumbra.Platform;
using Tumbra.Tweening;

namespace Tumbra.Game;

/// <summary>Moves an object back and forth between two points forever, one tweened leg at a time.</summary>
public class SawAnimation : Component
{
    /// <summary>Seconds per leg.</summary>
    public float timeMove = 3.0f;

    /// <summary>The object that is moved.</summary>
    public Transform? animation;

    public Transform? p1;

    public Transform? p2;

    /// <summary>Whether the first leg heads for <see cref="p1"/> (else for <see cref="p2"/>).</summary>
    public bool startFromP1 = true;

    // Made once, so a leg costs the tween and nothing more.
    private Action? _toP1;
    private Action? _toP2;

    protected override void OnStart()
    {
        if (startFromP1)
        {
            MoveP1();
        }
        else
        {
            MoveP2();
        }
    }

    // Each leg reads its end point as it begins, so a moved end point counts from the next leg on.
    private void MoveP1() => Tween.Move(animation!, p1!.Position, timeMove).Snapping(false).OnComplete(_toP2 ??= MoveP2);

    private void MoveP2() => Tween.Move(animation!, p2!.Position, timeMove).Snapping(false).OnComplete(_toP1 ??= MoveP1);
}
