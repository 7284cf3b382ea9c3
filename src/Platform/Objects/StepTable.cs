/*
 * Finds by reflection which of Component's step methods a concrete type overrides, and holds the
 * walkers that step runs of that type. For returns the cached table of a type, and Build fills its
 * flags on the first request. Walkers come later, one per StepKind, when Walker is first asked for
 * that kind.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbra.Platform;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class StepTable
{
    /// <summary>
    /// GetOrAdd may run Build twice when threads race, but stores one table and returns it to all.
    /// StepList relies on this: it joins neighbours into a run by comparing tables by reference.
    /// </summary>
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

    /// <summary>
    /// Indexed by the numeric value of StepKind, so the length must cover its highest value, now
    /// Physics = 2.
    /// </summary>
    private readonly RunWalker?[] _walkers = new RunWalker?[3];
    private Type _type = null!;

    public static StepTable For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>The walk that steps a run of components of this type, built at the first need.</summary>
    public RunWalker Walker(StepKind kind)
    {
        ref var walker = ref _walkers[(int)kind];
        // CompareExchange returns the previous value: null if this thread stored its walker, which
        // the last read then returns, or the walker of a thread that came first, which is used
        // instead.
        return walker ?? Interlocked.CompareExchange(ref walker, RunWalkers.Build(_type, kind), null) ?? walker;
    }

    private static StepTable Build(Type type)
    {
        bool Overrides(string name)
        {
            // Match the step's own parameters: a component may declare an unrelated method of the same name.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var step = typeof(Component).GetMethod(name, flags)!;
            var m = type.GetMethod(name, flags, Array.ConvertAll(step.GetParameters(), static p => p.ParameterType));
            // The base definition rules out a method that hides the step with "new". An override
            // inherited from a class between Component and the type still counts.
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }

        return new StepTable
        {
            _type = type,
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

