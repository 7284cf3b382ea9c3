namespace Tumbra.Platform;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    // Membership apart from the ordered list, so that making many root objects stays linear.
    private readonly HashSet<SceneObject> _members = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the pseudo-scene of objects that survive loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (_members.Add(obj))
        {
            _roots.Add(obj);
            obj.Host.Census.Changed();
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_members.Remove(obj))
        {
            _roots.Remove(obj);
            obj.Host.Census.Changed();
        }
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}

public enum SceneLoadMode
{
    /// <summary>The new scene replaces every loaded scene, except objects that survive loads.</summary>
    Single,

    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive,
}

/// <summary>A scene load in progress: its progress (0 to 1), an activation gate and whether it is done.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(SceneManager.Entry entry, SceneLoadMode mode)
    {
        Target = entry;
        Mode = mode;
    }

    internal SceneManager.Entry Target { get; }

    internal SceneLoadMode Mode { get; }

    public string SceneName => Target.Name;

    /// <summary>Climbs to 0.9 while loading; waits there while activation is not allowed; 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the scene does not switch.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    internal bool SwitchQueued { get; set; }

    internal bool Cancelled { get; set; }
}
