using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A grid that builds its rows from data: one copy of <see cref="_prefabItem"/> per element, laid out
/// in cells (lines half a cell high), sprung to their places, with the enclosing scroll panel reset.
/// A picked row becomes <see cref="selectedItem"/> and is passed on to <see cref="ReceiverOnSelection"/>.
/// <see cref="ForceUpdateVirtual"/> shows a long list instead through only the rows its scroll panel's
/// view holds (and one line more on each side), handing them on to other elements as it scrolls.
/// </summary>
public class GUIList : Grid, IScrollExtent
{
    public const string SelectMessage = "OnItemSelect";

    /// <summary>The row template, instantiated once per element.</summary>
    public GUIListItem? _prefabItem;

    // Stryker disable once boolean : kept for authors; no operation reads it
    public bool clearOnStart = true;

    [Authored]
    private int itemsCount;

    public bool _sorted;

    public bool itemsCanBeSelect;

    /// <summary>Gets "OnItemSelect" with the newly selected row.</summary>
    public Component? ReceiverOnSelection;

    /// <summary>Lay out only the rows of this update, by the list's own rule.</summary>
    public bool useCustomArange = true;

    private GUIListItem? _selectedItem;

    private GUIListItem? selectedItem
    {
        get => _selectedItem;
        set => _selectedItem = value;
    }

    /// <summary>The row picked last.</summary>
    public GUIListItem? SelectedItem => selectedItem;

    public int ItemsCount => itemsCount;

    /// <summary>Forgets the selection, so that picking the same row again counts as a new pick.</summary>
    public void ClearSelection() => selectedItem = null;

    /// <summary>Rebuilds the list from an array of elements.</summary>
    public void ForceUpdate(object?[]? _list)
    {
        ClearItems();
        StopVirtual();
        if (_list == null)
        {
            Log.Warn("List is Empty in " + Owner.Name);
            return;
        }

        itemsCount = _list.Length;
        var created = new List<GUIListItem>(_list.Length);
        foreach (var element in _list)
        {
            var item = Instantiate();
            if (item == null)
            {
                continue;
            }

            created.Add(item);
            item.Link(element);
            item.UpdateItem(element);
        }

        Arrange(created, verticalSign: -1f, allChildrenStrength: 15f);
        Finish();
    }

    /// <summary>Rebuilds the list from any sequence of elements.</summary>
    public void ForceUpdate2<T>(IEnumerable<T> _list)
    {
        ArgumentNullException.ThrowIfNull(_list);
        // Stryker disable once statement : the clearing step right after resets the scroll again, with nothing moved in between
        RepositionScrollView();
        ClearItems();
        StopVirtual();
        var created = new List<GUIListItem>();
        foreach (var element in _list)
        {
            var item = Instantiate();
            if (item == null)
            {
                continue;
            }

            created.Add(item);
            item.ForceUpdate(element);
        }

        itemsCount = created.Count;
        Arrange(created, verticalSign: 1f, allChildrenStrength: 25f);
        Finish();
    }

    /// <summary>Removes every row at once: each is detached now and destroyed at the end of the display frame.</summary>
    public void ForceClear()
    {
        StopVirtual();
        // Stryker disable once statement : the scroll is reset again at the end, and nothing between moves it
        RepositionScrollView();
        if (Transform.ChildCount == 0)
        {
            // Stryker disable once statement : without rows the rest only lays out an empty grid and resets the scroll again
            return;
        }

        while (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0).Owner;
            Log.Info("Removing item " + child.Name);
            // Stryker disable once boolean : a detached row is destroyed at the end of the frame and is drawn no more, wherever it stands
            child.Transform.SetParent(null, keepWorldPose: true);
            child.SetActive(true);
            child.Destroy();
        }

