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
/// closed after the pass, so a component may remove itself or others while the list is walked.
/// </summary>
internal sealed class StepList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public StepList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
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

        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals, keeping order.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null)
            {
                continue;
            }

            _items[write] = c;
            _setSlot(c, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
