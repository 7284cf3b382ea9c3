namespace Tumbra.Tweening;

/// <summary>The curve a tween follows; <see cref="Tween.DefaultEase"/> unless one is set.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
}

/// <summary>The curves of <see cref="Ease"/>: where a tween is, from 0 to 1, a share <c>t</c> of the way through its time.</summary>
public static class Curves
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
        Ease.InOutSine => 0.5f - 0.5f * float.Cos(float.Pi * t),
        _ => t,
    };
}