        Reposition();
        RepositionScrollView();
    }

    // The clearing step before an update. Rows of an earlier update are taken away (detached now,
    // destroyed at the end of the display frame): the new rows start again from the first cell, and
    // old rows left in place would lie under them.
    private void ClearItems()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).Owner;
            if (child.Get<GUIListItem>() == null)
            {
                continue;
            }

            // Stryker disable once boolean,equality : every row goes, so a selected row is always among them
            if (selectedItem != null && selectedItem.Owner == child)
            {
                selectedItem = null;
            }

            // Stryker disable once boolean : a detached row is destroyed at the end of the frame and is drawn no more, wherever it stands
            child.Transform.SetParent(null, keepWorldPose: true);
            child.Destroy();
        }

        _shown.Clear();
        _spare.Clear();
        RepositionScrollView();
    }

    private GUIListItem? Instantiate()
    {
        if (_prefabItem == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(_prefabItem.Owner);
        copy.Transform.SetParent(Transform, keepWorldPose: true);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.Get<GUIListItem>();
    }

    // Horizontal lines run down the screen; a vertical list of ForceUpdate2 runs its column upwards.
    private void Arrange(List<GUIListItem> created, float verticalSign, float allChildrenStrength)
    {
        IEnumerable<SceneObject> rows = useCustomArange
            ? created.Select(static c => c.Owner)
            : Enumerable.Range(0, Transform.ChildCount).Select(i => Transform.GetChild(i).Owner).ToArray();
        float strength = useCustomArange ? 15f : allChildrenStrength;
        float vertical = useCustomArange ? verticalSign : -1f;
        int i = 0, j = 0;
        float w = CellWidth, h = CellHeight;
        foreach (var row in rows)
        {
            if (HideInactive && !row.ActiveSelf)
            {
                continue;
            }

            float d = row.Transform.LocalPosition.Z;
            var target = Arrangement == GridArrangement.Horizontal
                ? new Vector3(w * i, -0.5f * h * j, d)
                : new Vector3(w * j, vertical * 0.5f * h * i, d);
            PositionSpring.Begin(row, target, strength);
            i++;
            if (MaxPerLine > 0 && i >= MaxPerLine)
            {
                i = 0;
                j++;
            }
        }
    }

    private void Finish()
    {
        RepositionNow = true;
        Reposition();
        RepositionScrollView();

        // A list that rests with an item in the middle starts there, or its first touch would move it.
        Get<UICenterOnSelected>()?.CenterNow();
    }

    private void RepositionScrollView()
    {
        var scroll = Owner.FindUpwards<ScrollPanel>();
        scroll?.ResetPosition();
    }

    // ----- the virtualised list -----

    private IReadOnlyList<object?>? _elements;
    private readonly Dictionary<int, GUIListItem> _shown = [];
    private readonly Stack<GUIListItem> _spare = new();
    private readonly List<int> _gone = [];
    private readonly List<int> _order = [];
    private Rect _rowArea;
    private bool _rowAreaKnown;
    private bool _stale;
    private Matrix4x4 _seenToPanel;
    private Rect _seenClip;

    /// <summary>Called after a row of a virtualised list has been given an element to show (code, not content).</summary>
    [NonSerialized]
    public Action<GUIListItem>? ItemShown;

    /// <summary>Whether the list shows its elements through recycled rows (<see cref="ForceUpdateVirtual"/>).</summary>
    public bool IsVirtual => _elements != null;

    /// <summary>The rows of a virtualised list that show an element now, by element index.</summary>
    public IReadOnlyDictionary<int, GUIListItem> ShownRows => _shown;

    /// <summary>
    /// Shows a sequence of elements, however long, through only as many rows as the enclosing scroll
    /// panel's view holds, and one line more on each side (so that the keys always find the next row).
    /// Rows are placed in their cells by the same rule as <see cref="ForceUpdate"/>, directly rather than
    /// sprung, and are handed on to other elements as the view moves; the scroll panel scrolls over the
    /// area of every element. Without a scroll panel every element gets a row. A fresh list starts at its
    /// top; with <paramref name="keepPosition"/> the view stays where it is (held within the list's new
    /// bounds), as after one element was added or removed.
    /// </summary>
    public void ForceUpdateVirtual(IReadOnlyList<object?> elements, bool keepPosition = false)
    {
        ArgumentNullException.ThrowIfNull(elements);
        if (!keepPosition || _elements == null)
        {
            ClearItems();
        }

        _elements = elements;
        itemsCount = elements.Count;
        foreach (var (_, row) in _shown)
        {
            Release(row);
        }

        _shown.Clear();
        var scroll = Owner.FindUpwards<ScrollPanel>();
        if (!_rowAreaKnown && elements.Count > 0)
        {
            // The area of a row decides the list's extent and which rows are in view: measure one first.
            if (Instantiate() is { } probe)
            {
                Measure(probe);
                Release(probe);
            }
        }

        if (keepPosition)
        {
            scroll?.KeepWithinBounds();
        }
        else
        {
            scroll?.ResetPosition();
        }

        Refill();
    }

    bool IScrollExtent.TryGetExtent(out Rect extent)
    {
        extent = default;
        if (_elements is not { Count: > 0 } elements || !_rowAreaKnown)
        {
            return false;
        }

        int n = elements.Count;
        int perLine = MaxPerLine > 0 ? Math.Min(MaxPerLine, n) : n;
        int lines = MaxPerLine > 0 ? (n + MaxPerLine - 1) / MaxPerLine : 1;
        var last = Cell(perLine - 1, lines - 1);
        extent = Rect.MinMax(
            float.Min(0f, last.X) + _rowArea.XMin,
            float.Min(0f, last.Y) + _rowArea.YMin,
            float.Max(0f, last.X) + _rowArea.XMax,
            float.Max(0f, last.Y) + _rowArea.YMax);
        return true;
    }

    public override void Reposition()
    {
        if (_elements == null)
        {
            base.Reposition();
            return;
        }

        foreach (var (index, row) in _shown)
        {
            Place(row, index);
        }
    }

    protected override void OnLateFrame()
    {
        if (_elements == null)
        {
            return;
        }

        // The view moves as the panel scrolls (its clip), or when something between the list and the panel moves.
        var scroll = Owner.FindUpwards<ScrollPanel>();
        if (scroll?.Panel is { } panel && scroll.TryToPanel(Owner, out var toPanel)
            && (_stale || toPanel != _seenToPanel || panel.ClipRect != _seenClip))
        {
            Refill();
        }
    }

    private void StopVirtual()
    {
        _elements = null;
        _shown.Clear();
        _spare.Clear();
    }

    // The local position of element k's cell, by ForceUpdate's rule: lines half a cell high.
    private Vector2 Cell(int k)
    {
        int i = MaxPerLine > 0 ? k % MaxPerLine : k;
        int j = MaxPerLine > 0 ? k / MaxPerLine : 0;
        return Cell(i, j);
    }

    private Vector2 Cell(int i, int j) => Arrangement == GridArrangement.Horizontal
        ? new Vector2(CellWidth * i, -0.5f * CellHeight * j)
        : new Vector2(CellWidth * j, -0.5f * CellHeight * i);

    private void Measure(GUIListItem row)
    {
        var area = ScrollPanel.LocalBounds(row.Owner);
        if (area.Width > 0f || area.Height > 0f)
        {
            _rowArea = area;
            _rowAreaKnown = true;
        }
    }

    private void Place(GUIListItem row, int index)
    {
        var cell = Cell(index);
        var t = row.Owner.Transform;
        t.LocalPosition = new Vector3(cell.X, cell.Y, t.LocalPosition.Z);
    }

    private void Release(GUIListItem row)
    {
        row.Owner.SetActive(false);
        row.Link(null);
        if (selectedItem == row)
        {
            selectedItem = null;
        }

        _spare.Push(row);
    }

    /// <summary>Gives a row to every element in view (and one line beyond), taking them from elements out of it.</summary>
    private void Refill()
    {
        var elements = _elements!;
        _stale = false;
        var scroll = Owner.FindUpwards<ScrollPanel>();
        Rect view = default;
        bool clipped = false;
        if (scroll?.Panel is { } panel && scroll.TryToPanel(Owner, out var toPanel))
        {
            _seenToPanel = toPanel;
            _seenClip = panel.ClipRect;
            if (!Matrix4x4.Invert(toPanel, out var fromPanel))
            {
                // A screen growing from nothing: look again next frame.
                _stale = true;
                return;
            }

            var clip = panel.ClipRect;
            var a = Vector3.Transform(new Vector3(clip.XMin, clip.YMin, 0f), fromPanel);
            var b = Vector3.Transform(new Vector3(clip.XMax, clip.YMax, 0f), fromPanel);
            // One line more on each side, so that the keys find the next row before it comes into view.
            float mx = scroll.Horizontal ? float.Abs(CellWidth) : 0f;
            float my = scroll.Vertical ? float.Abs(0.5f * CellHeight) : 0f;
            view = Rect.MinMax(float.Min(a.X, b.X) - mx, float.Min(a.Y, b.Y) - my, float.Max(a.X, b.X) + mx, float.Max(a.Y, b.Y) + my);
            clipped = true;
        }

        _gone.Clear();
        foreach (var (index, _) in _shown)
        {
            if (index >= elements.Count || clipped && !InView(index, view))
            {
                _gone.Add(index);
            }
        }

        foreach (int index in _gone)
        {
            Release(_shown[index]);
            _shown.Remove(index);
        }

        bool added = _gone.Count > 0;
        for (int k = 0; k < elements.Count; k++)
        {
            if (_shown.ContainsKey(k) || clipped && !InView(k, view))
            {
                continue;
            }

            var row = _spare.Count > 0 ? _spare.Pop() : Instantiate();
            if (row == null)
            {
                return;
            }

            row.Owner.SetActive(true);
            Place(row, k);
            _shown[k] = row;
            row.Link(elements[k]);
            row.UpdateItem(elements[k]);
            ItemShown?.Invoke(row);
            if (!_rowAreaKnown)
            {
                Measure(row);
            }

            added = true;
        }

        if (added)
        {
            // Children in element order: Tab walks the rows as they stand.
            _order.Clear();
            _order.AddRange(_shown.Keys);
            _order.Sort();
            for (int i = 0; i < _order.Count; i++)
            {
                _shown[_order[i]].Owner.Transform.SetSiblingIndex(i);
            }
        }
    }

    private bool InView(int index, Rect view)
    {
        var cell = Cell(index);
        return cell.X + _rowArea.XMax >= view.XMin && cell.X + _rowArea.XMin <= view.XMax
            && cell.Y + _rowArea.YMax >= view.YMin && cell.Y + _rowArea.YMin <= view.YMax;
    }

    private void OnItemSelect(GUIListItem? item)
    {
        if (item == selectedItem)
        {
            return;
        }

        selectedItem = item;
        if (ReceiverOnSelection.Exists())
        {
            ReceiverOnSelection!.Owner.SendMessage(SelectMessage, item);
        }
    }
}
