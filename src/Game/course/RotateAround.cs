using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Spins its object continuously about an axis, at a speed in degrees per second.</summary>
public class RotateAround : Component
{
    /// <summary>The space the turn is applied in: the world's axes or the object's own.</summary>
    public Space rotSpace = Space.World;

    /// <summary>Degrees per second about <see cref="axis"/>.</summary>
    public float speed = 5.0f;

    /// <summary>The axis, scaled by the frame's angle.</summary>
    public Vector3 axis = new(0f, 1f, 0f);

    private float yAmount;
    private HazardRange? _range;

    // While out of range the turns are made on a copy, by the same steps the transform takes (so the
    // copy is the same to the last bit), and written back once in range: the value the local rotation
    // would have been given last, and what that gives once normalised.
    private bool _held;
    private Quaternion _given;
    private Quaternion _local;

    protected override void OnFrame()
    {
        yAmount = speed * Time.DeltaTime;
        var t = Transform;
        if ((_range ??= HazardRange.Of(Host)).Near(Owner, t.Position, t.LossyScale.Length()))
        {
            if (_held)
            {
                t.LocalRotation = _given;
                _held = false;
            }

            t.Rotate(axis * yAmount, rotSpace);
            return;
        }

        if (!_held)
        {
            _held = true;
            _local = t.LocalRotation;
        }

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
    }
}
