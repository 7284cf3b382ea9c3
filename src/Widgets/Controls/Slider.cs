using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

public enum SliderDirection
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A value from 0 to 1 shown by a foreground widget that grows with it (its width, or its height when
/// vertical, is the value times <see cref="FullSize"/>), with an optional thumb at its end. Pressing or
/// dragging on the slider's hit area sets the value from the pointer. Every change of the value calls
/// <see cref="OnChange"/> and sends <see cref="ChangeMessage"/> to <see cref="ChangeTarget"/>'s object.
/// </summary>
public sealed class Slider : Component
{
    [Authored]
    private float _value;

    [Authored]
    private Widget? _foreground;

    [Authored]
    private Widget? _background;

    [Authored]
    private Transform? _thumb;

    [Authored]
    private SliderDirection _direction;

    [Authored]
    private Vector2 _fullSize;

    /// <summary>Called with the new value after every change.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action<float>? OnChange;

    /// <summary>Called when a drag of the slider ends.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? OnDragFinished;

    /// <summary>An authored receiver of the change: <see cref="ChangeMessage"/> is sent to its object with the value.</summary>
    public Component? ChangeTarget;

    public string? ChangeMessage;

    public float Value
    {
        get => _value;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_value == value)
            {
                return;
            }

            _value = value;
            ForceUpdate();
            OnChange?.Invoke(value);
            if (ChangeTarget.Exists() && !string.IsNullOrEmpty(ChangeMessage))
            {
                ChangeTarget!.Owner.SendMessage(ChangeMessage, value);
            }
        }
    }

    /// <summary>The widget that shows the value.</summary>
    public Widget? Foreground
    {
        get => _foreground;
        set
        {
            _foreground = value;
            ForceUpdate();
        }
    }

    /// <summary>The track the pointer is read against; when unset, the widget on the slider's object, else the foreground at full size.</summary>
    public Widget? Background
    {
        get => _background ?? Get<Widget>();
        set => _background = value;
    }

    /// <summary>An object placed at the end of the foreground.</summary>
    public Transform? Thumb
    {
        get => _thumb;
        set
        {
            _thumb = value;
            ForceUpdate();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ForceUpdate();
        }
    }

    /// <summary>The foreground's size at value 1; taken from the foreground the first time it is needed when unset.</summary>
    public Vector2 FullSize
    {
        get => _fullSize;
        set
        {
            _fullSize = value;
            ForceUpdate();
        }
    }

    public bool IsDragging { get; private set; }

    /// <summary>Shows the current value at once.</summary>
    public void ForceUpdate()
    {
        var fg = _foreground;
        if (fg == null || !fg.Exists())
        {
            return;
        }

        if (_fullSize == Vector2.Zero)
        {
            _fullSize = fg.Size;
        }

        if (_direction == SliderDirection.Horizontal)
        {
            fg.Size = new Vector2(_fullSize.X * _value, _fullSize.Y);
        }
        else
        {
            fg.Size = new Vector2(_fullSize.X, _fullSize.Y * _value);
        }

        if (_thumb != null && _thumb.Owner.Exists())
        {
            var r = fg.LocalRect;
            var end = _direction == SliderDirection.Horizontal
                ? new Vector3(r.XMax, r.Center.Y, 0f)
                : new Vector3(r.Center.X, r.YMax, 0f);
            var p = fg.Transform.TransformPoint(end);
            _thumb.Position = new Vector3(p.X, p.Y, _thumb.Position.Z);
        }
    }

    protected override void OnStart() => ForceUpdate();

    /// <summary>Sets the value from a window pixel over the track.</summary>
    internal void ApplyPointer(Vector2 screen, GuiRoot root)
    {
        IsDragging = true;
        Transform space;
        Rect track;
        var bg = Background;
        if (bg != null && bg.Exists())
        {
            space = bg.Transform;
            track = bg.LocalRect;
        }
        else if (_foreground != null && _foreground.Exists())
        {
            space = _foreground.Transform;
            var size = _fullSize == Vector2.Zero ? _foreground.Size : _fullSize;
            var pivot = _foreground.Pivot;
            track = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            return;
        }

        var local = space.InverseTransformPoint(root.ScreenToWorld(new Vector3(screen, 0f)));
        Value = _direction == SliderDirection.Horizontal
            ? track.Width > 0f ? (local.X - track.XMin) / track.Width : 0f
            : track.Height > 0f ? (local.Y - track.YMin) / track.Height : 0f;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        OnDragFinished?.Invoke();
    }
}
