using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// The GUI cameras' pointer dispatch, early in each frame (right after input is sampled): finds the
/// topmost hit-area widget under the pointer and under each touch and sends its object the named
/// messages "OnHover" (true on entering, false on leaving; pointer only), "OnPress" (true, then false),
/// "OnClick" (released over the widget it was pressed on) and "OnDoubleClick" (a second click on it
/// within <see cref="DoubleClickTime"/>). Presses drive the slider and the scroll panel they land in.
/// A touch that lands on a widget is marked consumed. While a touch is down, the pointer's button is
/// ignored: a mouse that stands in for a finger reports both, and one press must not click twice.
/// </summary>
public sealed class GuiEvents : IFrameSystem
{
    private const int PointerId = -1;
    private static readonly object True = true;
    private static readonly object False = false;

    private readonly GameHost _host;
    private readonly GuiRenderer _renderer;
    private readonly List<Press> _presses = [];
    private SceneObject? _lastClick;
    private int _lastClickId;
    private double _lastClickTime;

    internal GuiEvents(GameHost host, GuiRenderer renderer)
    {
        _host = host;
        _renderer = renderer;
        Source = new InputPointerSource(host.Input);
    }

    public static GuiEvents Of(GameHost host)
    {
        GuiRenderer.Of(host);
        return host.GetSystem<GuiEvents>()!;
    }

    /// <summary>Where touches and the pointer come from: the platform's input unless replaced.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>Seconds (unscaled) within which a second click on the same widget is a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>Pixels a press may travel inside a scroll panel before it is a drag rather than a click.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The object of the widget the pointer is over, or null.</summary>
    public SceneObject? Hovered => HoveredWidget?.Owner;

    /// <summary>The hit-area widget the pointer is over, or null.</summary>
    public Widget? HoveredWidget { get; private set; }

    /// <summary>Whether the pointer's button is down on a widget now: the game should not treat it as a press on the world.</summary>
    public bool PointerConsumed { get; private set; }

    void IFrameSystem.BeforeFrame()
    {
        var source = Source;
        if (source == null)
        {
            return;
        }

        _renderer.Refresh();
        bool touching = false;
        for (int i = 0; i < source.TouchCount; i++)
        {
            var t = source.GetTouch(i);
            touching = true;
            var before = Find(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t.FingerId, t.Position);
                    break;
                case TouchPhase.Ended:
                    End(t.FingerId, t.Position, click: true);
                    break;
                default:
                    End(t.FingerId, t.Position, click: false);
                    break;
            }

            if ((Find(t.FingerId) ?? before)?.Target != null)
            {
                source.MarkTouchConsumed(t.FingerId);
            }
        }

        if (!source.HasPointer)
        {
            SetHovered(null);
            return;
        }

        var position = source.PointerPosition;
        if (!touching)
        {
            if (Find(PointerId) == null)
            {
                // A pointer that arrives and presses in one frame enters the widget before pressing it.
                SetHovered(HitEntry(position, out _));
            }

            bool held = Find(PointerId) != null;
            if (held && (source.PointerWentUp || !source.PointerHeld))
            {
                // A release missed while a finger was down still ends the press, without a click.
                End(PointerId, position, click: source.PointerWentUp);
                held = false;
            }

            if (source.PointerWentDown && !held)
            {
                Begin(PointerId, position);
                if (!source.PointerHeld && source.PointerWentUp)
                {
                    End(PointerId, position, click: true);
                }
            }
            else if (held)
            {
                Move(PointerId, position);
            }
        }

        var pointerPress = Find(PointerId);
        PointerConsumed = pointerPress?.Target != null;
        if (PointerConsumed)
        {
            source.MarkPointerConsumed();
        }

