using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The base of every database item: a shared, read-only stored asset whose item name is its identity.
/// An item references none of its assets; they live in the resource store under paths formed from
/// the item name, <see cref="Path"/> and a key (<see cref="ItemPaths"/>).
/// </summary>
public class DBItem
{
    /// <summary>The default template key.</summary>
    public const string DefaultKey = "Prefab";

    /// <summary>Folder of the item's templates in the resource store; may be empty.</summary>
    public string Path = "";

    /// <summary>The item's default template key.</summary>
    public string Key = DefaultKey;

    /// <summary>The item name: what lookups compare and every path and localisation key is formed from.</summary>
    public string Name { get; init; } = "";

    /// <summary>The localised title (key: item name + "@Title"); the key itself when no table has it.</summary>
    public string Title => Localisation.Get(ItemPaths.TitleKey(Name));

    /// <summary>The localised description (key: item name + "@Description").</summary>
    public string Description => Localisation.Get(ItemPaths.DescriptionKey(Name));

    /// <summary>Builds the template under the item's own key at the world origin, unrotated.</summary>
    public SceneObject? Create() => Create(Key, Vector3.Zero, Quaternion.Identity);

    public T? Create<T>() where T : class => Create()?.Get<T>();

    public T? Create<T>(string key) where T : class => Create(key)?.Get<T>();

    public SceneObject? Create(string Key) => Create(Key, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Instantiates the template at this item's path for the key as a new top-level object and tags it
    /// with a <see cref="GameItemResource"/> naming this item. A missing template, or an object that
    /// removes itself while it is created, is logged as a warning and gives null.
    /// </summary>
    public SceneObject? Create(string Key, Vector3 pos, Quaternion rot)
    {
        var host = GameHost.Current;
        var template = host.Resources.Load<SceneObject>(ItemPaths.Template(Name, Path, Key));
        if (template == null)
        {
            host.Log.Warn("Prefab is missing for " + Name);
            return null;
        }

        var built = SceneObject.Instantiate(template, pos, rot);
        if (!built.Exists())
        {
            // Its own creation step removed it (a second copy of a single-instance object): nothing was built.
            host.Log.Warn(Name + " removed itself while it was built; skipped");
            return null;
        }

        var tag = built.Get<GameItemResource>() ?? built.Add<GameItemResource>();
        tag.SetItem(this);
        return built;
    }

    /// <summary>The template at <see cref="Path"/> + "@" + <see cref="Key"/> (no item name), unbuilt.</summary>
    public SceneObject? LoadResource() => Store.Load<SceneObject>(ItemPaths.Resource(Path, Key));

    /// <summary>The asset of any kind at item name + "@" + key.</summary>
    public object? Load(string key) => Store.Load(ItemPaths.Asset(Name, key), typeof(object));

    /// <summary>The 2D texture at item name + "@Icon".</summary>
    public TextureImage? LoadIcon() => Store.Load<TextureImage>(ItemPaths.Asset(Name, ItemPaths.IconKey));

    /// <summary>The 2D texture at item name + "@Texture".</summary>
    public TextureImage? LoadTexture() => Store.Load<TextureImage>(ItemPaths.Asset(Name, ItemPaths.TextureKey));

    /// <summary>The sprite item at item name + "@Sprite".</summary>
    public NGUISpriteInfo? LoadSprite() => LoadSprite(ItemPaths.SpriteKey);

    /// <summary>The sprite item at item name + "@" + key.</summary>
    public NGUISpriteInfo? LoadSprite(string _key) => Store.Load<NGUISpriteInfo>(ItemPaths.Asset(Name, _key));

    public override string ToString() => $"{GetType().Name} {Name}";

    private static ResourceStore Store => GameHost.Current.Resources;
}
