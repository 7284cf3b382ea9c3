using System.Numerics;

namespace Tumbra.Widgets;

/// <summary>
/// What the GUI looks like: every quad and text line of the active GUI roots, in drawing order. The
/// desktop program reads it each frame; it changes only when something in the GUI changed
/// (<see cref="Version"/> tells when).
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private DrawCommand[] _spare = [];

    public int Count { get; private set; }

    /// <summary>Grows with every rebuild: a drawing backend can keep its batches until it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The window size in pixels the list was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref _items[index];
        }
    }

    internal void Begin() => Count = 0;

    internal void End() => Version++;

    /// <summary>Copies <paramref name="count"/> commands of <paramref name="from"/> over the ones at <paramref name="at"/>.</summary>
    internal void Overwrite(int at, DrawList from, int start, int count) =>
        Array.Copy(from._items, start, _items, at, count);

    /// <summary>
    /// Lays the list out again in entry order: each moved entry's commands come from <paramref name="moved"/>,
    /// the others' stay as they were; every entry learns its new place.
    /// </summary>
    internal void Splice(Span<GuiRenderer.Entry> entries, DrawList moved)
    {
        int total = 0;
        foreach (ref readonly var e in entries)
        {
            total += e.MovedFirst >= 0 ? e.MovedCount : e.Count;
        }

        var laid = _spare.Length >= total ? _spare : new DrawCommand[Math.Max(total, 2 * _items.Length)];
        int write = 0;
        foreach (ref var e in entries)
        {
            if (e.MovedFirst >= 0)
            {
                Array.Copy(moved._items, e.MovedFirst, laid, write, e.MovedCount);
                e.Count = e.MovedCount;
            }
            else
            {
                Array.Copy(_items, e.First, laid, write, e.Count);
            }

            e.First = write;
            write += e.Count;
        }

        _spare = _items;
        Array.Clear(_spare);
        _items = laid;
        Count = write;
    }

    internal void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
