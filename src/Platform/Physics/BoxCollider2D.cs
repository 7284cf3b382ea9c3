using System.Numerics;

namespace Tumbra.Platform;

/// <summary>A flat rectangle of <see cref="Size"/> (before the object's scale) around the offset, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored]
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var d = ToLocal(worldPoint) - Offset;
        var half = Vector2.Abs(_size) * 0.5f;
        return float.Abs(d.X) <= half.X && float.Abs(d.Y) <= half.Y;
    }
}
