using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbra.Platform;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class StepTable
{
    private static readonly ConcurrentDictionary<Type, StepTable> Cache = new();

    public bool Created { get; private init; }
    public bool Enabled { get; private init; }
    public bool Disabled { get; private init; }
    public bool Start { get; private init; }
    public bool Frame { get; private init; }
    public bool LateFrame { get; private init; }
    public bool Physics { get; private init; }
    public bool Trigger { get; private init; }
    public bool MoverHit { get; private init; }
    public bool PointerOver { get; private init; }
    public bool PointerDown { get; private init; }
    public bool Focus { get; private init; }
    public bool Quit { get; private init; }
    public bool Destroyed { get; private init; }

    public static StepTable For(Type type) => Cache.GetOrAdd(type, Build);

    private static StepTable Build(Type type)
    {
        bool Overrides(string name)
        {
            // Match the step's own parameters: a component may declare an unrelated method of the same name.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var step = typeof(Component).GetMethod(name, flags)!;
            var m = type.GetMethod(name, flags, Array.ConvertAll(step.GetParameters(), static p => p.ParameterType));
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }

        return new StepTable
        {
            Created = Overrides(nameof(Component.OnCreated)),
            Enabled = Overrides(nameof(Component.OnEnabled)),
            Disabled = Overrides(nameof(Component.OnDisabled)),
            Start = Overrides(nameof(Component.OnStart)),
            Frame = Overrides(nameof(Component.OnFrame)),
            LateFrame = Overrides(nameof(Component.OnLateFrame)),
            Physics = Overrides(nameof(Component.OnPhysicsStep)),
            Trigger = Overrides(nameof(Component.OnTriggerEntered)),
            MoverHit = Overrides(nameof(Component.OnMoverHit)),
            PointerOver = Overrides(nameof(Component.OnPointerOver)),
            PointerDown = Overrides(nameof(Component.OnPointerDown)),
            Focus = Overrides(nameof(Component.OnFocusChanged)),
            Quit = Overrides(nameof(Component.OnApplicationQuit)),
            Destroyed = Overrides(nameof(Component.OnDestroyed)),
        };
    }
}

/// <summary>
/// The components that take one kind of step, in registration order. Removal leaves a hole that is
/// closed after the pass, so a component may remove itself or others while the list is walked. A hole is
/// a shared component whose steps do nothing, so a walk calls every entry without asking.
/// </summary>
internal sealed class StepList
{
    /// <summary>Stands in the place of a removed component until the list is compacted.</summary>
    public static readonly Component Hole = new HoleComponent();

    private Component[] _items = NewArray(64);
    private int _count;
    private int _holes;
    private int _walks;
    private readonly List<Component[]> _walked = [];
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public StepList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    /// <summary>Where the current walk is: the component whose step runs now.</summary>
    public int Cursor { get; set; }

    /// <summary>The entry at <paramref name="index"/>, or null for a hole.</summary>
    public Component? this[int index] => ReferenceEquals(_items[index], Hole) ? null : _items[index];

    /// <summary>
    /// Starts a walk over the entries now listed: the array stays valid to the end of the walk, also when
    /// steps add components (which are not walked) or remove them (which are not stepped from then on).
    /// </summary>
    public ReadOnlySpan<Component> BeginWalk()
    {
        _walks++;
        return new ReadOnlySpan<Component>(_items, 0, _count);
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

    /// <summary>Closes the holes left by removals, keeping order.</summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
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
        }

        Array.Fill(_items, Hole, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private static Component[] NewArray(int length)
    {
        var array = new Component[length];
        Array.Fill(array, Hole);
        return array;
    }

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
