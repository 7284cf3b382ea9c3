using System.Runtime.InteropServices;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Turns on depth comparison for a depth texture, so that a shadow sampler reads it as "lit or not",
/// filtered. The window library sets only wraps and filters on textures; the two further parameters
/// are set through the same graphics entry points the library loaded for its context.
/// </summary>
internal static unsafe class DepthComparison
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int CompareFunc = 0x884D;
    private const int LessOrEqual = 0x0203;

    /// <summary>Sets the texture to compare; false when the entry points cannot be found.</summary>
    public static bool Enable(uint texture)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glBindTexture", out var bindSlot)
            || !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out var parameterSlot))
        {
            return false;
        }

        // Each export is the library's pointer to the function, filled when its context was made.
        var bind = *(delegate* unmanaged<int, uint, void>*)bindSlot;
        var parameter = *(delegate* unmanaged<int, int, int, void>*)parameterSlot;
        if (bind == null || parameter == null)
        {
            return false;
        }

        bind(Texture2D, texture);
        parameter(Texture2D, CompareMode, CompareRefToTexture);
        parameter(Texture2D, CompareFunc, LessOrEqual);
        bind(Texture2D, 0);
        return true;
    }
}
