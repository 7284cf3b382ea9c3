using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>Tweens the alpha of the panel on its object, or of its widget when it has no panel.</summary>
public sealed class AlphaTweener : Tweener
{
    [Authored]
    private float _from;

    [Authored]
    private float _to = 1f;

    public float From
    {
        get => _from;
        set => _from = value;
    }

    public float To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>The alpha now: of the panel on the object, else of its widget, else 1.</summary>
    public float Value
    {
        get => Get<Panel>()?.Alpha ?? Get<Widget>()?.Alpha ?? 1f;
        set
        {
            if (Get<Panel>() is { } panel)
            {
                panel.Alpha = value;
            }
            else if (Get<Widget>() is { } widget)
            {
                widget.Alpha = value;
            }
        }
    }

    /// <summary>Tweens the object's alpha from its current value to <paramref name="alpha"/>.</summary>
    public static AlphaTweener Begin(SceneObject obj, float duration, float alpha)
    {
        var tween = Begin<AlphaTweener>(obj, duration);
        tween.To = alpha;
        tween.Restart();
        return tween;
    }

    protected override void CaptureStart() => _from = Value;

    protected override void Apply(float f) => Value = _from + (_to - _from) * f;
}
