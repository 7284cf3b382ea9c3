using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Spins its object continuously about an axis, at a speed in degrees per second. Out of range it
/// sleeps; woken, it makes up each missed frame's turn by the same steps the transform takes (so the
/// turn is the same to the last bit) and writes it once.
/// </summary>
public class RotateAround : Component, ISleepingHazard
{
    /// <summary>The space the turn is applied in: the world's axes or the object's own.</summary>
    public Space rotSpace = Space.World;

    /// <summary>Degrees per second about <see cref="axis"/>.</summary>
    public float speed = 5.0f;

    /// <summary>The axis, scaled by the frame's angle.</summary>
    public Vector3 axis = new(0f, 1f, 0f);

    private float yAmount;
    private HazardRange? _range;

    // While asleep the turns are made on a copy: the value the local rotation would have been given
    // last, and what that gives once normalised.
    private Quaternion _given;
    private Quaternion _local;
    private bool _madeUp;
    private int _rangeCheckWait;

    ref int ISleepingHazard.RangeCheckWait => ref _rangeCheckWait;

    protected override void OnFrame()
    {
        yAmount = speed * Time.DeltaTime;
        var t = Transform;
        var range = _range ??= HazardRange.Of(Host);
        if (range.Due(this) && !range.KeepAwake(this, t.Position, t.LossyScale.Length(), glows: false))
        {
            _local = t.LocalRotation;
            _madeUp = false;
            return;
        }

        t.Rotate(axis * yAmount, rotSpace);
    }

    void ISleepingHazard.MakeUp(float seconds)
    {
        yAmount = speed * seconds;
        var t = Transform;
        var turn = Euler.ToRotation(axis * yAmount);
        if (rotSpace == Space.Self)
        {
            _given = _local * turn;
        }
        else
        {
            var parent = t.Parent;
            var world = parent == null ? _local : Quaternion.Normalize(parent.Rotation * _local);
            var value = turn * world;
            _given = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }

        _local = Quaternion.Normalize(_given);
        _madeUp = true;
    }

    void ISleepingHazard.Woken()
    {
        if (_madeUp)
        {
            Transform.LocalRotation = _given;
        }
    }
}
