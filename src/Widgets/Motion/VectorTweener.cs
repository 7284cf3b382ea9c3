using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens one 3-vector of its object (a position, a scale) from its value at the start to <see cref="To"/>.</summary>
public abstract class VectorTweener : Tweener
{
    [Authored]
    private Vector3 _from;

    [Authored]
    private Vector3 _to;

    protected VectorTweener(Vector3 rest)
    {
        _from = rest;
        _to = rest;
    }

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

    /// <summary>The value this tweener runs.</summary>
    protected abstract Vector3 Value { get; set; }

    internal static T Begin<T>(SceneObject obj, float duration, Vector3 target) where T : VectorTweener, new()
    {
        var tween = Begin<T>(obj, duration);
        tween.To = target;
        tween.Restart();
        return tween;
    }

    protected override void CaptureStart() => _from = Value;

    protected override void Apply(float f) => Value = Vector3.Lerp(_from, _to, f);
}
