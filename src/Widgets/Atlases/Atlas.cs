namespace Tumbra.Widgets;

/// <summary>
/// A texture made of named sprites: an RGBA pixel buffer (4 bytes a pixel, rows from the top, not
/// premultiplied) that the desktop program uploads once, and where each sprite lies in it.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);

    public Atlas(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Grows whenever the pixels change: a backend re-uploads the texture then.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, AtlasSprite> Sprites => _sprites;

    public AtlasSprite? Find(string? name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Registers a sprite over pixels already painted; an existing one of that name is replaced.</summary>
    public AtlasSprite Define(string name, int x, int y, int width, int height, Borders border = default)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(name), $"sprite '{name}' ({x},{y} {width}x{height}) lies outside atlas '{Name}' ({Width}x{Height})");
        }

        var sprite = new AtlasSprite(this, name, x, y, width, height, border);
        _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Call after writing to <see cref="Pixels"/>.</summary>
    public void MarkPixelsChanged() => Version++;

    public override string ToString() => Name;
}
