using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens its object's local position.</summary>
public sealed class PositionTweener : VectorTweener
{
    public PositionTweener()
        : base(Vector3.Zero)
    {
    }

    protected override Vector3 Value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Tweens the object's local position from where it is to <paramref name="position"/>.</summary>
    public static PositionTweener Begin(SceneObject obj, float duration, Vector3 position) =>
        Begin<PositionTweener>(obj, duration, position);
}
