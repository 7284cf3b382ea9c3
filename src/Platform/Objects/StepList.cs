namespace Tumbra.Platform;

/// <summary>The kinds of step the frame loop walks a list for.</summary>
internal enum StepKind
{
    Frame,
    LateFrame,
    Physics,
}

/// <summary>
/// The components that take one kind of step, in registration order. Removal leaves a hole that is
/// closed after the pass, so a component may remove itself or others while the list is walked. A hole is
/// a shared component whose steps do nothing. The list is kept in the order of the components' places
/// (<see cref="Component.StepOrder"/>): a woken component, which keeps its place, is put back there
/// before the next walk.
/// </summary>
/// <remarks>
/// Neighbours of one concrete type form a run, and a run is stepped by a walk made for that type, which
/// calls the type's own step directly: the walk never reads a component to find out what to call, and
/// the order of the steps stays the order of registration.
/// </remarks>
internal sealed class StepList
{
    /// <summary>Stands in the place of a removed component until the list is compacted.</summary>
    public static readonly Component Hole = new HoleComponent();

    private readonly StepKind _kind;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private readonly List<Component[]> _walked = [];
    private Component[] _items = NewArray(64);
    private Run[] _runs = new Run[16];
    private int _runCount;
    private int _count;
    private int _holes;
    private int _walks;

    // The highest place listed so far: an entry added with a lower one leaves the list out of order until the next walk begins.
    private long _highest;
    private bool _unsorted;

    /// <summary>Where the current walk is: the component whose step runs now, and the run it belongs to.</summary>
    public int Cursor;

    public int RunCursor;

    public StepList(StepKind kind, Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _kind = kind;
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    /// <summary>How many runs of neighbours of one type the list holds.</summary>
    public int RunCount => _runCount;

    /// <summary>The entry at <paramref name="index"/>, or null for a hole.</summary>
    public Component? this[int index] => ReferenceEquals(_items[index], Hole) ? null : _items[index];

    /// <summary>
    /// Starts a walk over the entries now listed: the array stays valid to the end of the walk, also when
    /// steps add components (which are not walked) or remove them (which are not stepped from then on).
    /// </summary>
    public Component[] BeginWalk(out int count)
    {
        if (_unsorted && _walks == 0)
        {
            Reorder();
        }

        _walks++;
        count = _count;
        return _items;
    }

    /// <summary>
    /// Steps the first <paramref name="count"/> entries of a walk's <paramref name="items"/> from
    /// <paramref name="start"/> on, which lies in run <paramref name="run"/>. A step that throws leaves
    /// <see cref="Cursor"/> and <see cref="RunCursor"/> on its component.
    /// </summary>
    public void Walk(Component[] items, int count, int start, int run)
    {
        // The runs are read afresh for each: steps may add components, which may grow the array of runs or
        // lengthen the last one, but never move a run that starts inside the walk.
        for (int r = run; r < _runCount; r++)
        {
            var current = _runs[r];
            int from = Math.Max(current.Start, start);
            if (from >= count)
            {
                break;
            }

            RunCursor = r;
            current.Walker(items, from, Math.Min(current.End, count), Hole, ref Cursor);
        }
    }

    /// <summary>Ends a walk; the last one to end closes the holes.</summary>
    public void EndWalk()
    {
        if (--_walks > 0)
        {
            return;
        }

        _walked.Clear();
        Compact();
    }

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            // A walk in progress keeps the old array; removals are written to it too until the walk ends.
            if (_walks > 0)
            {
                _walked.Add(_items);
            }

            var grown = NewArray(_items.Length * 2);
            Array.Copy(_items, grown, _count);
            _items = grown;
        }

        _items[_count] = c;
        _setSlot(c, _count);
        _count++;
        ExtendRuns(c.Steps, _count);
        _unsorted |= c.StepOrder < _highest;
        _highest = long.Max(_highest, c.StepOrder);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = Hole;
        for (int i = 0; i < _walked.Count; i++)
        {
            if (slot < _walked[i].Length)
            {
                _walked[i][slot] = Hole;
            }
        }

        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Makes the entry just before <paramref name="end"/> part of the last run, or the start of a new one.</summary>
    private void ExtendRuns(StepTable type, int end)
    {
        if (_runCount > 0 && ReferenceEquals(_runs[_runCount - 1].Type, type))
        {
            _runs[_runCount - 1].End = end;
            return;
        }

        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }

        _runs[_runCount++] = new Run(end - 1, end, type, type.Walker(_kind));
    }

    /// <summary>Closes the holes left by removals, keeping order, and joins the runs that come to meet.</summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        _runCount = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (ReferenceEquals(c, Hole))
            {
                continue;
            }

            _items[write] = c;
            _setSlot(c, write);
            write++;
            ExtendRuns(c.Steps, write);
        }

        Array.Fill(_items, Hole, write, _count - write);
        Array.Fill(_runs, default, _runCount, _runs.Length - _runCount);
        _count = write;
        _holes = 0;
    }

    /// <summary>Puts the entries back in the order of their places (woken components among the rest), holes closed.</summary>
    private void Reorder()
    {
        _unsorted = false;
        Compact();

        // Nearly in order (a few woken ones out of place): an insertion sort moves only those, and allocates nothing.
        for (int i = 1; i < _count; i++)
        {
            var c = _items[i];
            int j = i - 1;
            for (; j >= 0 && _items[j].StepOrder > c.StepOrder; j--)
            {
                _items[j + 1] = _items[j];
            }

            _items[j + 1] = c;
        }

        _runCount = 0;
        for (int i = 0; i < _count; i++)
        {
            _setSlot(_items[i], i);
            ExtendRuns(_items[i].Steps, i + 1);
        }

        Array.Fill(_runs, default, _runCount, _runs.Length - _runCount);
    }

    private static Component[] NewArray(int length)
    {
        var array = new Component[length];
        Array.Fill(array, Hole);
        return array;
    }

    /// <summary>Neighbouring entries from <see cref="Start"/> up to <see cref="End"/> whose components are of one type.</summary>
    private record struct Run(int Start, int End, StepTable Type, RunWalker Walker);

    /// <summary>A component of no object whose steps do nothing.</summary>
    private sealed class HoleComponent : Component
    {
        protected internal override void OnFrame()
        {
        }

        protected internal override void OnLateFrame()
        {
        }

        protected internal override void OnPhysicsStep()
        {
        }
    }
}
