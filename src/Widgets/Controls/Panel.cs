using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Groups the widgets on its object and below: its alpha multiplies theirs, and with clipping on, nothing
/// of them outside <see cref="ClipRect"/> is drawn or hit. Its depth orders the groups: a panel of higher
/// depth draws over one of lower depth whatever the depths of their widgets. Its <see cref="Level"/> orders
/// layers above that: a pop-up's level puts it over the whole page it covers, whatever depths the page's
/// panels and widgets use.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>The level of a page: the panels of a screen and everything on it.</summary>
    public const int PageLevel = 0;

    /// <summary>The level of what opens over a page and must be used before it: a pop-up, a pause or quiz panel, a result card.</summary>
    public const int OverlayLevel = 10;

    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _clipping;

    [Authored]
    private Rect _clipRect = new(-100f, -100f, 200f, 200f);

    [Authored]
    private int _depth;

    [Authored]
    private int _level;

    public float Alpha
    {
        get => _alpha;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_alpha != value)
            {
                _alpha = value;
                Changed();
            }
        }
    }

    public bool Clipping
    {
        get => _clipping;
        set
        {
            if (_clipping != value)
            {
                _clipping = value;
                Changed();
            }
        }
    }

    /// <summary>The visible area in this object's local units, when clipping.</summary>
    public Rect ClipRect
    {
        get => _clipRect;
        set
        {
            if (_clipRect != value)
            {
                _clipRect = value;
                Changed();
            }
        }
    }

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                Changed();
            }
        }
    }

    /// <summary>
    /// The layer this panel and everything under it draw in: under one GUI root, what lies in a higher level
    /// draws over, and is hit before, everything of a lower level, whatever their depths. A panel inside
    /// another keeps at least the outer panel's level.
    /// </summary>
    public int Level
    {
        get => _level;
        set
        {
            if (_level != value)
            {
                _level = value;
                Changed();
            }
        }
    }

    /// <summary>The first panel on this object or among its descendants (depth first), or null.</summary>
    public static Panel? Find(SceneObject obj) => obj.FindInHierarchy<Panel>();

    /// <summary>
    /// Moves the panel's object by <paramref name="delta"/> (in its parent's space) and its clip rectangle
    /// the other way, so the visible area stays where it is while the content under it moves: scrolling.
    /// </summary>
    public void OffsetContent(Vector3 delta)
    {
        // In the parent's space, through the panel's own local transform: the world transform has no
        // inverse while a screen around the panel grows from nothing (scale 0).
        var t = Transform;
        var min = Vector3.Transform(new Vector3(_clipRect.XMin, _clipRect.YMin, 0f), t.LocalMatrix);
        var max = Vector3.Transform(new Vector3(_clipRect.XMax, _clipRect.YMax, 0f), t.LocalMatrix);
        t.LocalPosition += delta;
        if (!Matrix4x4.Invert(t.LocalMatrix, out var toLocal))
        {
            return;
        }

        var a = Vector3.Transform(min, toLocal);
        var b = Vector3.Transform(max, toLocal);
        ClipRect = Rect.MinMax(float.Min(a.X, b.X), float.Min(a.Y, b.Y), float.Max(a.X, b.X), float.Max(a.Y, b.Y));
    }

    protected override void OnEnabled() => Changed();

    protected override void OnDisabled() => Changed();

    internal Rect ScreenClip(in Matrix4x4 toScreen)
    {
        var m = Transform.WorldMatrix * toScreen;
        var r = _clipRect;
        return Widget.Bounds(
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
    }

    private void Changed()
    {
        if (this.Exists())
        {
            GuiRenderer.Of(Host).MarkDirty();
        }
    }
}
