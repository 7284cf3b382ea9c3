using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>Between the platform's float colours and the library's byte colours.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToLibrary(Platform.Color c) =>
        new(Platform.Color.ToByte(c.R), Platform.Color.ToByte(c.G), Platform.Color.ToByte(c.B), Platform.Color.ToByte(c.A));

    public static Vector3 ToVector(Platform.Color c, float intensity = 1f) => new(c.R * intensity, c.G * intensity, c.B * intensity);
}
