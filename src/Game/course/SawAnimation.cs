using System.Numerics;
using Tumbra.Platform;
using Tumbra.Tweening;

namespace Tumbra.Game;

/// <summary>
/// Moves an object back and forth between two points forever, one tweened leg at a time. Out of range
/// it sleeps with its tween; woken, the tween makes up the missed frames (ends of legs written, nothing
/// between), and so do the turning parts of the moved object, which sleep on their own but cannot
/// tell where the saw will have gone.
/// </summary>
public class SawAnimation : Component, ISleepingHazard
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

    private List<ISleepingHazard>? _turning;
    private int _rangeCheckWait;

    ref int ISleepingHazard.RangeCheckWait => ref _rangeCheckWait;

    /// <summary>A saw out of range sleeps, and its tween with it, until the camera or the player comes near its path.</summary>
    protected override void OnFrame()
    {
        if (_leg == null || animation == null || p1 == null || p2 == null)
        {
            return;
        }

        var range = _range ??= HazardRange.Of(Host);
        if (!range.Due(this))
        {
            return;
        }

        // Asleep, the blade may be anywhere along its path (or still on its way to it).
        var centre = (p1.Position + p2.Position) / 2f;
        float radius = float.Max(Vector3.Distance(p1.Position, p2.Position) / 2f, Vector3.Distance(animation.Position, centre));
        if (!range.KeepAwake(this, centre, radius, glows: false))
        {
            _leg.Asleep = true;
        }
    }

    void ISleepingHazard.MakeUp(float seconds) => _leg?.MakeUp(seconds);

    void ISleepingHazard.Woken()
    {
        if (_leg != null)
        {
            _leg.Asleep = false;
        }

        // What turns on the blade wakes with it: it sleeps where the blade stood, and the blade has moved on.
        _turning ??= animation?.Owner.FindAllInHierarchy<ISleepingHazard>() ?? [];
        foreach (var part in _turning)
        {
            if (part != this && part is Component { Asleep: true } c && c.Exists())
            {
                (_range ??= HazardRange.Of(Host)).Wake(part);
            }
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