        // While the button is held the hover stays where the press began.
        SetHovered(pointerPress != null ? pointerPress.Widget : HitEntry(position, out _));
        if (source.WheelNotches != 0f && pointerPress == null)
        {
            WheelTarget(position)?.Wheel(source.WheelNotches);
        }
    }

    /// <summary>
    /// The vertical scroll panel the wheel turns at a pixel: that of the topmost widget there that lies in
    /// one. A widget that takes the pointer and lies in none (a pop-up's backdrop) keeps the wheel from
    /// what is under it.
    /// </summary>
    private ScrollPanel? WheelTarget(Vector2 p)
    {
        for (int i = _renderer.EntryCount - 1; i >= 0; i--)
        {
            ref readonly var e = ref _renderer.EntryAt(i);
            var w = e.Widget;
            if (!e.Events || !w.Drawn || !w.IsActiveAndEnabled || (e.Clipped && !e.Clip.Contains(p)) || !Covers(w, e.Root, p))
            {
                continue;
            }

            var scroll = w.Owner.FindUpwards<ScrollPanel>();
            if (scroll != null && scroll.Vertical && scroll.IsActiveAndEnabled)
            {
                return scroll;
            }

            if (w.HitArea)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The topmost hit-area widget at a window pixel (origin lower-left), or null.</summary>
    public Widget? HitTest(Vector2 screenPoint)
    {
        _renderer.Refresh();
        return HitEntry(screenPoint, out _);
    }

    private Widget? HitEntry(Vector2 p, out GuiRoot? root)
    {
        for (int i = _renderer.EntryCount - 1; i >= 0; i--)
        {
            ref readonly var e = ref _renderer.EntryAt(i);
            var w = e.Widget;
            if (e.Events && w.HitArea && w.Drawn && w.IsActiveAndEnabled && (!e.Clipped || e.Clip.Contains(p)) && Covers(w, e.Root, p))
            {
                root = e.Root;
                return w;
            }
        }

        root = null;
        return null;
    }

    /// <summary>A 2D collider on the widget's object gives the hit shape; without one, the widget's rectangle does.</summary>
    private static bool Covers(Widget w, GuiRoot root, Vector2 screen)
    {
        var collider = w.Owner.Get<Collider2D>();
        if (collider == null || !collider.IsActiveAndEnabled)
        {
            return w.ScreenBounds.Contains(screen);
        }

        var world = Vector3.Transform(new Vector3(screen, 0f), root.ScreenToWorldMatrix);
        return collider.OverlapPoint(new Vector2(world.X, world.Y));
    }

    private void Begin(int id, Vector2 position)
    {
        if (Find(id) is { } stale)
        {
            End(id, stale.Last, click: false);
        }

        var widget = HitEntry(position, out var root);
        var target = widget?.Owner;
        var slider = target?.FindUpwards<Slider>();
        var press = new Press
        {
            Id = id,
            Widget = widget,
            Target = target,
            Root = root,
            Start = position,
            Last = position,
            Slider = slider,
            Scroll = slider == null ? target?.FindUpwards<ScrollPanel>() : null,
        };
        _presses.Add(press);
        if (target == null)
        {
            return;
        }

        target.SendMessage("OnPress", True);
        if (press.Slider != null && root != null)
        {
            press.Slider.ApplyPointer(position, root);
        }

        press.Scroll?.BeginDrag();
    }

    private void Move(int id, Vector2 position)
    {
        var press = Find(id);
        if (press == null || position == press.Last)
        {
            return;
        }

        var from = press.Last;
        press.Last = position;
        if (Vector2.Distance(position, press.Start) > DragThreshold)
        {
            press.Dragged = true;
        }

        if (press.Root == null || !press.Root.Exists())
        {
            return;
        }

        if (press.Slider != null && press.Slider.Exists())
        {
            press.Slider.ApplyPointer(position, press.Root);
        }
        else if (press.Scroll != null && press.Scroll.Exists())
        {
            var a = press.Root.ScreenToWorld(new Vector3(from, 0f));
            var b = press.Root.ScreenToWorld(new Vector3(position, 0f));
            press.Scroll.DragBy(b - a);
        }
    }

    private void End(int id, Vector2 position, bool click)
    {
        var press = Find(id);
        if (press == null)
        {
            return;
        }

        Move(id, position);
        _presses.Remove(press);
        var target = press.Target;
        if (press.Slider != null && press.Slider.Exists())
        {
            press.Slider.EndDrag();
        }

        if (press.Scroll != null && press.Scroll.Exists())
        {
            press.Scroll.EndDrag();
        }

        if (target == null || !target.Exists())
        {
            return;
        }

        target.SendMessage("OnPress", False);
        bool scrolled = press.Scroll != null && press.Dragged;
        if (!click || scrolled || !target.Exists() || HitEntry(position, out _)?.Owner != target)
        {
            return;
        }

        target.SendMessage("OnClick");
        double now = _host.Time.UnscaledTime;
        if (_lastClick == target && _lastClickId == id && now - _lastClickTime <= DoubleClickTime)
        {
            _lastClick = null;
            if (target.Exists())
            {
                target.SendMessage("OnDoubleClick");
            }
        }
        else
        {
            _lastClick = target;
            _lastClickId = id;
            _lastClickTime = now;
        }
    }

    private void SetHovered(Widget? widget)
    {
        if (widget != null && !widget.Exists())
        {
            widget = null;
        }

        var old = Hovered;
        HoveredWidget = widget;
        var obj = widget?.Owner;
        if (old == obj)
        {
            return;
        }

        if (old != null && old.Exists())
        {
            old.SendMessage("OnHover", False);
        }

        obj?.SendMessage("OnHover", True);
    }

    private Press? Find(int id)
    {
        for (int i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Id == id)
            {
                return _presses[i];
            }
        }

        return null;
    }

    private sealed class Press
    {
        public int Id;
        public Widget? Widget;
        public SceneObject? Target;
        public GuiRoot? Root;
        public Vector2 Start;
        public Vector2 Last;
        public bool Dragged;
        public Slider? Slider;
        public ScrollPanel? Scroll;
    }
}
