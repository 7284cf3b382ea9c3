using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// A picture in memory, 8-bit RGBA rows from the top, that materials name through the resource store.
/// Content generates these at start-up; the desktop program uploads each one once.
/// </summary>
public sealed class TextureImage
{
    public TextureImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Bilinear filtering and repeat at the edges; off gives crisp pixels.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>A picture made by a function of the pixel position (x, y from the top-left) giving red, green, blue, alpha from 0 to 1.</summary>
    public static TextureImage Generate(int width, int height, Func<int, int, Vector4> pixel, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = ((y * width) + x) * 4;
                data[i] = ToByte(c.X);
                data[i + 1] = ToByte(c.Y);
                data[i + 2] = ToByte(c.Z);
                data[i + 3] = ToByte(c.W);
            }
        }

        return new TextureImage(width, height, data) { Smooth = smooth };
    }

    /// <summary>A channel from 0 to 1 as a byte, rounded and clamped.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)float.Round(channel * 255f), 0, 255);
}
