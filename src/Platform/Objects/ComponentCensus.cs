using System.Runtime.InteropServices;

namespace Tumbra.Platform;

/// <summary>
/// What a search of the loaded scenes for a component type depends on, kept so that the search is
/// done again only when its answer may have changed: how many components of each type are attached
/// and not destroyed (a type none of them holds is answered at once), and a version that grows with
/// every change of the scenes' shape (a component attached or destroyed, an object made or gone,
/// activated or deactivated, moved in the hierarchy, a scene loaded or unloaded). While the version
/// stands, the last answer for a type is still the answer. A type with only a few components (the
/// player, a course's one controller) keeps them in a list, so that a search for it looks at those few
/// instead of walking every object of a large course.
/// </summary>
internal sealed class ComponentCensus
{
    private readonly Dictionary<Type, int> _counts = [];
    private readonly Dictionary<Type, (int Version, Type[] Kinds)> _matches = [];
    private readonly Dictionary<(Type, bool), (int Version, object? Found)> _first = [];
    private readonly Dictionary<(Type, bool), (int Version, Array All)> _every = [];

    /// <summary>The components of each type while it never had more than <see cref="FewMost"/>; null once it had.</summary>
    private readonly Dictionary<Type, List<Component>?> _few = [];

    /// <summary>How many components of one type are kept in a list; past it, searches for the type walk the scenes.</summary>
    internal const int FewMost = 8;

    // Grows whenever a component type is first seen, so that what a queried type matches is worked out again.
    private int _kinds;

    /// <summary>How many attached, undestroyed components take a pointer step (over or down): none, and the pointer is cast into the world for nobody.</summary>
    public int PointerTargets { get; private set; }

    /// <summary>Grows with every change that can alter what a search finds.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    public void Attached(Component component)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, component.GetType(), out bool known);
        count++;
        PointerTargets += component.Steps.PointerOver || component.Steps.PointerDown ? 1 : 0;
        _kinds += known ? 0 : 1;
        Version++;
        ref var few = ref CollectionsMarshal.GetValueRefOrAddDefault(_few, component.GetType(), out bool listed);
        if (!listed)
        {
            few = [component];
        }
        else if (few != null)
        {
            few = few.Count < FewMost ? few : null;
            few?.Add(component);
        }
    }

    public void Destroyed(Component component)
    {
        _counts[component.GetType()]--;
        PointerTargets -= component.Steps.PointerOver || component.Steps.PointerDown ? 1 : 0;
        Version++;
        if (_few.TryGetValue(component.GetType(), out var few))
        {
            few?.Remove(component);
        }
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
            known = (Version, Few<T>(includeInactive, host, firstOnly: true, out var first, out _) ? first : search(host, includeInactive));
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
            var found = Few<T>(includeInactive, host, firstOnly: false, out _, out var few) ? few! : search(host, includeInactive);
            known = (Version, found.ToArray());
            return found;
        }

        return [.. (T[])known.All];
    }

    /// <summary>
    /// Whether every component a search for <typeparamref name="T"/> can find is in a short list; if so,
    /// <paramref name="found"/> holds those a walk of the loaded scenes would find, in the walk's order
    /// (depth first, parents before children, an object's components in the order they were added),
    /// and <paramref name="first"/> the first of them; with <paramref name="firstOnly"/> only that. One
    /// alone is found without allocating.
    /// </summary>
    private bool Few<T>(bool includeInactive, GameHost host, bool firstOnly, out T? first, out List<T>? found) where T : class
    {
        first = null;
        found = null;
        var kinds = _matches[typeof(T)].Kinds;
        foreach (var kind in kinds)
        {
            if (_few.GetValueOrDefault(kind) == null)
            {
                return false;
            }
        }

        var scenes = host.Scenes.LoadedScenes;
        T? only = null;
        int count = 0;
        foreach (var kind in kinds)
        {
            foreach (var c in _few[kind]!)
            {
                if (Findable(c, includeInactive, scenes) && c is T t)
                {
                    only ??= t;
                    count++;
                }
            }
        }

        if (count <= 1)
        {
            first = only;
            found = firstOnly ? null : only == null ? [] : [only];
            return true;
        }

        var ordered = new List<(List<int> Path, T Component)>();
        foreach (var kind in kinds)
        {
            foreach (var c in _few[kind]!)
            {
                if (Findable(c, includeInactive, scenes) && c is T t)
                {
                    ordered.Add((HierarchyPath(c.Owner, c, scenes), t));
                }
            }
        }

        ordered.Sort(static (a, b) => ComparePaths(a.Path, b.Path));
        first = ordered[0].Component;
        found = firstOnly ? null : [.. ordered.Select(static o => o.Component)];
        return true;
    }

    /// <summary>Whether a walk of the loaded scenes meets <paramref name="c"/>: on an object under a root of a loaded scene (not a template), active unless inactive ones count.</summary>
    private static bool Findable(Component c, bool includeInactive, IReadOnlyList<Scene> scenes)
    {
        var owner = c.Owner;
        if (!includeInactive && !owner.ActiveInHierarchy)
        {
            return false;
        }

        var root = owner.Transform.Root.Owner;
        return root.Scene != null && !root.IsTemplate && IndexOf(scenes, root.Scene) >= 0 && root.Scene.RootIndexOf(root) >= 0;
    }

    /// <summary>
    /// Where a walk meets <paramref name="component"/> (one it does meet): the loaded scene's place, the
    /// root's, each ancestor's among its siblings, then the component's on its object.
    /// </summary>
    private static List<int> HierarchyPath(SceneObject owner, Component component, IReadOnlyList<Scene> scenes)
    {
        var path = new List<int> { owner.IndexOfComponent(component) };
        var t = owner.Transform;
        for (; t.Parent != null; t = t.Parent)
        {
            path.Add(t.GetSiblingIndex());
        }

        var root = t.Owner;
        path.Add(root.Scene!.RootIndexOf(root));
        path.Add(IndexOf(scenes, root.Scene));
        path.Reverse();
        return path;
    }

    private static int IndexOf(IReadOnlyList<Scene> scenes, Scene scene)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == scene)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Depth-first order: the first differing place decides; a path that ends first is an ancestor's (its components come before its children).</summary>
    private static int ComparePaths(List<int> a, List<int> b)
    {
        // The last entry of a path is a component's place on its object, the others are places in the hierarchy.
        int objects = int.Min(a.Count, b.Count) - 1;
        for (int i = 0; i < objects; i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count != b.Count ? a.Count.CompareTo(b.Count) : a[^1].CompareTo(b[^1]);
    }
}
