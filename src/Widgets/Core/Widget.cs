using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Something drawn in GUI space: a component on a scene object under a <see cref="GuiRoot"/>. Its rectangle
/// is Width x Height in its object's local units (reference pixels when nothing is scaled), placed so that
/// <see cref="Pivot"/> (0..1 across the rectangle) sits at the object's origin.
/// Widgets are drawn by <see cref="Depth"/> (inside the depth of their panel), then in hierarchy order.
/// </summary>
public abstract class Widget : Component
{
    [Authored]
    private float _width = 100f;

    [Authored]
    private float _height = 100f;

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private float _alpha = 1f;

    [Authored]
    private int _depth;

    [Authored]
    private bool _hitArea;

    // Filled in by the renderer when it builds the draw list.
    internal Matrix4x4 ScreenTransform;
    internal Rect ScreenBounds;
    internal float DrawAlpha;
    internal bool Drawn;

    public float Width
    {
        get
        {
            EnsureLayout();
            return _width;
        }
        set => SetSize(value, _height);
    }

    public float Height
    {
        get
        {
            EnsureLayout();
            return _height;
        }
        set => SetSize(_width, value);
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set => SetSize(value.X, value.Y);
    }

    /// <summary>The point of the rectangle at the object's origin: (0, 0) lower-left, (0.5, 0.5) centre, (1, 1) upper-right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                _pivot = value;
                MarkChanged();
            }
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Multiplies the colour's alpha; panels above multiply it further.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_alpha != value)
            {
                _alpha = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Higher depths draw over lower ones and are hit first.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Whether the pointer can hit this widget: only such widgets get pointer messages and block those below.</summary>
    public bool HitArea
    {
        get => _hitArea;
        set => _hitArea = value;
    }

    /// <summary>The rectangle in the object's local units.</summary>
    public Rect LocalRect
    {
        get
        {
            float w = Width, h = Height;
            return new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
        }
    }

    /// <summary>The world-space bounds of the rectangle (x and y; the GUI is flat).</summary>
    public Rect WorldRect
    {
        get
        {
            var r = LocalRect;
            var m = Transform.WorldMatrix;
            return Bounds(
                Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
                Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
                Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
                Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
        }
    }

    /// <summary>Window pixels (origin lower-left) the widget covered when the draw list was last built.</summary>
    public Rect ScreenRect => ScreenBounds;

    /// <summary>Whether the last draw list showed this widget (active, enabled, under an active root, not clipped away).</summary>
    public bool IsDrawn => Drawn;

    /// <summary>Tells the GUI that this widget's look changed, so that the draw list is rebuilt.</summary>
    public virtual void MarkChanged()
    {
        // A widget not yet on an object, or already destroyed, has no draw list to dirty.
        if (this.Exists())
        {
            GuiRenderer.Of(Host).MarkDirty();
        }
    }

    protected override void OnEnabled() => MarkChanged();

    protected override void OnDisabled()
    {
        Drawn = false;
        MarkChanged();
    }

    /// <summary>Counts changes of what the widget draws that leave the GUI's shape as it is.</summary>
    internal int ContentVersion { get; private set; }

    /// <summary>
    /// A change of what the widget draws that leaves the GUI's shape as it is (a label's text): only this
    /// widget's commands are written again, as when it moves, instead of the whole draw list.
    /// </summary>
    protected void MarkContentChanged()
    {
        if (this.Exists())
        {
            ContentVersion++;
            GuiRenderer.Of(Host).MarkContentChanged();
        }
    }

    /// <summary>Brings a size that depends on content (text) up to date before it is read.</summary>
    protected virtual void EnsureLayout()
    {
    }

    /// <summary>Sets the stored size without marking a change: for widgets whose size follows their content.</summary>
    internal void SetSizeQuiet(float width, float height)
    {
        _width = width;
        _height = height;
    }

    internal float RawWidth => _width;

    internal virtual void SetSize(float width, float height)
    {
        width = float.IsNaN(width) ? 0f : float.Max(0f, width);
        height = float.IsNaN(height) ? 0f : float.Max(0f, height);
        if (_width != width || _height != height)
        {
            _width = width;
            _height = height;
            OnSizeChanged();
            MarkChanged();
        }
    }

    internal virtual void OnSizeChanged()
    {
    }

    /// <summary>Writes this widget's quads and text lines.</summary>
    internal abstract void Emit(Emitter emit);

    internal static Rect Bounds(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Rect.MinMax(
        float.Min(float.Min(a.X, b.X), float.Min(c.X, d.X)),
        float.Min(float.Min(a.Y, b.Y), float.Min(c.Y, d.Y)),
        float.Max(float.Max(a.X, b.X), float.Max(c.X, d.X)),
        float.Max(float.Max(a.Y, b.Y), float.Max(c.Y, d.Y)));
}
