namespace Tumbra.Platform;

/// <summary>
/// Runs an <see cref="AnimationController"/> for one model. Game code plays states and sets triggers; the
/// renderer and the generated models read <see cref="CurrentState"/> and <see cref="NormalizedTime"/>.
/// </summary>
/// <remarks>
/// The player advances in its late step, after every per-frame step, routine and delayed call, by the
/// frame's scaled time times <see cref="Speed"/>: first it takes a trigger transition, then it moves the
/// time on, then it takes an exit-time transition whose time has been reached. So a trigger set during
/// a frame shows in that frame's drawing, and a paused game (time scale 0) holds every model still while
/// triggers are still taken. A trigger that no transition of the current state uses stays set until a
/// transition uses it or <see cref="ResetTrigger"/> clears it.
/// </remarks>
public sealed class AnimationPlayer : Component
{
    /// <summary>The state machine this player runs; shared, never changed by the player.</summary>
    public AnimationController? Controller;

    /// <summary>How fast states play: 1 is their authored length, 0 holds the model still.</summary>
    public float Speed = 1f;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private ControllerState? _state;
    private AnimationController? _stateOf;
    private float _normalized;
    private string? _lastMissing;

    /// <summary>The name of the state playing, or null before the player has a controller.</summary>
    public string? CurrentState => Current?.Name;

    /// <summary>
    /// Time in the current state as a fraction of its length: 0 on entry, 1 at the end of the first pass.
    /// A looping state keeps counting (2.5 is halfway through its third pass); a state that does not
    /// loop stops at 1.
    /// </summary>
    public float NormalizedTime => Current == null ? 0f : _normalized;

    /// <summary>Where the pose is inside the current pass, from 0 to 1: what a model shows.</summary>
    public float CyclePosition
    {
        get
        {
            var s = Current;
            if (s == null)
            {
                return 0f;
            }

            return s.Loop ? _normalized - float.Floor(_normalized) : float.Min(_normalized, 1f);
        }
    }

    public bool IsInState(string state) => CurrentState == state;

    /// <summary>Switches to <paramref name="state"/> from its start; playing the state that already plays changes nothing, so it can be called every frame.</summary>
    public void Play(string state)
    {
        if (Current?.Name != state)
        {
            Play(state, 0f);
        }
    }

    /// <summary>Switches to <paramref name="state"/> at a normalised time, also when it already plays.</summary>
    public void Play(string state, float normalizedTime)
    {
        var target = Controller?.FindState(state);
        if (target == null)
        {
            // Warn once per missing name: game code often plays a state every frame.
            if (_lastMissing != state)
            {
                _lastMissing = state;
                Log.Warn(Controller == null
                    ? $"Animation player on '{Name}' has no controller to play '{state}'"
                    : $"Animation player on '{Name}': controller '{Controller.Name}' has no state '{state}'");
            }

            return;
        }

        Enter(target, normalizedTime);
    }

    public void SetTrigger(string trigger) => _triggers.Add(trigger);

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    protected internal override void OnLateFrame() => Advance(Time.DeltaTime);

    /// <summary>One step of the state machine by <paramref name="seconds"/> of game time.</summary>
    internal void Advance(float seconds)
    {
        var state = Current;
        if (state == null)
        {
            return;
        }

        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Trigger != null && (t.From == null || t.From == state.Name) && _triggers.Remove(t.Trigger))
            {
                state = Enter(Controller.FindState(t.To)!, 0f);
                break;
            }
        }

        _normalized = float.Max(0f, _normalized + (seconds * Speed / state.Length));
        if (!state.Loop)
        {
            _normalized = float.Min(_normalized, 1f);
        }

        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Trigger == null && t.From == state.Name && _normalized >= t.ExitTime)
            {
                Enter(Controller.FindState(t.To)!, 0f);
                break;
            }
        }
    }

    /// <summary>The state playing; a new or swapped controller starts in its default state.</summary>
    private ControllerState? Current
    {
        get
        {
            var controller = Controller;
            if (!ReferenceEquals(controller, _stateOf))
            {
                _stateOf = controller;
                _state = null;
                var first = controller?.DefaultState;
                if (first != null)
                {
                    Enter(controller!.FindState(first)!, 0f);
                }
            }

            return _state;
        }
    }

    private ControllerState Enter(ControllerState state, float normalizedTime)
    {
        _stateOf = Controller;
        _state = state;
        _normalized = float.Max(0f, normalizedTime);
        return state;
    }
}
