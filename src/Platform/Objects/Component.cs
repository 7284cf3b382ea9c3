using System.Collections;

namespace Tumbra.Platform;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle steps are virtual methods; the frame loop
/// only calls the ones a type overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool Created;
    internal bool Started;
    internal bool Active;
    internal bool Destroyed;
    internal bool StartQueued;
    internal StepTable Steps = null!;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int PhysicsSlot = -1;

    /// <summary>Its place in the order of steps: given when it joins the step lists, kept while it sleeps.</summary>
    internal long StepOrder;

    private bool _asleep;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Owner.Transform;

    public GameHost Host => Owner.Host;

    public GameTime Time => Owner.Host.Time;

    public GameLog Log => Owner.Host.Log;

    /// <summary>Whether this component's steps run (while its object is active in the hierarchy).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>
    /// While set, the component takes no per-frame, late or physics step, though it stays enabled and
    /// active; cleared, it steps again in the place it had in the order of steps (not at the end, as a
    /// component enabled again does). A component far from everything that matters sleeps, so that a
    /// frame costs nothing for it; what it has to make up when it wakes is its own affair.
    /// </summary>
    public bool Asleep
    {
        get => _asleep;
        set
        {
            if (_asleep == value)
            {
                return;
            }

            _asleep = value;
            if (_owner != null && Started && Active && !Destroyed)
            {
                if (value)
                {
                    _owner.Host.Unregister(this);
                }
                else
                {
                    _owner.Host.Wake(this);
                }
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy and live in a scene.</summary>
    public bool IsActiveAndEnabled => Active;

    public string Name => Owner.Name;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        Steps = StepTable.For(GetType());
    }

    internal bool HasOwner => _owner != null;

    // ----- lifecycle steps -----

    /// <summary>Runs once, when the object is first live and active (inside the call that creates or instantiates it).</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once, before the component's first per-frame or physics step.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs after every component's per-frame step.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Another collider came to overlap a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The character mover on this object touched a collider during a move.</summary>
    protected internal virtual void OnMoverHit(MoverHit hit)
    {
    }

    /// <summary>The pointer is over a collider of this object (each display frame).</summary>
    protected internal virtual void OnPointerOver()
    {
    }

    /// <summary>The pointer went down on a collider of this object.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    // ----- conveniences on the owner -----

    public T? Get<T>() where T : class => Owner.Get<T>();

    public T Add<T>() where T : Component, new() => Owner.Add<T>();

    /// <summary>Destroys this component at the end of the display frame.</summary>
    public void Destroy() => Owner.Host.DestroyLater(this);

    /// <summary>Destroys this component at once.</summary>
    public void DestroyNow() => Lifecycle.DestroyComponent(this);

    // ----- routines and delayed calls -----

    /// <summary>Starts a routine on this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Starts the routine returned by this component's method of that name (no parameter, or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var routine = MessageTable.InvokeForResult(this, methodName, argument) as IEnumerator;
        if (routine == null)
        {
            Log.Warn($"{GetType().Name} has no routine named {methodName}");
            return null;
        }

        return Host.Routines.Start(this, routine, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string methodName) => Host.Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls this component's operation of that name after a delay in scaled seconds.</summary>
    public void CallLater(string methodName, float delaySeconds) => Host.DelayedCalls.Add(this, methodName, delaySeconds);

    public void CancelCallLater(string? methodName = null) => Host.DelayedCalls.Cancel(this, methodName);

    public bool IsCallPending(string? methodName = null) => Host.DelayedCalls.IsPending(this, methodName);

    internal void MarkDestroyed()
    {
        Destroyed = true;
        Owner.Host.Census.Destroyed(this);
    }
}
