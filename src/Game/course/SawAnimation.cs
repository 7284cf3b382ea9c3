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

    // Made once, and the leg's tween is reused, so a leg allocates nothing.
    private Action? _toP1;
    private Action? _toP2;
    private Tween? _leg;
    private HazardRange? _range;

    /// <summary>A saw out of range holds its tween: the leg's clock runs on, the blade is not moved until it is in range again.</summary>
    protected override void OnFrame()
    {
        if (_leg != null && animation != null)
        {
            _leg.Held = !(_range ??= HazardRange.Of(Host)).Near(animation.Owner, animation.Position, 0f);
        }
    }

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
    private void MoveP1() => Leg(p1!, _toP2 ??= MoveP2);

    private void MoveP2() => Leg(p2!, _toP1 ??= MoveP1);

    private void Leg(Transform to, Action next)
    {
        _leg = _leg is { IsActive: false } && _leg.Target == animation
            ? _leg.Restart(to.Position, timeMove)
            : Tween.Move(animation!, to.Position, timeMove).Snapping(false);
        _leg.OnComplete(next);
    }
}
