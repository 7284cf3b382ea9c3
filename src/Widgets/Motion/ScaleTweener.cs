using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens its object's local scale.</summary>
public sealed class ScaleTweener : VectorTweener
{
    public ScaleTweener()
        : base(Vector3.One)
    {
    }

    protected override Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Tweens the object's local scale from what it is to <paramref name="scale"/>.</summary>
    public static ScaleTweener Begin(SceneObject obj, float duration, Vector3 scale) =>
        Begin<ScaleTweener>(obj, duration, scale);
}
