using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Textures by resource name, uploaded the first time a material names them. A name the resource
/// store does not know draws untextured, with one warning.
/// </summary>
internal sealed unsafe class TextureCache
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly GameHost _host;

    public TextureCache(GameHost host) => _host = host;

    /// <summary>The texture of that name, or null when the resource store has no such picture.</summary>
    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var found))
        {
            return found;
        }

        var image = _host.Resources.Load<TextureImage>(name);
        Texture2D? texture = null;
        if (image == null)
        {
            _host.Log.Warn($"Texture '{name}' is not in the resource store; drawing the colour alone");
        }
        else
        {
            texture = Upload(image);
        }

        _textures[name] = texture;
        return texture;
    }

    public static Texture2D Upload(TextureImage image)
    {
        Texture2D texture;
        fixed (byte* data = image.Rgba)
        {
            var picture = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(picture);
        }

        Raylib.SetTextureFilter(texture, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
