using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// A named object in a scene: a transform, components, a layer and an active flag.
/// Created live in the scene being built or the active scene; templates are created inert.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name)
        : this(name, GameHost.Current, template: false)
    {
    }

    private SceneObject(string name, GameHost host, bool template)
    {
        Name = name;
        Host = host;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template)
        {
            Live = !host.IsBuildingScene;
            Scene = host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }

        ActiveInHierarchy = true;
    }

    /// <summary>An object in the scene for new objects whose steps wait until it is made live.</summary>
    internal static SceneObject CreateSuspended(string name, GameHost host) => new(name, host, template: false) { Live = false };

    /// <summary>Creates an inert template: it and its descendants never run a step; instantiate it to use it.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, GameHost.Current, template: true);

    public string Name { get; set; }

    public GameHost Host { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was asked for; the object goes at the end of the display frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Steps run only for live objects: not a template, not a scene still being built.</summary>
    internal bool Live { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The layer (0 to 31) used by camera culling, ray-cast masks and collisions.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
            for (var r = Transform.FirstRenderer; r != null; r = r.NextOnTransform)
            {
                r.LookChanged();
            }
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Where <paramref name="component"/> stands among this object's components, or -1.</summary>
    internal int IndexOfComponent(Component component) => _components.IndexOf(component);

    public SceneObject? Parent => Transform.Parent?.Owner;

    public override string ToString() => Name;

    /// <summary>Creates a child at the local origin, live or template like this object.</summary>
    public SceneObject CreateChild(string name)
    {
        // While a scene is built, a child waits for the builder even under a live parent (one that survives loads).
        var child = IsTemplate ? CreateTemplate(name) : new SceneObject(name, Host, template: false) { Live = Live && !Host.IsBuildingScene };
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        Lifecycle.RefreshHierarchy(this);
    }

    // ----- components -----

    public T Add<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added to it.");
        }

        component.Attach(this);
        _components.Add(component);
        Host.Census.Attached(component);
        Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>The first component of this type (or derived from it) on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The component of this type on this object or on its nearest ancestor that has one.</summary>
    public T? FindUpwards<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.Get<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of this type on this object or a descendant, depth first.</summary>
    public T? FindInHierarchy<T>(bool activeOnly = false) where T : class
    {
        if (activeOnly && !ActiveInHierarchy)
        {
            return null;
        }

        var own = Get<T>();
        if (own != null)
        {
            return own;
        }

        // By index, as in CollectInHierarchy: no enumerator per object.
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).Owner.FindInHierarchy<T>(activeOnly);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of this type on this object and its descendants, depth first, parents before children.</summary>
    public List<T> FindAllInHierarchy<T>(bool activeOnly = false) where T : class
    {
        var list = new List<T>();
        CollectInHierarchy(list, activeOnly);
        return list;
    }

    public void CollectInHierarchy<T>(List<T> into, bool activeOnly) where T : class
    {
        if (activeOnly && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                into.Add(t);
            }
        }

        // By index: walking the children through their read-only list would allocate an enumerator per object.
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).Owner.CollectInHierarchy(into, activeOnly);
        }
    }

    // ----- destroy, survive, instantiate -----

    /// <summary>Destroys this object and its children at the end of the display frame.</summary>
    public void Destroy() => Host.DestroyLater(this);

    /// <summary>Destroys this object and its children at once.</summary>
    public void DestroyNow() => Lifecycle.DestroyObject(this);

    /// <summary>Keeps this object's root, with everything under it, alive across scene loads.</summary>
    public void MarkSurvivesSceneLoads()
    {
        var root = Transform.Root.Owner;
        if (root.IsTemplate || root.IsDestroyed)
        {
            return;
        }

        root.MoveToScene(Host.Scenes.Survivors);
    }

    public static SceneObject Instantiate(SceneObject original) =>
        Cloner.Clone(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        Cloner.Clone(original, null, null, parent);

    /// <summary>Clones the object that carries this component and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var index = original.Owner.Components.ToList().IndexOf(original);
        var clone = Cloner.Clone(original.Owner, position, rotation, parent);
        return (T)clone.Components[index];
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var d in child.Owner.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    // ----- messages -----

    /// <summary>Calls the method of this name on every component of this object that has one; none is fine.</summary>
    public void SendMessage(string name, object? argument = null) => MessageTable.Send(this, name, argument);

    /// <summary>Sends the message to this object, then to each ancestor in turn.</summary>
    public void SendMessageToAncestors(string name, object? argument = null)
    {
        for (var o = this; o != null; o = o.Parent)
        {
            MessageTable.Send(o, name, argument);
        }
    }

    // ----- internals used by the lifecycle -----

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Host.Census.Changed();
    }

    internal void SetActiveInHierarchy(bool value)
    {
        if (ActiveInHierarchy != value)
        {
            ActiveInHierarchy = value;
            Host.Census.Changed();
        }
    }

    internal void MarkGone()
    {
        IsDestroyed = true;
        Scene?.RemoveRoot(this);
    }

    internal void MakeTemplate()
    {
        IsTemplate = true;
        Live = false;
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    internal void OnParentChanged()
    {
        var parent = Parent;
        if (parent == null)
        {
            if (!IsTemplate && Scene != null)
            {
                Scene.AddRoot(this);
            }
        }
        else
        {
            Scene?.RemoveRoot(this);
            if (parent.IsTemplate)
            {
                foreach (var o in SelfAndDescendants())
                {
                    o.MakeTemplate();
                }
            }
            else if (parent.Scene != Scene)
            {
                foreach (var o in SelfAndDescendants())
                {
                    o.Scene = parent.Scene;
                }
            }
        }

        Lifecycle.RefreshHierarchy(this);
    }

    private void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        foreach (var o in SelfAndDescendants())
        {
            o.Scene = scene;
        }

        scene.AddRoot(this);
    }

    internal void AssignToScene(Scene scene, bool live)
    {
        Scene = scene;
        IsTemplate = false;
        Live = live;
    }
}

/// <summary>The one explicit, null-safe test of whether an object or component still exists.</summary>
public static class Existence
{
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool Exists(this Component? component) =>
        component != null && !component.Destroyed && component.HasOwner && !component.Owner.IsDestroyed;
}
