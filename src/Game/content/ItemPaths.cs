namespace Tumbra.Game;

/// <summary>
/// Where an item's assets and texts are found: resource paths join the item name, the item's folder
/// and a key with "/" and "@"; localisation keys are the item name + "@Title" or "@Description".
/// Content builders register assets under these same paths.
/// </summary>
public static class ItemPaths
{
    /// <summary>The resource path of the database asset.</summary>
    public const string Database = "DB";

    public const string IconKey = "Icon";
    public const string TextureKey = "Texture";
    public const string SpriteKey = "Sprite";

    /// <summary>A template: name@key, or folder/name@key when the item has a folder.</summary>
    public static string Template(string name, string? folder, string key) =>
        string.IsNullOrEmpty(folder) ? Asset(name, key) : folder + "/" + name + "@" + key;

    /// <summary>Any other asset of an item: name@key, whatever the item's folder.</summary>
    public static string Asset(string name, string key) => name + "@" + key;

    /// <summary>The item's shared template: folder@key, without the item name.</summary>
    public static string Resource(string? folder, string key) => folder + "@" + key;

    public static string TitleKey(string name) => name + "@Title";

    public static string DescriptionKey(string name) => name + "@Description";
}
