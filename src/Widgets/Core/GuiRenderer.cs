using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Builds the <see cref="DrawList"/> from every widget of the active GUI roots, in drawing order, at the
/// drawing point of the frame. It rebuilds only when something changed: a widget, panel, root or camera
/// marked itself changed, was enabled or disabled, or the shape of a root's hierarchy changed. When
/// transforms under a root only moved (the root's hierarchy version tells), only the widgets that moved
/// are carried to the screen again and write their commands anew; the list comes out as a rebuild would
/// make it. One renderer per host, added with the first GUI component.
/// </summary>
public sealed class GuiRenderer : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<GuiRoot> _roots = [];
    private readonly List<GuiCamera> _cameras = [];
    private readonly DrawList _list = new();
    private readonly DrawList _moved = new();
    private readonly Emitter _emitter = new();
    private readonly List<(Transform Transform, int Version)> _clips = [];
    private readonly List<RootSeen> _seen = [];
    private Entry[] _entries = new Entry[256];
    private Entry[] _scratch = [];
    private int _entryCount;
    private bool _dirty = true;
    private bool _contentChanged;
    private Vector2 _builtFor;
    private Rect _builtInside;
    private ITextMeasurer _measurer = new FixedAdvanceMeasurer();

    private GuiRenderer(GameHost host) => _host = host;

    /// <summary>The renderer of this host, added (with the pointer dispatch) on first use.</summary>
    public static GuiRenderer Of(GameHost host)
    {
        var renderer = host.GetSystem<GuiRenderer>();
        if (renderer == null)
        {
            renderer = new GuiRenderer(host);
            host.AddSystem(renderer);
            host.AddSystem(new GuiEvents(host, renderer));
        }

        return renderer;
    }

    public GameHost Host => _host;

    public DrawList DrawList => _list;

    /// <summary>The window size in pixels, as the platform's input has it (the desktop program keeps it up to date there).</summary>
    public Vector2 ScreenSize => new(float.Max(1f, _host.Input.ScreenWidth), float.Max(1f, _host.Input.ScreenHeight));

    /// <summary>The part of the window the GUI lays itself out in: the window less what the system covers (a banner).</summary>
    public Rect SafeArea => _host.Input.SafeArea;

    /// <summary>Measures text for wrapping and label sizes; the desktop program supplies its font's.</summary>
    public ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_measurer, value))
            {
                _measurer = value;
                MeasurerVersion++;
                _dirty = true;
            }
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>How many times the draw list was made anew, wholly or for moved widgets only.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many of those walked every widget of the GUI (a change beyond widgets that only moved).</summary>
    public int FullRebuilds { get; private set; }

    /// <summary>Units of draw-list work done so far: one per widget visited and one per command written.</summary>
    public long Work { get; private set; }

    public IReadOnlyList<GuiRoot> Roots => _roots;

    public IReadOnlyList<GuiCamera> Cameras => _cameras;

    /// <summary>The layers the host's active GUI cameras draw: 3D renderers on them are shown inside a screen.</summary>
    public static int LayerMask(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<GuiRenderer>() is not { } gui)
        {
            return 0;
        }

        int mask = 0;
        var cameras = gui._cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled)
            {
                mask |= c.Layers == 0 ? 1 << c.Owner.Layer : c.Layers;
            }
        }

        return mask;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>A widget's content changed (see <see cref="Widget.ContentVersion"/>): its commands are written again.</summary>
    internal void MarkContentChanged() => _contentChanged = true;

    void IFrameSystem.Draw() => Refresh();

    /// <summary>Rebuilds the draw list now if anything changed since the last build; says whether it did.</summary>
    public bool Refresh()
    {
        bool changed = _dirty || _contentChanged || ScreenSize != _builtFor || SafeArea != _builtInside;
        for (int i = 0; i < _roots.Count && !changed; i++)
        {
            changed = _roots[i].Transform.HierarchyVersion != _roots[i].SeenVersion;
        }

        if (!changed)
        {
            return false;
        }

        if (_dirty || ScreenSize != _builtFor || SafeArea != _builtInside || !UpdateMoved())
        {
            Rebuild();
        }

        _contentChanged = false;

        return true;
    }

    internal int EntryCount => _entryCount;

    internal ref readonly Entry EntryAt(int index) => ref _entries[index];

    internal void AddRoot(GuiRoot root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }

        _dirty = true;
    }

    internal void RemoveRoot(GuiRoot root)
    {
        _roots.Remove(root);
        _dirty = true;
    }

    internal void AddCamera(GuiCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }

        _dirty = true;
    }

    internal void RemoveCamera(GuiCamera camera)
    {
        _cameras.Remove(camera);
        _dirty = true;
    }

    private void Rebuild()
    {
        _dirty = false;
        Rebuilds++;
        FullRebuilds++;
        var screen = ScreenSize;
        var safe = SafeArea;
        _builtFor = screen;
        _builtInside = safe;
        for (int i = 0; i < _entryCount; i++)
        {
            _entries[i].Widget.Drawn = false;
            _entries[i] = default;
        }

        _entryCount = 0;
        _clips.Clear();
        _seen.Clear();
        AssignCameras();
        SortRootsByCameraDepth();
        for (int r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            root.SeenVersion = root.Transform.HierarchyVersion;
            var toScreen = root.ScreenMatrix(safe);
            _seen.Add(new RootSeen(root.Transform.Version, root.Transform.StructureVersion, toScreen));
            Matrix4x4.Invert(toScreen, out root.ScreenToWorldMatrix);
            var context = new WalkContext(r, 1f, 0, 0, false, default, root.Camera?.ProcessesEvents ?? true, toScreen);
            Walk(root.Owner, root, context);
        }

        SortEntries();

        _list.Begin();
        _list.ScreenSize = screen;
        _emitter.Begin(_list);
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            e.First = _list.Count;
            EmitEntry(ref e);
            e.Count = _list.Count - e.First;
        }

        _list.End();
        Work += _entryCount + _emitter.Commands;
    }

    private void EmitEntry(ref Entry e)
    {
        var w = e.Widget;
        if (e.Clipped && !w.ScreenBounds.Overlaps(e.Clip))
        {
            w.Drawn = false;
            return;
        }

        w.Drawn = true;
        _emitter.Target(w.ScreenTransform, e.Alpha * w.Alpha, e.Clipped, e.Clip, e.Depth, e.Root, e.Level);
        w.Emit(_emitter);
    }

    /// <summary>
    /// After transforms moved and nothing else changed: the widgets whose transform moved are carried to the
    /// screen again and write their commands into a side list, which then takes their places in the draw
    /// list. False when more than widgets moved (a root, its camera, a clipping panel, or the hierarchy's
    /// shape), which takes a rebuild.
    /// </summary>
    private bool UpdateMoved()
    {
        var safe = SafeArea;
        for (int r = 0; r < _roots.Count; r++)
        {
            var t = _roots[r].Transform;
            if (r >= _seen.Count)
            {
                return false;
            }

            var seen = _seen[r];
            if (t.Version != seen.Version || t.StructureVersion != seen.Structure || _roots[r].ScreenMatrix(safe) != seen.ToScreen)
            {
                return false;
            }
        }

        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Transform.Version != _clips[i].Version)
            {
                return false;
            }
        }

        for (int r = 0; r < _roots.Count; r++)
        {
            _roots[r].SeenVersion = _roots[r].Transform.HierarchyVersion;
        }

        _moved.Begin();
        _emitter.Begin(_moved);
        int moved = 0;
        bool sameCounts = true;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            var w = e.Widget;
            if (w.Transform.Version == e.Version && w.ContentVersion == e.ContentVersion)
            {
                e.MovedFirst = -1;
                continue;
            }

            moved++;
            Place(w, _seen[e.RootOrder].ToScreen);
            e.Version = w.Transform.Version;
            e.ContentVersion = w.ContentVersion;
            e.MovedFirst = _moved.Count;
            EmitEntry(ref e);
            e.MovedCount = _moved.Count - e.MovedFirst;
            sameCounts &= e.MovedCount == e.Count;
        }

        if (moved > 0)
        {
            if (sameCounts)
            {
                for (int i = 0; i < _entryCount; i++)
                {
                    ref var e = ref _entries[i];
                    if (e.MovedFirst >= 0)
                    {
                        _list.Overwrite(e.First, _moved, e.MovedFirst, e.Count);
                    }
                }
            }
            else
            {
                // Some widget came into or out of its clip: the list is laid out again from both sources.
                _list.Splice(_entries.AsSpan(0, _entryCount), _moved);
            }
        }

        _list.End();
        Rebuilds++;
        Work += moved + _emitter.Commands;
        return true;
    }

    private void Walk(SceneObject obj, GuiRoot root, WalkContext context)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Panel panel && panel.IsActiveAndEnabled)
            {
                context = context with { Alpha = context.Alpha * panel.Alpha, PanelDepth = panel.Depth, Level = int.Max(context.Level, panel.Level) };
                if (panel.Clipping)
                {
                    _clips.Add((panel.Transform, panel.Transform.Version));
                    var clip = panel.ScreenClip(context.ToScreen);
                    context = context with { Clip = context.Clipped ? context.Clip.Intersect(clip) : clip, Clipped = true };
                }
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget widget && widget.IsActiveAndEnabled)
            {
                Add(widget, root, context);
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.Get<GuiRoot>() == null)
            {
                Walk(child, root, context);
            }
        }
    }

    /// <summary>Carries a widget's rectangle to the screen.</summary>
    private static void Place(Widget widget, in Matrix4x4 toScreen)
    {
        var m = widget.Transform.WorldMatrix * toScreen;
        widget.ScreenTransform = m;
        var r = widget.LocalRect;
        widget.ScreenBounds = Widget.Bounds(
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
    }

    private void Add(Widget widget, GuiRoot root, in WalkContext context)
    {
        Place(widget, context.ToScreen);
        widget.DrawAlpha = context.Alpha;
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_entryCount] = new Entry
        {
            Widget = widget,
            Root = root,
            RootOrder = context.RootOrder,
            Level = context.Level,
            PanelDepth = context.PanelDepth,
            Depth = widget.Depth,
            Alpha = context.Alpha,
            Clipped = context.Clipped,
            Clip = context.Clip,
            Events = context.Events,
            Version = widget.Transform.Version,
            ContentVersion = widget.ContentVersion,
        };
        _entryCount++;
    }

    private void AssignCameras()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].Camera = null;
        }

        // The first active camera on a root or below it draws that root.
        for (int i = 0; i < _cameras.Count; i++)
        {
            var root = _cameras[i].Owner.FindUpwards<GuiRoot>();
            if (root != null && root.Camera == null)
            {
                root.Camera = _cameras[i];
                _ = _cameras[i].Camera; // keeps the platform camera sized to the window
            }
        }
    }

    /// <summary>
    /// Bottom-up merge sort into a kept scratch array: stable, O(n log n), and unlike the library's span
    /// sort it boxes no comparer, so a rebuild allocates nothing.
    /// </summary>
    private void SortEntries()
    {
        int n = _entryCount;
        if (_scratch.Length < _entries.Length)
        {
            _scratch = new Entry[_entries.Length];
        }

        var from = _entries;
        var to = _scratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi)
                {
                    to[k++] = Before(in from[b], in from[a]) ? from[b++] : from[a++];
                }

                while (a < mid)
                {
                    to[k++] = from[a++];
                }

                while (b < hi)
                {
                    to[k++] = from[b++];
                }
            }

            (from, to) = (to, from);
        }

        if (!ReferenceEquals(from, _entries))
        {
            Array.Copy(from, _entries, n);
        }

        Array.Clear(_scratch);
    }

    private static bool Before(in Entry a, in Entry b)
    {
        if (a.RootOrder != b.RootOrder)
        {
            return a.RootOrder < b.RootOrder;
        }

        if (a.Level != b.Level)
        {
            return a.Level < b.Level;
        }

        if (a.PanelDepth != b.PanelDepth)
        {
            return a.PanelDepth < b.PanelDepth;
        }

        return a.Depth < b.Depth;
    }

    private void SortRootsByCameraDepth()
    {
        // Insertion sort: a handful of roots, stable, no allocation.
        for (int i = 1; i < _roots.Count; i++)
        {
            var root = _roots[i];
            int depth = CameraDepth(root);
            int j = i - 1;
            while (j >= 0 && CameraDepth(_roots[j]) > depth)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = root;
        }
    }

    private static int CameraDepth(GuiRoot root) => root.Camera?.Depth ?? 0;

    private readonly record struct WalkContext(
        int RootOrder, float Alpha, int Level, int PanelDepth, bool Clipped, Rect Clip, bool Events, Matrix4x4 ToScreen);

    /// <summary>What a root looked like at the last rebuild.</summary>
    private readonly record struct RootSeen(int Version, int Structure, Matrix4x4 ToScreen);

    internal struct Entry
    {
        public Widget Widget;

        /// <summary>The widget's transform version when it was last carried to the screen.</summary>
        public int Version;

        /// <summary>The widget's content version when its commands were last written.</summary>
        public int ContentVersion;

        /// <summary>Where the widget's commands sit in the draw list, and how many there are.</summary>
        public int First;
        public int Count;

        /// <summary>Where a moved widget's new commands sit in the side list (-1 when it did not move).</summary>
        public int MovedFirst;
        public int MovedCount;
        public GuiRoot Root;
        public int RootOrder;
        public int Level;
        public int PanelDepth;
        public int Depth;
        public float Alpha;
        public bool Clipped;
        public Rect Clip;
        public bool Events;
    }
}
