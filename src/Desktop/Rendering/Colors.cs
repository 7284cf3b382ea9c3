using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>Between the platform's colours (red, green, blue, alpha from 0 to 1) and the library's byte colours.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToLibrary(Vector4 c) =>
        new(TextureImage.ToByte(c.X), TextureImage.ToByte(c.Y), TextureImage.ToByte(c.Z), TextureImage.ToByte(c.W));

    public static Vector3 ToVector(Vector4 c, float intensity = 1f) => new(c.X * intensity, c.Y * intensity, c.Z * intensity);
}
