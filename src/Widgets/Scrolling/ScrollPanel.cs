using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Makes a clipping <see cref="Panel"/> on the same object draggable: a press on a hit area inside it and
/// a drag move the content (the panel's object, with its clip area held in place) along the allowed axes.
/// After release the content glides on: <see cref="Momentum"/> times <see cref="MomentumAmount"/> is the
/// distance it still travels (Momentum is the glide speed in units per hundredth of a second, and the
/// glide slows with a time constant of MomentumAmount hundredths of a second). Content dragged past its
/// ends resists and springs back. Scroll bars (sliders) show and set the position: 0 at the start (top,
/// left), 1 at the end. The content bounds are the widgets below the panel's object (not on it), and the
/// areas that <see cref="IScrollExtent"/> components below it stand for. A vertical panel also turns with
/// the mouse wheel over it (<see cref="WheelStep"/> units a notch), and a button the keyboard focuses is
/// brought into view (<see cref="BringIntoView"/>).
/// </summary>
public sealed class ScrollPanel : Component
{
    private const float SpringBack = 13f;

    [Authored]
    private bool _horizontal;

    [Authored]
    private bool _vertical = true;

    [Authored]
    private float _momentumAmount = 35f;

    [Authored]
    private bool _restrictWithinBounds = true;

    [Authored]
    private Slider? _horizontalBar;

    [Authored]
    private Slider? _verticalBar;

    private Vector3 _velocity;
    private Vector3 _frameDrag;
    private bool _updatingBars;
    private int _seenVersion = -1;
    private Action<float>? _onHorizontalBar;
    private Action<float>? _onVerticalBar;

    /// <summary>Called when a drag of the content ends (the glide may go on).</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? OnDragFinished;

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public float MomentumAmount
    {
        get => _momentumAmount;
        set => _momentumAmount = float.Max(0f, value);
    }

    public bool RestrictWithinBounds
    {
        get => _restrictWithinBounds;
        set => _restrictWithinBounds = value;
    }

    /// <summary>How far a notch of the mouse wheel moves the content of a vertical panel, in local units.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>The remaining glide, in units per hundredth of a second; set it to zero to stop the glide.</summary>
    public Vector3 Momentum { get; set; }

    public bool IsDragging { get; private set; }

    public Panel? Panel => Get<Panel>();

    public Slider? HorizontalBar
    {
        get => _horizontalBar;
        set
        {
            Unhook();
            _horizontalBar = value;
            Hook();
        }
    }

    public Slider? VerticalBar
    {
        get => _verticalBar;
        set
        {
            Unhook();
            _verticalBar = value;
            Hook();
        }
    }

