using System.Numerics;
using Tumbra.Platform;
using Tumbra.Tweening;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The show and hide animations of frames and frame contexts.</summary>
public static class ComLibAnimation
{
    /// <summary>How far a frame that moves in starts from its place, on each axis.</summary>
    public const float MoveOffset = 1000f;

    public static void showAnimationUI(SceneObject obj, GUITweenType tween, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (tween)
        {
            case GUITweenType.scale:
                obj.Transform.LocalScale = Vector3.Zero;
                ScaleTweener.Begin(obj, duration, Vector3.One).StartDelay = delay;
                break;
            case GUITweenType.alpha:
                // The tween runs on the panel's own object: a tween on any other object would leave
                // the panel at the alpha 0 set here, and the frame invisible.
                if (Panel.Find(obj) is { } panel)
                {
                    panel.Alpha = 0f;
                    AlphaTweener.Begin(panel.Owner, duration, 1f).StartDelay = delay;
                }

                break;
            case GUITweenType.move:
                var p = obj.Transform.LocalPosition;
                obj.Transform.LocalPosition = p - new Vector3(MoveOffset);
                PositionTweener.Begin(obj, duration, p).StartDelay = delay;
                break;
            default:
                break;
        }
    }

    public static void hideAnimationUI(SceneObject obj, GUITweenType tween, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (tween)
        {
            case GUITweenType.scale:
                ScaleTweener.Begin(obj, duration, Vector3.Zero).StartDelay = delay;
                break;
            case GUITweenType.alpha:
                if (Panel.Find(obj) is { } panel)
                {
                    AlphaTweener.Begin(panel.Owner, duration, 0f).StartDelay = delay;
                }

                break;
            case GUITweenType.move:
                var p = obj.Transform.LocalPosition;
                Tween.MoveLocalFrom(obj.Transform, p - Vector3.One, duration);
                break;
            default:
                break;
        }
    }
}
