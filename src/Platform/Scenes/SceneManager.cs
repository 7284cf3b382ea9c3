namespace Tumbra.Platform;

/// <summary>
/// The registry of scenes by name and build position, and loading: a requested load switches at the
/// end of the current display frame; an asynchronous load climbs to 0.9 over a few frames and waits
/// for its activation gate.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How much of the loading each display frame of an asynchronous load does.</summary>
    private const float AsyncProgressPerFrame = 0.3f;

    private readonly GameHost _host;
    private readonly List<Entry> _entries = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _operations = [];
    private SceneLoadOperation? _pending;
    private Scene? _building;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Survivors = new Scene("Survivors", -1);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
        _loaded.Add(Survivors);
    }

    internal sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    /// <summary>Fires after a new scene's objects were created and enabled.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>The pseudo-scene that holds objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Loaded scenes, the active one first, then additive ones, then the survivors.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int Count => _entries.Count;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers a scene at the build position after the last one taken.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, NextFreeIndex(), build);

    /// <summary>Registers (or replaces) a scene at a build position; a scene of the same name is replaced.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        _entries.RemoveAll(e => e.Name == name || e.BuildIndex == buildIndex);
        _entries.Add(new Entry(name, buildIndex, build));
        _entries.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    /// <summary>Swaps the builder of a registered scene, keeping its build position; registers it at the end otherwise.</summary>
    public void Replace(string name, Action<Scene> build)
    {
        var existing = _entries.Find(e => e.Name == name);
        Register(name, existing?.BuildIndex ?? NextFreeIndex(), build);
    }

    private int NextFreeIndex() => _entries.Count == 0 ? 0 : _entries[^1].BuildIndex + 1;

    public bool Has(string name) => _entries.Exists(e => e.Name == name);

    public string? NameAt(int buildIndex) => _entries.Find(e => e.BuildIndex == buildIndex)?.Name;

    public int IndexOf(string name) => _entries.Find(e => e.Name == name)?.BuildIndex ?? -1;

    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Loads a scene by name; the switch happens at the end of the current display frame.</summary>
    public void Load(string name, SceneLoadMode mode = SceneLoadMode.Single) => Queue(FindEntry(name), mode);

    public void Load(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => Queue(FindEntry(buildIndex), mode);

    public SceneLoadOperation? LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => StartAsync(FindEntry(name), mode);

    public SceneLoadOperation? LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) => StartAsync(FindEntry(buildIndex), mode);

    private Entry? FindEntry(string name)
    {
        var entry = _entries.Find(e => e.Name == name);
        if (entry == null)
        {
            _host.Log.Warn($"Scene '{name}' is not registered; staying in {ActiveScene.Name}");
        }

        return entry;
    }

    private Entry? FindEntry(int index)
    {
        var entry = _entries.Find(e => e.BuildIndex == index);
        if (entry == null)
        {
            _host.Log.Warn($"No scene at build position {index}; staying in {ActiveScene.Name}");
        }

        return entry;
    }

    private void Queue(Entry? entry, SceneLoadMode mode)
    {
        if (entry == null)
        {
            return;
        }

        if (_pending != null)
        {
            _pending.Cancelled = true;
        }

        _pending = new SceneLoadOperation(entry, mode) { Progress = 0.9f, SwitchQueued = true };
    }

    private SceneLoadOperation? StartAsync(Entry? entry, SceneLoadMode mode)
    {
        if (entry == null)
        {
            return null;
        }

        var op = new SceneLoadOperation(entry, mode);
        _operations.Add(op);
        return op;
    }

    /// <summary>Moves asynchronous loads on by one frame.</summary>
    internal void AdvanceLoads()
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.SwitchQueued)
            {
                continue;
            }

            op.Progress = Math.Min(0.9f, op.Progress + AsyncProgressPerFrame);
            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                op.SwitchQueued = true;
                if (_pending != null && _pending != op)
                {
                    _pending.Cancelled = true;
                }

                _pending = op;
            }
        }
    }

    /// <summary>At the end of a display frame: switch to the scene asked for, if any.</summary>
    internal void SwitchIfPending()
    {
        var op = _pending;
        if (op == null)
        {
            return;
        }

        _pending = null;
        _operations.Remove(op);
        if (op.Cancelled)
        {
            return;
        }

        Switch(op.Target, op.Mode);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Switch(Entry entry, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            // A scene's physics steps fall on the same frames however long the game ran before it,
            // so a course plays alike from the menu and from a replay that starts in it.
            _host.RestartPhysicsPhase();
            foreach (var scene in _loaded.ToArray())
            {
                if (scene == Survivors)
                {
                    continue;
                }

                foreach (var root in scene.Roots.ToArray())
                {
                    Lifecycle.DestroyObject(root);
                }

                scene.IsLoaded = false;
                _loaded.Remove(scene);
                _host.Census.Changed();
            }
        }

        var next = new Scene(entry.Name, entry.BuildIndex);
        _loaded.Insert(mode == SceneLoadMode.Single ? 0 : _loaded.Count - 1, next);
        _host.Census.Changed();
        if (mode == SceneLoadMode.Single)
        {
            ActiveScene = next;
        }

        _building = next;
        try
        {
            _host.BuildSuspended(() => entry.Build(next));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _host.Log.Warn($"Scene {entry.Name} failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _building = null;
        }

        foreach (var root in next.Roots.ToArray())
        {
            Lifecycle.MakeLive(root);
        }

        // The builder may also have put objects under ones that stay loaded (those that survive loads);
        // walking those hierarchies makes such objects live and leaves the rest as they are.
        foreach (var scene in _loaded.ToArray())
        {
            if (scene != next)
            {
                foreach (var root in scene.Roots.ToArray())
                {
                    Lifecycle.MakeLive(root);
                }
            }
        }

        _host.Log.Info($"Scene loaded: {entry.Name} (index {entry.BuildIndex})");
        SceneLoaded?.Invoke(next, mode);
    }
}
