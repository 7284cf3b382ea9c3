using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens its object's local position.</summary>
public sealed class PositionTweener : Tweener
{
    [Authored]
    private Vector3 _from;

    [Authored]
    private Vector3 _to;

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

    /// <summary>Tweens the object's local position from where it is to <paramref name="position"/>.</summary>
    public static PositionTweener Begin(SceneObject obj, float duration, Vector3 position)
    {
        var tween = Begin<PositionTweener>(obj, duration);
        tween.To = position;
        tween.Restart();
        return tween;
    }

    protected override void CaptureStart() => _from = Transform.LocalPosition;

    protected override void Apply(float f) => Transform.LocalPosition = Vector3.Lerp(_from, _to, f);
}
