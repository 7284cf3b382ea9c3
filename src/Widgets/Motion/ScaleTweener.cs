using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens its object's local scale.</summary>
public sealed class ScaleTweener : Tweener
{
    [Authored]
    private Vector3 _from = Vector3.One;

    [Authored]
    private Vector3 _to = Vector3.One;

    public Vector3 From
    {
        get => _from;
        set => _from = value;
    }

    public Vector3 To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>Tweens the object's local scale from what it is to <paramref name="scale"/>.</summary>
    public static ScaleTweener Begin(SceneObject obj, float duration, Vector3 scale)
    {
        var tween = Begin<ScaleTweener>(obj, duration);
        tween.To = scale;
        tween.Restart();
        return tween;
    }

    protected override void CaptureStart() => _from = Transform.LocalScale;

    protected override void Apply(float f) => Transform.LocalScale = Vector3.Lerp(_from, _to, f);
}