    /// <summary>The area of the content in the panel's local units; empty without widgets.</summary>
    public Rect ContentBounds
    {
        get
        {
            // Through the local transforms down from the panel, not the inverse of its world transform:
            // that has none while a screen around the panel grows from nothing (scale 0).
            var bounds = new Bounds();
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                Collect(child.Owner, child.LocalMatrix, ref bounds);
            }

            return bounds.Any ? Rect.MinMax(bounds.X0, bounds.Y0, bounds.X1, bounds.Y1) : default;
        }
    }

    /// <summary>Moves the content back to its start (top-left at the clip's top-left) and stops every motion.</summary>
    public void ResetPosition()
    {
        Momentum = Vector3.Zero;
        _velocity = Vector3.Zero;
        Get<PanelSpring>()?.Stop();
        var panel = Panel;
        var content = ContentBounds;
        if (panel == null || content.Width <= 0f && content.Height <= 0f)
        {
            UpdateScrollBars();
            return;
        }

        var clip = panel.ClipRect;
        var d = new Vector3(_horizontal ? clip.XMin - content.XMin : 0f, _vertical ? clip.YMax - content.YMax : 0f, 0f);
        Move(panel, d);
        UpdateScrollBars();
    }

    /// <summary>Moves the content at once back within its bounds (a panel not held within them stays), and stops any glide.</summary>
    public void KeepWithinBounds()
    {
        var panel = Panel;
        if (panel == null || !_restrictWithinBounds)
        {
            return;
        }

        Momentum = Vector3.Zero;
        Get<PanelSpring>()?.Stop();
        Move(panel, ConstrainOffset());
        UpdateScrollBars();
    }

    /// <summary>Where the content has to move (in local units) to lie within the clip area; zero when it does.</summary>
    public Vector3 ConstrainOffset()
    {
        var panel = Panel;
        var content = ContentBounds;
        if (panel == null || content.Width <= 0f && content.Height <= 0f)
        {
            return Vector3.Zero;
        }

        var clip = panel.ClipRect;
        float dx = 0f, dy = 0f;
        if (_horizontal)
        {
            if (content.Width <= clip.Width || content.XMin > clip.XMin)
            {
                dx = clip.XMin - content.XMin;
            }
            else if (content.XMax < clip.XMax)
            {
                dx = clip.XMax - content.XMax;
            }
        }

        if (_vertical)
        {
            if (content.Height <= clip.Height || content.YMax < clip.YMax)
            {
                dy = clip.YMax - content.YMax;
            }
            else if (content.YMin > clip.YMin)
            {
                dy = clip.YMin - content.YMin;
            }
        }

        return new Vector3(dx, dy, 0f);
    }

    /// <summary>Sets the scroll position from 0 (start) to 1 (end) along one axis.</summary>
    public void SetScrollPosition(float value, bool vertical)
    {
        var panel = Panel;
        var content = ContentBounds;
        if (panel == null)
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var clip = panel.ClipRect;
        Vector3 d;
        if (vertical)
        {
            float range = float.Max(0f, content.Height - clip.Height);
            d = new Vector3(0f, clip.YMax + value * range - content.YMax, 0f);
        }
        else
        {
            float range = float.Max(0f, content.Width - clip.Width);
            d = new Vector3(clip.XMin - value * range - content.XMin, 0f, 0f);
        }

        Momentum = Vector3.Zero;
        Move(panel, d);
    }

    /// <summary>
    /// Turns the content by wheel notches (positive away from the player: back toward the start), held
    /// within its bounds; a panel that does not scroll vertically ignores the wheel.
    /// </summary>
    public void Wheel(float notches)
    {
        var panel = Panel;
        if (panel == null || !_vertical || notches == 0f)
        {
            return;
        }

        Momentum = Vector3.Zero;
        Get<PanelSpring>()?.Stop();
        Move(panel, new Vector3(0f, -notches * WheelStep, 0f));
        if (_restrictWithinBounds)
        {
            Move(panel, ConstrainOffset());
        }
    }

    /// <summary>
    /// Moves the content the least distance, along the axes it scrolls, that shows the widgets of an
    /// object below the panel whole (or, when they are larger than the view, from their start).
    /// </summary>
    public void BringIntoView(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var panel = Panel;
        if (panel == null || !TryToPanel(target, out var toPanel))
        {
            return;
        }

        var bounds = new Bounds();
        Collect(target, toPanel, ref bounds);
        if (!bounds.Any)
        {
            return;
        }

        var clip = panel.ClipRect;
        float dx = _horizontal ? Into(bounds.X0, bounds.X1, clip.XMin, clip.XMax, fromMax: false) : 0f;
        float dy = _vertical ? Into(bounds.Y0, bounds.Y1, clip.YMin, clip.YMax, fromMax: true) : 0f;
        if (dx != 0f || dy != 0f)
        {
            Momentum = Vector3.Zero;
            Get<PanelSpring>()?.Stop();
            Move(panel, new Vector3(dx, dy, 0f));
        }
    }

    // How far to move [lo, hi] so that it lies in [min, max]; a span larger than the view shows its
    // start, the top of a vertical one.
    private static float Into(float lo, float hi, float min, float max, bool fromMax)
    {
        if (hi - lo > max - min)
        {
            return fromMax ? max - hi : min - lo;
        }

        return lo < min ? min - lo : hi > max ? max - hi : 0f;
    }

    /// <summary>The transform from an object's units to this panel's, when the object lies below the panel.</summary>
    public bool TryToPanel(SceneObject target, out Matrix4x4 toPanel)
    {
        ArgumentNullException.ThrowIfNull(target);
        toPanel = Matrix4x4.Identity;
        for (var t = target.Transform; t != Transform; t = t.Parent)
        {
            if (t == null)
            {
                return false;
            }

            toPanel *= t.LocalMatrix;
        }

        return true;
    }

    // ----- driven by the pointer dispatch -----

    internal void BeginDrag()
    {
        IsDragging = true;
        Momentum = Vector3.Zero;
        _velocity = Vector3.Zero;
        _frameDrag = Vector3.Zero;
        Get<PanelSpring>()?.Stop();
    }

    /// <summary>Drags the content by a world-space distance.</summary>
    public void DragBy(Vector3 worldDelta)
    {
        var panel = Panel;
        if (panel == null)
        {
            return;
        }

        var parent = Transform.Parent;
        var d = parent == null ? worldDelta : parent.InverseTransformPoint(parent.Position + worldDelta);
        d = Allowed(d);
        if (_restrictWithinBounds)
        {
            // Past an end the content follows the finger at half speed.
            var over = ConstrainOffset();
            if (over.X != 0f && float.Sign(over.X) != float.Sign(d.X))
            {
                d.X *= 0.5f;
            }

            if (over.Y != 0f && float.Sign(over.Y) != float.Sign(d.Y))
            {
                d.Y *= 0.5f;
            }
        }

        Move(panel, d);
        _frameDrag += d;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        Momentum = _velocity / 100f;
        _velocity = Vector3.Zero;
        if (_restrictWithinBounds && OutOfBounds)
        {
            Momentum = Vector3.Zero;
            SpringBackIntoBounds();
        }

        OnDragFinished?.Invoke();
    }

    protected override void OnEnabled() => Hook();

    protected override void OnDisabled() => Unhook();

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (dt > 0f)
            {
                _velocity = Vector3.Lerp(_velocity, _frameDrag / dt, 0.5f);
            }

            _frameDrag = Vector3.Zero;
        }
        else if (Momentum != Vector3.Zero)
        {
            Glide(dt);
        }

        if (Transform.Version != _seenVersion)
        {
            _seenVersion = Transform.Version;
            UpdateScrollBars();
        }
    }

    private void Glide(float dt)
    {
        var panel = Panel;
        float tau = _momentumAmount / 100f;
        if (panel == null || tau <= 0f)
        {
            Momentum = Vector3.Zero;
            return;
        }

        float keep = float.Exp(-dt / tau);
        var step = Allowed(Momentum * _momentumAmount * (1f - keep));
        Momentum *= keep;
        Move(panel, step);
        if ((Momentum * _momentumAmount).Length() < 0.5f)
        {
            Momentum = Vector3.Zero;
        }

        if (_restrictWithinBounds && OutOfBounds)
        {
            Momentum = Vector3.Zero;
            SpringBackIntoBounds();
        }
    }

    /// <summary>The area the widgets of an object and its children cover, in the object's own units; empty without widgets.</summary>
    public static Rect LocalBounds(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var bounds = new Bounds();
        Collect(obj, Matrix4x4.Identity, ref bounds);
        return bounds.Any ? Rect.MinMax(bounds.X0, bounds.Y0, bounds.X1, bounds.Y1) : default;
    }

    /// <param name="toPanel">The object's own units to the panel's.</param>
    private static void Collect(SceneObject obj, in Matrix4x4 toPanel, ref Bounds bounds)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IScrollExtent extent && components[i].IsActiveAndEnabled && extent.TryGetExtent(out var area))
            {
                bounds.Add(Widget.Bounds(
                    Vector3.Transform(new Vector3(area.XMin, area.YMin, 0f), toPanel),
                    Vector3.Transform(new Vector3(area.XMax, area.YMin, 0f), toPanel),
                    Vector3.Transform(new Vector3(area.XMax, area.YMax, 0f), toPanel),
                    Vector3.Transform(new Vector3(area.XMin, area.YMax, 0f), toPanel)));
            }

            if (components[i] is Widget w && w.IsActiveAndEnabled)
            {
                var r = w.LocalRect;
                var m = toPanel;
                bounds.Add(Widget.Bounds(
                    Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
                    Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
                    Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
                    Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m)));
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Collect(child.Owner, child.LocalMatrix * toPanel, ref bounds);
        }
    }

    private struct Bounds
    {
        public bool Any;
        public float X0, Y0, X1, Y1;

        public void Add(Rect r)
        {
            X0 = Any ? float.Min(X0, r.XMin) : r.XMin;
            Y0 = Any ? float.Min(Y0, r.YMin) : r.YMin;
            X1 = Any ? float.Max(X1, r.XMax) : r.XMax;
            Y1 = Any ? float.Max(Y1, r.YMax) : r.YMax;
            Any = true;
        }
    }

    // Round trips through the transforms leave crumbs far below a pixel; those are not "out".
    private bool OutOfBounds => ConstrainOffset().Length() > 0.01f;

    private void SpringBackIntoBounds()
    {
        var d = ConstrainOffset() * Transform.LocalScale;
        PanelSpring.Begin(Owner, Transform.LocalPosition + d, SpringBack);
    }

    private Vector3 Allowed(Vector3 d) => new(_horizontal ? d.X : 0f, _vertical ? d.Y : 0f, 0f);

    private void Move(Panel panel, Vector3 localDelta)
    {
        if (localDelta != Vector3.Zero)
        {
            panel.OffsetContent(localDelta * Transform.LocalScale);
        }
    }

    private void UpdateScrollBars()
    {
        var panel = Panel;
        if (panel == null || _horizontalBar == null && _verticalBar == null)
        {
            return;
        }

        var content = ContentBounds;
        var clip = panel.ClipRect;
        _updatingBars = true;
        try
        {
            if (_verticalBar != null)
            {
                float range = content.Height - clip.Height;
                _verticalBar.Value = range > 0f ? (content.YMax - clip.YMax) / range : 0f;
            }

            if (_horizontalBar != null)
            {
                float range = content.Width - clip.Width;
                _horizontalBar.Value = range > 0f ? (clip.XMin - content.XMin) / range : 0f;
            }
        }
        finally
        {
            _updatingBars = false;
        }
    }

    private void Hook()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (_horizontalBar != null)
        {
            _onHorizontalBar ??= v => FromBar(v, vertical: false);
            _horizontalBar.OnChange += _onHorizontalBar;
        }

        if (_verticalBar != null)
        {
            _onVerticalBar ??= v => FromBar(v, vertical: true);
            _verticalBar.OnChange += _onVerticalBar;
        }
    }

    private void Unhook()
    {
        if (_horizontalBar != null)
        {
            _horizontalBar.OnChange -= _onHorizontalBar;
        }

        if (_verticalBar != null)
        {
            _verticalBar.OnChange -= _onVerticalBar;
        }
    }

    private void FromBar(float value, bool vertical)
    {
        if (!_updatingBars)
        {
            SetScrollPosition(value, vertical);
        }
    }
}
