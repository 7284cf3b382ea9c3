using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A grid that builds its rows from data: one copy of <see cref="_prefabItem"/> per element, laid out
/// in cells (lines half a cell high), sprung to their places, with the enclosing scroll panel reset.
/// A picked row becomes <see cref="selectedItem"/> and is passed on to <see cref="ReceiverOnSelection"/>.
/// </summary>
public class GUIList : Grid
{
    public const string SelectMessage = "OnItemSelect";

    /// <summary>The row template, instantiated once per element.</summary>
    public GUIListItem? _prefabItem;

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
        RepositionScrollView();
        ClearItems();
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
        RepositionScrollView();
        if (Transform.ChildCount == 0)
        {
            return;
        }

        while (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0).Owner;
            Log.Info("Removing item " + child.Name);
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

            if (selectedItem != null && selectedItem.Owner == child)
            {
                selectedItem = null;
            }

            child.Transform.SetParent(null, keepWorldPose: true);
            child.Destroy();
        }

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
