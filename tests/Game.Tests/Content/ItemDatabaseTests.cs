/*
 * Covers how an item finds its assets, how it builds scene objects from templates, and how the
 * static DB lookups search the database. Assets, templates and the database itself are all
 * registered by path in the resource store of the game host, which each test gets fresh. A test
 * registers what it needs first and then calls the item or DB; what it leaves out is meant to be
 * missing.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Content;

/// <summary>The item database: the resource path of every loader, lookups by name and class, building from templates.</summary>
public sealed class ItemDatabaseTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private ResourceStore Store => _game.Host.Resources;

    /// <summary>
    /// The database is itself a resource at a fixed path, so the static lookups see these items
    /// without being handed them. Null entries are allowed.
    /// </summary>
    private void UseDatabase(params DBItem?[] items) => Store.Register(ItemPaths.Database, new DBase { items = items });

    private SceneObject Template(string path, string name = "template")
    {
        var template = SceneObject.CreateTemplate(name);
        Store.Register(path, template);
        return template;
    }

    /// <summary>
    /// The path is folder, slash, name, "@" and key. An empty folder drops the slash as well,
    /// giving "Music@Prefab" and not "/Music@Prefab".
    /// </summary>
    public static TheoryData<string, string, string> BuildPaths => new()
    {
        { "", "Prefab", "Music@Prefab" },
        { "Modules", "Prefab", "Modules/Music@Prefab" },
        { "Modules", "Frame", "Modules/Music@Frame" },
    };

    [Theory]
    [MemberData(nameof(BuildPaths))]
    public void Create_builds_the_template_at_folder_name_and_key(string folder, string key, string path)
    {
        var item = new GameModuleInfo { Name = "Music", Path = folder, Key = key };
        Template(path);

        var built = item.Create();

        Assert.NotNull(built);
        // The built object carries a GameItemResource that leads back to the very item it was made
        // from.
        Assert.Same(item, built!.Get<GameItemResource>()!.GetItem());
        Assert.Null(built.Transform.Parent);
    }

    /// <summary>
    /// The item has the folder "Modules", yet only LoadResource uses it, joining folder and key
    /// without the name. The other loaders join name and key and leave the folder out.
    /// </summary>
    public static TheoryData<string, Func<DBItem, object?>, string, object> AssetPaths => new()
    {
        { "LoadResource", i => i.LoadResource(), "Modules@Prefab", SceneObject.CreateTemplate("shared") },
        { "Load", i => i.Load("Theme"), "Music@Theme", new object() },
        { "LoadIcon", i => i.LoadIcon(), "Music@Icon", new TextureImage(1, 1, new byte[4]) },
        { "LoadTexture", i => i.LoadTexture(), "Music@Texture", new TextureImage(1, 1, new byte[4]) },
        { "LoadSprite", i => i.LoadSprite(), "Music@Sprite", new NGUISpriteInfo { Name = "MusicSprite" } },
        { "LoadSprite(key)", i => i.LoadSprite("Big"), "Music@Big", new NGUISpriteInfo { Name = "MusicBig" } },
    };

    [Theory]
    [MemberData(nameof(AssetPaths))]
    public void Every_other_loader_asks_for_its_own_path_and_only_resource_ignores_the_name(
        string loader, Func<DBItem, object?> load, string path, object asset)
    {
        var item = new GameModuleInfo { Name = "Music", Path = "Modules" };
        // Asking before anything is registered shows that a missing asset gives null, and that
        // this null is not remembered once the asset arrives.
        Assert.Null(load(item));

        Store.Register(path, asset);

        // ReferenceEquals inside Assert.True lets a failure report which loader was being tried.
        Assert.True(ReferenceEquals(asset, load(item)), loader);
    }

    [Fact]
    public void Loaders_of_a_kind_give_nothing_for_an_asset_of_another_kind()
    {
        var item = new GameModuleInfo { Name = "Music" };
        // Both paths are right but hold the wrong type: the loaders answer null and do not throw
        // on the cast.
        Store.Register("Music@Icon", "not a texture");
        Store.Register("Music@Sprite", new GameModuleInfo { Name = "not a sprite" });

        Assert.Null(item.LoadIcon());
        Assert.Null(item.LoadSprite());
    }

    [Fact]
    public void A_missing_template_warns_once_and_builds_nothing()
    {
        var item = new GameModuleInfo { Name = "Ghost" };

        Assert.Null(item.Create<GameItemResource>());
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Prefab is missing for Ghost");
    }

    [Fact]
    public void Create_reuses_a_tag_the_template_carries_and_builds_at_the_asked_pose()
    {
        var item = new GameModuleInfo { Name = "Tagged" };
        var other = new GameModuleInfo { Name = "Other" };
        // The template's own tag points to another item. Create must redirect that tag on the
        // built object and not add a second one.
        Template("Tagged@Prefab").Add<GameItemResource>().SetItem(other);

        var built = item.Create("Prefab", new Vector3(1, 2, 3), Quaternion.Identity)!;

        Assert.Single(built.GetAll<GameItemResource>());
        Assert.Same(item, built.Get<GameItemResource>()!.GetItem());
        Assert.Equal(new Vector3(1, 2, 3), built.Transform.Position);
    }

    [Fact]
    public void Lookups_go_by_exact_name_and_by_class_in_database_order()
    {
        var first = new MusicModuleInfoProbe { Name = "Music" };
        var second = new AppModuleInfo { Name = "Music" };
        var game = new GameModuleInfo { Name = "Game" };
        // The leading null shows that lookups pass over empty entries. Two items share the name
        // "Music", and the first in the database wins.
        UseDatabase(null, first, second, game);

        Assert.Same(first, DB.GetDBItem("Music"));
        Assert.Null(DB.GetDBItem("music"));
        // The class lookup takes derived classes too: the first item is a subclass of
        // AppModuleInfo.
        Assert.Equal([first, second], DB.GetDBItems<AppModuleInfo>());
        Assert.Same(game, DB.GetDBItem<GameModuleInfo>());
        // Each call returns a new collection, so a caller that changes its own does not disturb
        // the next.
        Assert.NotSame(DB.GetDBItems<AppModuleInfo>(), DB.GetDBItems<AppModuleInfo>());
        // A class with no item throws, unlike an unknown name, which gives null.
        var none = Assert.Throws<InvalidOperationException>(DB.GetDBItem<ILockable>);
        Assert.Contains(nameof(ILockable), none.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_database_every_lookup_says_so()
    {
        // GetDB reports the absence as null, while the lookups built on it throw.
        Assert.Null(DBase.GetDB());
        var error = Assert.Throws<MissingDatabaseException>(() => DB.GetDBItem("Music"));
        Assert.Contains("\"DB\"", error.Message, StringComparison.Ordinal);
        Assert.Throws<MissingDatabaseException>(() => DB.GetDBItems<DBItem>());
    }

    [Fact]
    public void ConvertToArray_keeps_an_array_copies_a_sequence_and_names_an_absent_one()
    {
        DBItem[] array = [new GameModuleInfo { Name = "a" }];
        // An array comes back as the same object, not a copy, so changes to the result also change
        // the source.
        Assert.Same(array, array.ConvertToArray());
        Assert.Equal(array, new List<DBItem>(array).ConvertToArray());
        var error = Assert.Throws<ArgumentNullException>(() => ((IEnumerable<DBItem>)null!).ConvertToArray());
        Assert.Equal("enumerable", error.ParamName);
    }

    [Fact]
    public void Title_and_description_go_through_the_localisation_by_item_keys()
    {
        var stage = new ILockable { Name = "Stage1" };
        // With no language loaded, the key itself is the title. The same item gives the translated
        // text once a language is added, so the text is looked up at each read.
        Assert.Equal("Stage1@Title", stage.Title);

        Localisation.Of(_game.Host).AddLanguage("en", """{ "Stage1@Title": "The first course", "Stage1@Description": "Jump." }""");

        Assert.Equal("The first course", stage.Title);
        Assert.Equal("Jump.", stage.Description);
    }

    /// <summary>
    /// Exists only to give the lookups a derived class to find.
    /// </summary>
    private sealed class MusicModuleInfoProbe : AppModuleInfo
    {
    }
}
