using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

public enum StretchStyle
{
    None,
    Horizontal,
    Vertical,
    Both,

    /// <summary>Both sides follow the container's height: keeps a shape whatever the window's width.</summary>
    BasedOnHeight,
}

/// <summary>
/// Sizes its object to a container — the screen (the root's visible area), a clipping panel's clip area
/// or a widget — times <see cref="RelativeSize"/>, along the axes its style names. It sets the size of
/// the widget on its object, or, when there is none, the object's local scale. It follows the container
/// every frame (a window resize, a panel that grows).
/// </summary>
public class Stretch : Component
{
    [Authored]
    private StretchStyle _style = StretchStyle.Both;

    [Authored]
    private Vector2 _relativeSize = Vector2.One;

    [Authored]
    private Panel? _panel;

    [Authored]
    private Widget? _widget;

    public StretchStyle Style
    {
        get => _style;
        set => _style = value;
    }

    public Vector2 RelativeSize
    {
        get => _relativeSize;
        set => _relativeSize = value;
    }

    /// <summary>Stretch to this panel's clip area (when set and clipping).</summary>
    public Panel? ContainerPanel
    {
        get => _panel;
        set => _panel = value;
    }

    /// <summary>Stretch to this widget (when set and no panel is).</summary>
    public Widget? ContainerWidget
    {
        get => _widget;
        set => _widget = value;
    }

    /// <summary>The container's size in its own units.</summary>
    public Vector2 ContainerSize
    {
        get
        {
            if (_panel != null && _panel.Exists() && _panel.Clipping)
            {
                return _panel.ClipRect.Size;
            }

            if (_widget != null && _widget.Exists())
            {
                return _widget.Size;
            }

            return Owner.FindUpwards<GuiRoot>()?.VisibleSize ?? Vector2.Zero;
        }
    }

    /// <summary>Applies the stretch now.</summary>
    public void Apply()
    {
        if (_style == StretchStyle.None)
        {
            return;
        }

        var c = ContainerSize;
        var widget = Get<Widget>();
        var current = widget != null ? widget.Size : new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var size = _style switch
        {
            StretchStyle.Horizontal => new Vector2(c.X * _relativeSize.X, current.Y),
            StretchStyle.Vertical => new Vector2(current.X, c.Y * _relativeSize.Y),
            StretchStyle.BasedOnHeight => new Vector2(c.Y * _relativeSize.X, c.Y * _relativeSize.Y),
            _ => c * _relativeSize,
        };

        if (size == current)
        {
            return;
        }

        if (widget != null)
        {
            widget.Size = size;
        }
        else
        {
            Transform.LocalScale = new Vector3(size.X, size.Y, Transform.LocalScale.Z);
        }
    }

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();
}
