using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

public enum GridArrangement
{
    /// <summary>Fill a row left to right, then the next row below.</summary>
    Horizontal,

    /// <summary>Fill a column top to bottom, then the next column to the right.</summary>
    Vertical,
}

/// <summary>
/// Lays out its object's children in cells, in child order, starting with the first child at the local
/// origin (the top-left cell): along a line by cell width (or, vertically, down by cell height), with a
/// new line after <see cref="MaxPerLine"/> items (0 or less: one unlimited line). Children keep their z.
/// It lays out when it starts and at the next frame after <see cref="RepositionNow"/> is set.
/// </summary>
public class Grid : Component
{
    [Authored]
    private GridArrangement _arrangement;

    [Authored]
    private int _maxPerLine;

    [Authored]
    private float _cellWidth = 200f;

    [Authored]
    private float _cellHeight = 200f;

    [Authored]
    private bool _hideInactive = true;

    /// <summary>Set to lay the children out again at the next frame; cleared when that is done.</summary>
    public bool RepositionNow;

    public GridArrangement Arrangement
    {
        get => _arrangement;
        set => _arrangement = value;
    }

    public int MaxPerLine
    {
        get => _maxPerLine;
        set => _maxPerLine = value;
    }

    public float CellWidth
    {
        get => _cellWidth;
        set => _cellWidth = value;
    }

    public float CellHeight
    {
        get => _cellHeight;
        set => _cellHeight = value;
    }

    /// <summary>Skip inactive children, so that they take no cell.</summary>
    public bool HideInactive
    {
        get => _hideInactive;
        set => _hideInactive = value;
    }

    /// <summary>The local position of the item in line <paramref name="line"/> at place <paramref name="index"/> of that line.</summary>
    public Vector2 CellPosition(int index, int line) => _arrangement == GridArrangement.Horizontal
        ? new Vector2(index * _cellWidth, -line * _cellHeight)
        : new Vector2(line * _cellWidth, -index * _cellHeight);

    /// <summary>Lays the children out now.</summary>
    public virtual void Reposition()
    {
        var t = Transform;
        int i = 0, line = 0;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c);
            if (_hideInactive && !child.Owner.ActiveSelf)
            {
                continue;
            }

            var cell = CellPosition(i, line);
            child.LocalPosition = new Vector3(cell.X, cell.Y, child.LocalPosition.Z);
            i++;
            if (_maxPerLine > 0 && i >= _maxPerLine)
            {
                i = 0;
                line++;
            }
        }
    }

    protected override void OnStart() => Reposition();

    protected override void OnFrame()
    {
        if (RepositionNow)
        {
            RepositionNow = false;
            Reposition();
        }
    }
}
