/*
 * Starts App or GameModules on item databases built in memory and checks the children, messages
 * and events that follow. Descriptor adds an item and, unless told otherwise, registers its
 * template; StartRoot then registers a database of the items so far, so descriptors must come
 * first. App does its building when a frame runs, whereas GameModules has built by the time
 * Instantiate returns. The two loaded events are static, so handlers must be removed again after
 * use.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.App;

/// <summary>The application root: which descriptors it builds, in what order it logs, and that it stays single.</summary>
public sealed class AppRootTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<DBItem> _items = [];

    /// <summary>
    /// Registers an empty database at first; a later registration under the same path takes its
    /// place, which StartRoot relies on.
    /// </summary>
    public AppRootTests() => _game.Host.Resources.Register(ItemPaths.Database, new DBase());

    public void Dispose() => _game.Dispose();

    /// <summary>A module that reports itself initialised only once told to.</summary>
    public sealed class SlowModule : AppModule
    {
        /// <summary>
        /// Static, so it outlives a test and is shared by all instances: set it to false before the
        /// root starts.
        /// </summary>
        public static bool Done;
        /// <summary>
        /// Keeps what Initialize received, so a test can check that it is the descriptor's own
        /// initdata object.
        /// </summary>
        public DBItem? Given;

        public override void Initialize(DBItem? someData) => Given = someData;

        public override bool IsInitialized() => Done;
    }

    /// <summary>
    /// Items are built in the order of these calls. The flags leave out a piece on purpose: without
    /// module the template has no AppModule, without template no prefab is registered. Using a name
    /// twice registers the template again but adds a second item, so both are built.
    /// </summary>
    private AppModuleInfo Descriptor(string name, PlatformEnum platform = PlatformEnum.Any, string version = "1.0", bool module = true, bool template = true)
    {
        var info = new AppModuleInfo { Name = name, platform = platform, version = version, Key = "Other" };
        if (template)
        {
            var t = SceneObject.CreateTemplate("t-" + name);
            if (module)
            {
                t.Add<AppModule>();
            }

            _game.Host.Resources.Register(name + "@Prefab", t);
        }

        _items.Add(info);
        return info;
    }

    /// <summary>
    /// Copies the items, so a descriptor added afterwards does not reach this database. The author
    /// callback runs before the first frame, which lets it add children or preset readiness before
    /// the root acts on them.
    /// </summary>
    private Game.App StartRoot(PlatformEnum platform = PlatformEnum.StandAlone, string version = "1.0", Action<Game.App>? author = null)
    {
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [.. _items] });
        var root = new SceneObject("App").Add<Game.App>();
        root.platform = platform;
        root.version = version;
        author?.Invoke(root);
        return root;
    }

    /// <summary>
    /// These are the item names: a template called "t-Music" must appear as "Music".
    /// </summary>
    private List<string> Children(Game.App root) => root.Transform.Children.Select(c => c.Owner.Name).ToList();

    /// <summary>
    /// Platform and version must both match. Any on the descriptor fits every root, but Any on the
    /// root is no wildcard: an iOS descriptor is not built there. Versions are compared as plain
    /// text, so "V1" differs from "v1" and "1.*" is not a pattern.
    /// </summary>
    [Theory]
    [InlineData(PlatformEnum.Any, "1.0", PlatformEnum.Android, "1.0", true)]
    [InlineData(PlatformEnum.Android, "1.0", PlatformEnum.Android, "1.0", true)]
    [InlineData(PlatformEnum.iOS, "1.0", PlatformEnum.Android, "1.0", false)]
    [InlineData(PlatformEnum.iOS, "1.0", PlatformEnum.Any, "1.0", false)]
    [InlineData(PlatformEnum.Any, "1.0", PlatformEnum.Any, "1.0", true)]
    [InlineData(PlatformEnum.Any, "V1", PlatformEnum.Any, "v1", false)]
    [InlineData(PlatformEnum.Any, "", PlatformEnum.Any, "", true)]
    [InlineData(PlatformEnum.Any, "", PlatformEnum.Any, "1.0", false)]
    [InlineData(PlatformEnum.Any, "1.*", PlatformEnum.Any, "1.0", false)]
    public void A_descriptor_is_built_when_its_platform_is_any_or_the_roots_and_its_version_is_exactly_the_roots(
        PlatformEnum moduleFor, string moduleVersion, PlatformEnum rootIs, string rootVersion, bool built)
    {
        Descriptor("Music", moduleFor, moduleVersion);
        var root = StartRoot(rootIs, rootVersion);

        _game.Frame();

        Assert.Equal(built ? ["Music"] : [], Children(root));
        // The root becomes ready even when the filter leaves nothing to build.
        Assert.True(root.Ready);
    }

    [Fact]
    public void The_first_frame_logs_clear_then_create_removes_authored_children_and_builds_in_order()
    {
        Descriptor("Loader");
        Descriptor("Music");
        Descriptor("Music");
        Descriptor("Plain", module: false);
        Descriptor("Missing", template: false);
        var root = StartRoot(author: r =>
        {
            for (int i = 0; i < 3; i++)
            {
                r.Owner.CreateChild("authored" + i);
            }
        });
        int raised = 0;
        void Count() => raised++;
        Game.App.onModulesLoaded += Count;
        try
        {
            _game.Frame();
            // A second frame shows that the work is done once: the event count below must still be
            // 1.
            _game.Frame();
        }
        finally
        {
            // Runs even when a frame throws, so the static event does not keep this handler for
            // later tests.
            Game.App.onModulesLoaded -= Count;
        }

        Assert.Equal(["Loader", "Music", "Music", "Plain"], Children(root));
        var lines = _game.Messages.ToList();
        int open = lines.IndexOf(">> App Modules ->");
        Assert.True(open >= 0);
        // Takes three neighbouring lines, so nothing may be logged between them.
        Assert.Equal([">> App Modules ->", ">>> Clear", ">>> Create"], lines.Skip(open).Take(3));
        Assert.Contains("Warning!>>Plain has not module class to comunicate", lines);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Prefab is missing for Missing");
        // The message about Plain has "Warning" in its text but must not be logged at the Warning
        // level; the missing prefab above must be.
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Warning!>>", StringComparison.Ordinal));
        // Loader and the two Music items carry an AppModule; Plain has none and Missing was never
        // built, which leaves three.
        Assert.Equal(3, lines.Count(l => l == "Doing something..."));
        Assert.Equal(1, raised);
        Assert.True(root.Ready);
    }

    [Fact]
    public void An_empty_database_still_makes_the_root_ready_and_raises_its_event()
    {
        var root = StartRoot();
        bool raised = false;
        void Mark() => raised = true;
        Game.App.onModulesLoaded += Mark;
        _game.Frame();
        Game.App.onModulesLoaded -= Mark;

        Assert.True(raised);
        Assert.True(root.Ready);
        Assert.Empty(Children(root));
    }

    [Fact]
    public void A_root_authored_as_ready_neither_clears_nor_builds_nor_announces()
    {
        Descriptor("Music");
        var root = StartRoot(author: r =>
        {
            r.PresetReady(true);
            r.Owner.CreateChild("kept");
        });
        bool raised = false;
        void Mark() => raised = true;
        Game.App.onModulesLoaded += Mark;
        _game.Frame();
        Game.App.onModulesLoaded -= Mark;

        // The authored child survives and is the only one, so the root neither cleared nor built.
        Assert.Equal(["kept"], Children(root));
        Assert.False(raised);
        Assert.DoesNotContain(">> App Modules ->", _game.Messages);
    }

    [Fact]
    public void A_module_that_is_not_ready_keeps_the_root_busy_until_it_is()
    {
        var info = Descriptor("Slow", module: false);
        info.initdata = new GameModuleInfo { Name = "Data" };
        // The module is added to the registered template, before the root makes its copy of it.
        _game.Host.Resources.Load<SceneObject>("Slow@Prefab")!.Add<SlowModule>();
        SlowModule.Done = false;
        var root = StartRoot();

        _game.Frame();
        _game.Frame();
        _game.Frame();
        Assert.False(root.Ready);
        // Three frames give two busy messages. After Done is set, two more frames bring just one
        // more, for a total of 3. Changing when the root checks its modules shifts these counts.
        Assert.Equal(2, _game.Messages.Count(l => l == "Modules are initializing... App is Busy"));
        Assert.Same(info.initdata, root.Owner.FindInHierarchy<SlowModule>()!.Given);

        SlowModule.Done = true;
        _game.Frame();
        _game.Frame();
        Assert.True(root.Ready);
        Assert.Equal(3, _game.Messages.Count(l => l == "Modules are initializing... App is Busy"));
    }

    [Fact]
    public void After_a_scene_load_the_root_and_its_modules_stay_and_a_second_root_goes_before_its_first_frame()
    {
        Descriptor("Music");
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [.. _items] });
        // The version set here has to equal the descriptor's "1.0", or the root would build no
        // child and GetChild(0) below would have nothing to return.
        _game.Host.Scenes.Register("First", 0, _ => new SceneObject("App").Add<Game.App>().version = "1.0");
        _game.Host.Scenes.Register("Second", 1, _ => new SceneObject("App").Add<Game.App>().version = "1.0");
        _game.Host.Scenes.Load("First");
        _game.Frame();
        _game.Frame();
        var root = Game.App.instance!;
        var module = root.Transform.GetChild(0).Owner;

        _game.Host.Scenes.Load("Second");
        _game.Frame();
        _game.Frame();

        Assert.Same(root, Game.App.instance);
        Assert.True(module.Exists());
        // Inactive objects are searched as well, so a second root that was only switched off would
        // be found. The message counts below show that it never started building either.
        Assert.Single(_game.Host.FindComponents<Game.App>(includeInactive: true));
        Assert.Equal(1, _game.Messages.Count(l => l == ">> App Modules ->"));
        Assert.Equal(1, _game.Messages.Count(l => l == "Doing something..."));
    }

    [Fact]
    public void Focus_lost_stops_game_time_and_focus_gained_starts_it()
    {
        StartRoot();
        _game.Frame();

        // The time scale is read with no frame in between, so the change must happen within
        // SetFocus.
        _game.Host.SetFocus(false);
        Assert.Equal(0f, _game.Host.Time.TimeScale);
        _game.Host.SetFocus(true);
        Assert.Equal(1f, _game.Host.Time.TimeScale);
    }
}

/// <summary>The per-scene builder: unfiltered, at creation, with its own event.</summary>
public sealed class GameModulesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Building_replaces_the_children_with_every_item_in_order_and_skips_missing_templates()
    {
        _game.Host.Resources.Register("Sky@Prefab", SceneObject.CreateTemplate("sky"));
        _game.Host.Resources.Register("Sea@Prefab", SceneObject.CreateTemplate("sea"));
        _game.Host.Resources.Register(ItemPaths.Database, new DBase
        {
            items = [new GameModuleInfo { Name = "Sea" }, new AppModuleInfo { Name = "Sky" }, new GameModuleInfo { Name = "Gone" }, new GameModuleInfo { Name = "Sky", Key = "X" }],
        });
        int raised = 0;
        void Count() => raised++;
        // Must be subscribed before Instantiate, because the build and its event happen inside
        // that call; no frame is run here.
        GameModules.onGameModulesLoaded += Count;
        var holder = SceneObject.CreateTemplate("holder");
        holder.CreateChild("old");
        holder.Add<GameModules>();

        var built = SceneObject.Instantiate(holder);
        GameModules.onGameModulesLoaded -= Count;

        // The child "old" is gone, and the names come from the items, "Sea" and "Sky", not from
        // the templates "sea" and "sky".
        Assert.Equal(["Sea", "Sky"], built.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(1, raised);
        Assert.Contains("Prefab is missing for Gone", _game.Messages);
    }
}
