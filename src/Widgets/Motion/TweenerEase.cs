namespace Tumbra.Widgets;

/// <summary>The curve a tweener follows from its start value to its target.</summary>
public enum TweenerEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}

internal static class TweenerCurves
{
    public static float Apply(TweenerEase ease, float t) => ease switch
    {
        TweenerEase.EaseIn => t * t,
        TweenerEase.EaseOut => 1f - (1f - t) * (1f - t),
        TweenerEase.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
