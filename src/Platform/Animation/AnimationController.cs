namespace Tumbra.Platform;

/// <summary>
/// An authored animation state machine: named states, each with a length and a loop flag, and the
/// transitions between them. Many players share one controller; it holds no running state.
/// </summary>
/// <remarks>
/// Build it with the fluent methods; each checks its input and names the controller in its error:
/// <code>
/// new AnimationController("cook")
///     .AddState("idle", 2f).AddState("walk", 0.8f).AddState("jump", 0.6f, loop: false)
///     .AddTransitionFromAnyState("jump", trigger: "Jump")
///     .AddExitTransition("jump", "idle", exitTime: 1f);
/// </code>
/// </remarks>
public sealed class AnimationController
{
    private readonly List<ControllerState> _states = [];
    private readonly List<ControllerTransition> _transitions = [];
    private string? _defaultState;

    public AnimationController(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    public IReadOnlyList<ControllerState> States => _states;

    /// <summary>Trigger and exit-time transitions, in the order they were added (the order they are tried in).</summary>
    public IReadOnlyList<ControllerTransition> Transitions => _transitions;

    /// <summary>The state a player enters when it starts; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value == null ? null : Require(value).Name;
    }

    public ControllerState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Adds a state that lasts <paramref name="lengthSeconds"/> at speed 1 and, if it loops, starts over after that.</summary>
    public AnimationController AddState(string name, float lengthSeconds = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Animation controller '{Name}': state '{name}' needs a positive length.");
        }

        if (FindState(name) != null)
        {
            throw new ArgumentException($"Animation controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        _states.Add(new ControllerState(name, lengthSeconds, loop));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimationController AddTransition(string from, string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _transitions.Add(new ControllerTransition(Require(from).Name, Require(to).Name, trigger, float.NaN));
        return this;
    }

    /// <summary>From whatever state is playing (the target itself included, which restarts it) when the trigger is set.</summary>
    public AnimationController AddTransitionFromAnyState(string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _transitions.Add(new ControllerTransition(null, Require(to).Name, trigger, float.NaN));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the normalised time reaches <paramref name="exitTime"/>.</summary>
    public AnimationController AddExitTransition(string from, string to, float exitTime)
    {
        if (!(exitTime > 0f) || !float.IsFinite(exitTime))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, $"Animation controller '{Name}': the exit time from '{from}' must be positive.");
        }

        _transitions.Add(new ControllerTransition(Require(from).Name, Require(to).Name, null, exitTime));
        return this;
    }

    private ControllerState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"Animation controller '{Name}' has no state '{name}'.", nameof(name));
}

/// <summary>A state of an animation controller: its length in seconds at speed 1, and whether it loops.</summary>
public sealed record ControllerState(string Name, float Length, bool Loop);

/// <summary>
/// A transition of an animation controller. <see cref="From"/> null means from any state. A trigger
/// transition has a <see cref="Trigger"/>; an exit-time transition has none and an <see cref="ExitTime"/>
/// in normalised time (1 is the end of the first pass through the state).
/// </summary>
public sealed record ControllerTransition(string? From, string To, string? Trigger, float ExitTime);
