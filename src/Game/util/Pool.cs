using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Keeps scene objects built from one template for reuse. A recycled element is deactivated and
/// queued; a spawn takes the element queued longest ago, or builds a new one when none waits. In fake
/// mode every spawn builds and every recycle destroys, behind the same calls, so pooling can be
/// switched off without touching callers. A plain object owned by its user, not a component.
/// </summary>
/// <typeparam name="T">The component the pool hands out; it acts on the objects that carry it.</typeparam>
public sealed class Pool<T>
    where T : Component
{
    private readonly T prefab_;
    private readonly Transform? parent_;
    private readonly Queue<T> recycledElements_;
    // An entry is null while a condition-driven recycle compacts the list.
    private readonly List<T?> spawnedElements_;
    private readonly bool fakeMode_;
    private int nAllocatedElements_;

    /// <param name="prefab">The template component; every element is a copy of its scene object.</param>
    /// <param name="parent">The parent of every element; null builds them at the top level.</param>
    /// <param name="initialSize">Room reserved in the list and the queue; outside fake mode, elements built up front.</param>
    /// <param name="fakeMode">True: no reuse.</param>
    public Pool(T prefab, Transform? parent, int initialSize, bool fakeMode)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        fakeMode_ = fakeMode;
        prefab_ = prefab;
        parent_ = parent;
        spawnedElements_ = new List<T?>(initialSize);
        // Stryker disable once conditional : the room reserved up front changes allocations only
        recycledElements_ = new Queue<T>(fakeMode ? 0 : initialSize);
        if (!fakeMode)
        {
            for (int i = 0; i < initialSize; i++)
            {
                // Left in the template's active state until their first spawn.
                recycledElements_.Enqueue(Allocate(Vector3.Zero, Quaternion.Identity));
            }
        }
    }

    /// <summary>Elements waiting for reuse.</summary>
    public int RecycledCount => recycledElements_.Count;

    /// <summary>Elements handed out and not yet given back.</summary>
    public int SpawnedCount => spawnedElements_.Count;

    public T Spawn() => Spawn(Vector3.Zero, Quaternion.Identity);

    public T Spawn(Vector3 position) => Spawn(position, Quaternion.Identity);

    /// <summary>An active element at this world pose.</summary>
    public T Spawn(Vector3 position, Quaternion rotation)
    {
        T element;
        if (fakeMode_ || !TryDequeueLive(out element))
        {
            element = Allocate(position, rotation);
        }
        else
        {
            element.Transform.SetPositionAndRotation(position, rotation);
        }

        spawnedElements_.Add(element);
        element.Owner.SetActive(true);
        return element;
    }

    /// <summary>Hands one element back.</summary>
    /// <exception cref="ArgumentException">The element is not one this pool handed out (or it was already given back).</exception>
    public void Recycle(T spawnedElement)
    {
        int index = spawnedElements_.IndexOf(spawnedElement);
        if (index < 0)
        {
            throw new ArgumentException("This element was not handed out by the pool, or was already recycled.", nameof(spawnedElement));
        }

        spawnedElements_.RemoveAt(index);
        Delete(spawnedElement);
    }

    /// <summary>
    /// Hands back every spawned element for which the condition holds, in one stable in-place pass;
    /// the others keep their order. The condition is asked once per element. When it throws, the error
    /// reaches the caller; the elements it had already judged recyclable are recycled, and the one it
    /// failed on and those after it stay handed out.
    /// </summary>
    public void Recycle(Predicate<T> recyclingCondition)
    {
        ArgumentNullException.ThrowIfNull(recyclingCondition);
        int end = RemoveIf(recyclingCondition);
        Erase(end);
    }

    /// <summary>Destroys every element, spawned or queued, at the end of the frame; the pool stays usable.</summary>
    public void Clear()
    {
        foreach (var element in spawnedElements_)
        {
            if (element.Exists())
            {
                element!.Owner.Destroy();
            }
        }

        while (recycledElements_.TryDequeue(out var element))
        {
            if (element.Exists())
            {
                element.Owner.Destroy();
            }
        }

        spawnedElements_.Clear();
    }

    private T Allocate(Vector3 position, Quaternion rotation)
    {
        var element = SceneObject.Instantiate(prefab_, position, rotation);
        element.Transform.SetParent(parent_, keepWorldPose: true);
        element.Owner.Name = element.Owner.Name + " " + nAllocatedElements_.ToString(System.Globalization.CultureInfo.InvariantCulture);
        nAllocatedElements_++;
        return element;
    }

    // A queued element destroyed from outside cannot be handed out again: it is dropped, and the
    // next one in the queue (or a new one) serves instead.
    private bool TryDequeueLive(out T element)
    {
        while (recycledElements_.TryDequeue(out element!))
        {
            if (element.Exists())
            {
                return true;
            }
        }

        return false;
    }

    private void Delete(T element)
    {
        if (!element.Exists())
        {
            return;
        }

        if (fakeMode_)
        {
            FakeModeDeleter(element);
        }
        else
        {
            PoolDeleter(element);
        }
    }

    private static void FakeModeDeleter(T element) => element.Owner.Destroy();

    private void PoolDeleter(T element)
    {
        element.Owner.SetActive(false);
        recycledElements_.Enqueue(element);
    }

    private int RemoveIf(Predicate<T> condition)
    {
        int first = spawnedElements_.FindIndex(e => e != null && condition(e));
        if (first < 0)
        {
            return spawnedElements_.Count;
        }

        int destination = first;
        int source = first + 1;
        try
        {
            for (; source < spawnedElements_.Count; source++)
            {
                var element = spawnedElements_[source];
                if (element != null && !condition(element))
                {
                    Move(source, destination);
                    destination++;
                }
            }
        }
        catch
        {
            // The condition failed on the element at source: what it judged recyclable before is
            // recycled, that element and the rest stay handed out, and no emptied entry is left behind.
            CloseGap(destination, source);
            throw;
        }

        return destination;
    }

    private void CloseGap(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (spawnedElements_[i] is { } judged)
            {
                Delete(judged);
            }
        }

        spawnedElements_.RemoveRange(start, end - start);
    }

    private void Move(int source, int destination)
    {
        var overwritten = spawnedElements_[destination];
        if (overwritten != null)
        {
            Delete(overwritten);
        }

        spawnedElements_[destination] = spawnedElements_[source];
        spawnedElements_[source] = null;
    }

    private void Erase(int end)
    {
        while (spawnedElements_.Count > end)
        {
            var element = spawnedElements_[end];
            spawnedElements_.RemoveAt(end);
            if (element != null)
            {
                Delete(element);
            }
        }
    }
}
