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

    protected override void OnFrame()
    {
        yAmount = speed * Time.DeltaTime;
        Transform.Rotate(axis * yAmount, rotSpace);
    }
}
