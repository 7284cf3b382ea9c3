namespace Tumbra.Game;

/// <summary>Something that can be completed.</summary>
public interface ICompletable
{
    bool IsCompleted();

    void Complete();
}

/// <summary>
/// An item that can be completed and is locked until its lock items are: one of them when
/// <see cref="Any"/> is set, all of them otherwise. The completion state lives on the shared item,
/// so every holder sees a change at once; saved progress comes back through
/// <see cref="RestoreStateFromProfile"/>.
/// </summary>
public class ILockable : DBItem, ICompletable
{
    private static readonly PerHost<EventSlot<Action<ILockable>>> CompleteEvent = new();

    // The authored value is the state at the start of a run.
    private bool _isCompleted;

    private ILockable?[] lockItems = [];

    private bool Any;

    /// <summary>Raised by every <see cref="Complete"/>, with the item completed.</summary>
    public static event Action<ILockable> OnCompleteEvent
    {
        add => CompleteEvent.Value.Callbacks += value;
        remove => CompleteEvent.Value.Callbacks -= value;
    }

    /// <summary>
    /// No lock items: unlocked. Otherwise unlocked when one (<see cref="Any"/>) or every lock item is
    /// completed; whether a lock item is itself locked does not count. An absent entry counts as not completed.
    /// </summary>
    public bool isUnlocked
    {
        get
        {
            if (lockItems.Length == 0)
            {
                return true;
            }

            return Any ? lockItems.Any(l => l != null && l._isCompleted) : lockItems.All(l => l != null && l._isCompleted);
        }
    }

    public bool isLocked => !isUnlocked;

    /// <summary>The items whose completion unlocks this one.</summary>
    public IReadOnlyList<ILockable?> LockItems => lockItems;

    /// <summary>True: one completed lock item unlocks; false: all are needed.</summary>
    public bool UnlockedByAny => Any;

    public virtual bool IsCompleted() => _isCompleted;

    /// <summary>Marks the item completed and announces it, also when it already was.</summary>
    public virtual void Complete()
    {
        _isCompleted = true;
        CompleteEvent.Value.Callbacks?.Invoke(this);
        OnComplete();
    }

    /// <summary>Marks the item completed without announcing it: saved progress coming back.</summary>
    public void RestoreStateFromProfile()
    {
        _isCompleted = true;
        OnStateRestoredFromSave();
    }

    /// <summary>Marks the item not completed, silently.</summary>
    public void ResetCopmletionState() => _isCompleted = false;

    /// <summary>Called by <see cref="Complete"/> after the event; empty here.</summary>
    public virtual void OnComplete()
    {
    }

    /// <summary>Called by <see cref="RestoreStateFromProfile"/>; empty here.</summary>
    public virtual void OnStateRestoredFromSave()
    {
    }

    /// <summary>Sets the authored state; for the database reader and tests that build items in code.</summary>
    internal void SetAuthored(bool completed, ILockable?[] locks, bool any)
    {
        _isCompleted = completed;
        lockItems = locks;
        Any = any;
    }
}
