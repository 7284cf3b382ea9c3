using Tumbra.Platform;

namespace Tumbra.Game.Tests.App;

/// <summary>
/// A template that removes itself while it is built (the second copy of a single-instance module, or any
/// object that destroys itself at once in its creation step) is skipped with a warning, and the root goes
/// on to build the rest and becomes ready.
/// </summary>
public sealed class SelfRemovingModuleTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A module that removes its object at once while it is created.</summary>
    public sealed class GoneAtOnce : AppModule
    {
        protected override void OnCreated() => Owner.DestroyNow();
    }

    private void Template(string name, Action<SceneObject> add)
    {
        var t = SceneObject.CreateTemplate("t-" + name);
        add(t);
        _game.Host.Resources.Register(name + "@Prefab", t);
    }

    public static TheoryData<string, string[], string[], string> Databases => new()
    {
        // kind of self-removal, descriptors in order, the children expected, the item skipped
        { "second music", ["Music", "Music", "Loader"], ["Music", "Loader"], "Music" },
        { "second loader", ["Loader", "Loader", "Music"], ["Loader", "Music"], "Loader" },
        { "gone at once", ["Loader", "Gone", "Music"], ["Loader", "Music"], "Gone" },
    };

    [Theory]
    [MemberData(nameof(Databases))]
    public void A_template_that_removes_itself_is_skipped_with_a_warning_and_the_rest_is_built(
        string kind, string[] descriptors, string[] children, string skipped)
    {
        _ = kind;
        Template("Music", t => t.Add<Music>());
        Template("Loader", t => t.Add<LevelLoaderModule>());
        Template("Gone", t => t.Add<GoneAtOnce>());
        _game.Host.Resources.Register(ItemPaths.Database, new DBase
        {
            items = [.. descriptors.Select(d => new AppModuleInfo { Name = d, version = "1.0" })],
        });
        int raised = 0;
        void Count() => raised++;
        Game.App.onModulesLoaded += Count;
        Game.App root;
        try
        {
            root = new SceneObject("App").Add<Game.App>();
            root.version = "1.0";
            _game.Frame();
            _game.Frame();
        }
        finally
        {
            Game.App.onModulesLoaded -= Count;
        }

        Assert.Equal(children, root.Transform.Children.Select(c => c.Owner.Name));
        Assert.True(root.Ready);
        Assert.Equal(1, raised);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(skipped, StringComparison.Ordinal));
        Assert.NotNull(Music.Instance);
        Assert.NotNull(LevelLoaderModule.Instance);
        Assert.Same(root.Transform, Music.Instance!.Transform.Parent);
    }

    [Fact]
    public void A_scene_builder_skips_a_self_removing_template_and_builds_the_rest()
    {
        Template("Sea", _ => { });
        Template("Gone", t => t.Add<GoneAtOnce>());
        _game.Host.Resources.Register(ItemPaths.Database, new DBase
        {
            items = [new GameModuleInfo { Name = "Gone" }, new GameModuleInfo { Name = "Sea" }],
        });
        int raised = 0;
        void Count() => raised++;
        GameModules.onGameModulesLoaded += Count;
        SceneObject holder;
        try
        {
            holder = new SceneObject("holder");
            holder.Add<GameModules>();
        }
        finally
        {
            GameModules.onGameModulesLoaded -= Count;
        }

        Assert.Equal(["Sea"], holder.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(1, raised);
    }
}
