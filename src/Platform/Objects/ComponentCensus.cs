using System.Runtime.InteropServices;

namespace Tumbra.Platform;

/// <summary>
/// What a search of the loaded scenes for a component type depends on, kept so that the search is
/// done again only when its answer may have changed: how many components of each type are attached
/// and not destroyed (a type none of them holds is answered at once), and a version that grows with
/// every change of the scenes' shape (a component attached or destroyed, an object made or gone,
/// activated or deactivated, moved in the hierarchy, a scene loaded or unloaded). While the version
/// stands, the last answer for a type is still the answer.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, int> _counts = [];
    private readonly Dictionary<Type, (int Version, Type[] Kinds)> _matches = [];
    private readonly Dictionary<(Type, bool), (int Version, object? Found)> _first = [];
    private readonly Dictionary<(Type, bool), (int Version, Array All)> _every = [];

    // Grows whenever a component type is first seen, so that what a queried type matches is worked out again.
    private int _kinds;

    /// <summary>Grows with every change that can alter what a search finds.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    public void Attached(Component component)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, component.GetType(), out bool known);
        count++;
        _kinds += known ? 0 : 1;
        Version++;
    }

    public void Destroyed(Component component)
    {
        _counts[component.GetType()]--;
        Version++;
    }

    /// <summary>False only when no attached, undestroyed component is a <paramref name="type"/>.</summary>
    public bool MayHold(Type type)
    {
        ref var match = ref CollectionsMarshal.GetValueRefOrAddDefault(_matches, type, out bool known);
        if (!known || match.Version != _kinds)
        {
            match = (_kinds, [.. _counts.Keys.Where(type.IsAssignableFrom)]);
        }

        foreach (var kind in match.Kinds)
        {
            if (_counts[kind] > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first component found by <paramref name="search"/>, searched again only after a change (a static search: no delegate is made per call).</summary>
    public T? First<T>(bool includeInactive, GameHost host, Func<GameHost, bool, T?> search) where T : class
    {
        if (!MayHold(typeof(T)))
        {
            return null;
        }

        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(_first, (typeof(T), includeInactive), out bool seen);
        if (!seen || known.Version != Version)
        {
            known = (Version, search(host, includeInactive));
        }

        return (T?)known.Found;
    }

    /// <summary>Every component found by <paramref name="search"/>, in a new list; searched again only after a change.</summary>
    public List<T> Every<T>(bool includeInactive, GameHost host, Func<GameHost, bool, List<T>> search) where T : class
    {
        if (!MayHold(typeof(T)))
        {
            return [];
        }

        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(_every, (typeof(T), includeInactive), out bool seen);
        if (!seen || known.Version != Version)
        {
            var found = search(host, includeInactive);
            known = (Version, found.ToArray());
            return found;
        }

        return [.. (T[])known.All];
    }
}
