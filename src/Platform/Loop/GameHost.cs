namespace Tumbra.Platform;

/// <summary>
/// The running game: scenes, the frame loop and the services every component reaches through its object.
/// One host runs per thread; the one created last on a thread is its current host.
/// </summary>
public sealed class GameHost
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly StepList _frame = new(StepKind.Frame, static c => c.FrameSlot, static (c, i) => c.FrameSlot = i);
    private readonly StepList _late = new(StepKind.LateFrame, static c => c.LateSlot, static (c, i) => c.LateSlot = i);
    private readonly StepList _physics = new(StepKind.Physics, static c => c.PhysicsSlot, static (c, i) => c.PhysicsSlot = i);
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<IFrameSystem> _systems = [];

    /// <summary>The last place given in the order of steps.</summary>
    private long _stepOrder;

    /// <summary>What component types exist at all: a search for one that does not ends at once.</summary>
    internal ComponentCensus Census { get; } = new();
    private double _physicsBacklog;
    private int _buildDepth;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        _current = this;
        Time = new GameTime();
        Log = new GameLog(() => Time.FrameCount, () => Time.Time);
        Random = new GameRandom(options.Seed);
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "tumbra-" + Guid.NewGuid().ToString("N"));
        if (options.LockDataFolder)
        {
            TakeDataFolder();
        }

        Settings = new SettingsStore(Path.Combine(DataFolder, "settings.json"), Log.Warn);
        if (Settings.IsReadOnly)
        {
            Notices.Tell(NoticeTexts.SettingsUnreadable);
        }
        Resources = new ResourceStore();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        App = new ApplicationServices(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this);
        Cameras = new CameraRegistry(this);
        Audio = new AudioSystem(this);
        AddSystem(Input);
        AddSystem(Physics);
        AddSystem(Cameras);
        AddSystem(Audio);
    }

    /// <summary>The host of this thread.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host runs on this thread.");

    public static GameHost? TryCurrent => _current;

    public GameTime Time { get; }

    public GameLog Log { get; }

    /// <summary>What the player is told once on screen (files that cannot be read or saved).</summary>
    public PlayerNotices Notices { get; } = new();

    public GameRandom Random { get; }

    public string DataFolder { get; }

    /// <summary>The hold on the data folder when the options asked for one; null otherwise.</summary>
    public DataFolderLock? DataFolderLock { get; private set; }

    /// <summary>False when another instance holds the data folder: this one then saves nothing.</summary>
    public bool CanSave => DataFolderLock is null || DataFolderLock.Held;

    public SettingsStore Settings { get; }

    public ResourceStore Resources { get; }

    public SceneManager Scenes { get; }

    public ApplicationServices App { get; }

    public InputSystem Input { get; }

    public PhysicsWorld Physics { get; }

    public CameraRegistry Cameras { get; }

    public AudioSystem Audio { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Objects created while a scene is being built wait for the build to finish before any step runs.</summary>
    public bool IsBuildingScene => _buildDepth > 0;

    /// <summary>Lets go of the data folder (the end of the process does it too).</summary>
    public void ReleaseDataFolder() => DataFolderLock?.Dispose();

    private void TakeDataFolder()
    {
        DataFolderLock = DataFolderLock.Take(DataFolder);
        if (!DataFolderLock.Held)
        {
            Log.Warn($"Data folder '{DataFolder}' is not available: {DataFolderLock.Problem}. This instance runs without saving.");
            Notices.Tell(NoticeTexts.NoSaving);
            return;
        }

        int removed = AtomicFile.CleanLeftovers(DataFolder);
        if (removed > 0)
        {
            Log.Info($"Removed {removed} unfinished temp file(s) from the data folder '{DataFolder}'.");
        }
    }

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a subsystem that takes part in every display frame (input, physics, drawing ...).</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// One display frame of <paramref name="frameSeconds"/> real seconds: input, physics steps, per-frame
    /// steps, routines and delayed calls, late steps, drawing, end-of-frame destruction, scene switch.
    /// </summary>
    public void Frame(float frameSeconds)
    {
        _current = this;
        if (frameSeconds < 0f || !float.IsFinite(frameSeconds))
        {
            frameSeconds = 0f;
        }

        // Focus first: a change reaches the components (the root maps it onto the time scale) before
        // this frame's time and input are taken.
        App.ApplyFocus();
        var time = Time;
        time.FrameCount++;
        time.UnscaledDeltaTime = frameSeconds;
        time.UnscaledTime += frameSeconds;
        float scaled = time.Paused ? 0f : frameSeconds * time.TimeScale;

        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeFrame();
        }

        RunPendingStarts();
        RunPhysics(scaled);

        time.DeltaTime = scaled;
        time.Time += scaled;
        RunPendingStarts();
        RunList(_frame);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterFrameSteps();
        }

        Routines.Advance();
        DelayedCalls.Deliver();
        Scenes.AdvanceLoads();
        RunPendingStarts();
        RunList(_late);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterLateSteps();
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Draw();
        }

        DestroyPending();
        Scenes.SwitchIfPending();
        Settings.FlushWhenDue(Time.UnscaledTime);
        if (Settings.IsFailing)
        {
            Notices.Tell(NoticeTexts.SettingsNotSaved);
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }
    }

    /// <summary>Drops the part of a physics step that the frames so far left over.</summary>
    internal void RestartPhysicsPhase() => _physicsBacklog = 0;

    private void RunPhysics(float scaled)
    {
        var time = Time;
        float step = time.PhysicsStep;
        if (step <= 0f)
        {
            return;
        }

        _physicsBacklog += scaled;
        int steps = 0;
        time.InPhysicsStep = true;
        time.DeltaTime = step;
        while (_physicsBacklog >= step - 1e-7 && steps < time.MaxPhysicsStepsPerFrame)
        {
            _physicsBacklog -= step;
            steps++;
            RunPendingStarts();
            RunList(_physics);
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterPhysicsStep();
            }

            time.PhysicsTime += step;
        }

        if (steps == time.MaxPhysicsStepsPerFrame && _physicsBacklog >= step)
        {
            // A long frame drops the backlog instead of spiralling into ever longer frames.
            _physicsBacklog = 0;
        }

        time.InPhysicsStep = false;
    }

    private static void RunList(StepList list)
    {
        var items = list.BeginWalk(out int count);
        try
        {
            int i = 0;
            int run = 0;
            while (i < count)
            {
                try
                {
                    list.Walk(items, count, i, run);
                    i = count;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The walk left its place behind: report the failing component and go on after it.
                    i = list.Cursor;
                    run = list.RunCursor;
                    if (!ReferenceEquals(items[i], StepList.Hole))
                    {
                        // (A step that removed its own component before it threw leaves a hole in its place.)
                        Lifecycle.Report(items[i], e);
                    }

                    i++;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts may enable further components; those join the list and start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Started || !c.Active)
            {
                continue;
            }

            c.Started = true;
            if (c.Steps.Start)
            {
                Lifecycle.Guard(c, static x => x.OnStart());
            }

            if (c.Active && !c.Destroyed)
            {
                AddToStepLists(c);
            }
        }

        _pendingStart.Clear();
    }

    internal void Register(Component c)
    {
        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }

            return;
        }

        AddToStepLists(c);
    }

    /// <summary>A sleeping component woken: back into the step lists at the place it had.</summary>
    internal void Wake(Component c) => AddToStepLists(c, keepPlace: true);

    private void AddToStepLists(Component c, bool keepPlace = false)
    {
        if (!keepPlace || c.StepOrder == 0)
        {
            c.StepOrder = ++_stepOrder;
        }

        if (c.Asleep)
        {
            return;
        }

        if (c.Steps.Frame)
        {
            _frame.Add(c);
        }

        if (c.Steps.LateFrame)
        {
            _late.Add(c);
        }

        if (c.Steps.Physics)
        {
            _physics.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _frame.Remove(c);
        _late.Remove(c);
        _physics.Remove(c);
    }

    internal void DestroyLater(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void DestroyLater(Component c)
    {
        if (!c.Destroyed && !_destroyComponents.Contains(c))
        {
            _destroyComponents.Add(c);
        }
    }

    private void DestroyPending()
    {
        // Destroyed steps may destroy more; keep going until nothing is pending.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in components)
                {
                    Lifecycle.DestroyComponent(c);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var objects = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objects)
                {
                    Lifecycle.DestroyObject(o);
                }
            }
        }
    }

    /// <summary>Runs a scene builder with steps held back, then makes everything it created live, in hierarchy order.</summary>
    internal void BuildSuspended(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
    }

    /// <summary>Tells every component that the window gained or lost focus.</summary>
    public void SetFocus(bool focused) => ForEveryComponent(c => c.Steps.Focus, c => c.OnFocusChanged(focused));

    /// <summary>Application-quit steps for every component, then the settings reach the disk.</summary>
    public void Shutdown()
    {
        ForEveryComponent(c => c.Steps.Quit, c => c.OnApplicationQuit());
        Settings.Flush();
    }

    private void ForEveryComponent(Func<Component, bool> overrides, Action<Component> step)
    {
        // One list of the hierarchy's components that take the step, taken before any step runs: steps may
        // add or destroy objects. Walked by index, so a large scene costs one pass and no copy per object.
        var taking = new List<Component>();
        foreach (var scene in Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                taking.Clear();
                Collect(root, overrides, taking);
                foreach (var c in taking)
                {
                    if (!c.Destroyed && c.Created && c.HasOwner && c.Owner.Live)
                    {
                        Lifecycle.Guard(c, step);
                    }
                }
            }
        }
    }

    private static void Collect(SceneObject obj, Func<Component, bool> overrides, List<Component> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (overrides(components[i]))
            {
                into.Add(components[i]);
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).Owner, overrides, into);
        }
    }

    // ----- finding -----

    /// <summary>The first object with this name in the loaded scenes (active ones unless asked), depth first.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        var loaded = Scenes.LoadedScenes;
        for (int s = 0; s < loaded.Count; s++)
        {
            var scene = loaded[s];
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                var found = FindIn(root, name, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name && !obj.IsDestroyed)
        {
            return obj;
        }

        // By index: walking the children through their read-only list would allocate an enumerator per object.
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = FindIn(transform.GetChild(i).Owner, name, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>One component of this type on an active object in the loaded scenes, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Census.First(includeInactive, this, static (host, inactive) => host.SearchFirst<T>(inactive));

    /// <summary>Every component of this type in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        Census.Every(includeInactive, this, static (host, inactive) => host.SearchEvery<T>(inactive));

    private T? SearchFirst<T>(bool includeInactive) where T : class
    {
        var loaded = Scenes.LoadedScenes;
        for (int s = 0; s < loaded.Count; s++)
        {
            var scene = loaded[s];
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                var found = root.FindInHierarchy<T>(activeOnly: !includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private List<T> SearchEvery<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        var loaded = Scenes.LoadedScenes;
        for (int s = 0; s < loaded.Count; s++)
        {
            var scene = loaded[s];
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                root.CollectInHierarchy(list, activeOnly: !includeInactive);
            }
        }

        return list;
    }
}

public sealed class GameHostOptions
{
    /// <summary>Where settings and other saved data live; null keeps them in a fresh temporary folder.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Hold the data folder for this instance (the program does; tests that open one folder
    /// from several hosts do not). A second instance on a held folder runs without saving.</summary>
    public bool LockDataFolder { get; init; }
}

/// <summary>A subsystem that takes part in each display frame at fixed points of the loop.</summary>
public interface IFrameSystem
{
    /// <summary>First in the frame: sample input.</summary>
    void BeforeFrame()
    {
    }

    /// <summary>After the components' physics steps of one physics step: move bodies, report trigger entries.</summary>
    void AfterPhysicsStep()
    {
    }

    /// <summary>After every per-frame step: advance tweens.</summary>
    void AfterFrameSteps()
    {
    }

    void AfterLateSteps()
    {
    }

    void Draw()
    {
    }

    void EndOfFrame()
    {
    }
}
