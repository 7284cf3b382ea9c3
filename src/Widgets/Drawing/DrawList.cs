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

    internal void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
