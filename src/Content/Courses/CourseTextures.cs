using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>The look of a course surface: which generated texture it wears and how many world units one repeat covers.</summary>
public enum CourseSurface
{
    Plain,
    Grass,
    Earth,
    Stone,
    Wood,
    Lava,
    Checker,
}

/// <summary>
/// The course's textures, painted at start-up from tileable noise (no files): grass, earth, stone
/// blocks, wooden planks, lava and a checker for pads. All but the lava are light and nearly grey, so
/// the material's colour gives the hue and a box's own colour in a layout still shows.
/// </summary>
public static class CourseTextures
{
    public const string Grass = "course/grass";
    public const string Earth = "course/earth";
    public const string Stone = "course/stone";
    public const string Wood = "course/wood";
    public const string Lava = "course/lava";
    public const string Checker = "course/checker";

    private const int Size = 128;

    /// <summary>Paints the textures and registers them in the resource store (once per store).</summary>
    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Has(Grass))
        {
            return;
        }

        (string Name, Func<int, int, Vector4> Pixel)[] textures =
        [
            (Grass, GrassPixel), (Earth, EarthPixel), (Stone, StonePixel), (Wood, WoodPixel), (Lava, LavaPixel), (Checker, CheckerPixel),
        ];
        // The pixel functions are pure, so the textures paint side by side; they are registered in order.
        var images = new TextureImage[textures.Length];
        Parallel.For(0, textures.Length, i => images[i] = TextureImage.Generate(Size, Size, textures[i].Pixel));
        for (int i = 0; i < textures.Length; i++)
        {
            resources.Register(textures[i].Name, images[i]);
        }
    }

    /// <summary>A material of that colour wearing the surface's texture, tiled by world size.</summary>
    public static Material Material(CourseSurface surface, Vector4 color, string name)
    {
        var material = new Material(color) { Name = name };
        var (texture, worldSize) = surface switch
        {
            CourseSurface.Grass => (Grass, 3f),
            CourseSurface.Earth => (Earth, 2.5f),
            CourseSurface.Stone => (Stone, 2f),
            CourseSurface.Wood => (Wood, 1.5f),
            CourseSurface.Lava => (Lava, 8f),
            CourseSurface.Checker => (Checker, 1.2f),
            _ => ((string?)null, 0f),
        };
        material.Texture = texture;
        material.TextureWorldSize = worldSize;
        if (surface == CourseSurface.Lava)
        {
            // The lava's own colours are in its texture; it glows by itself.
            material.Color = Vector4.Lerp(Vector4.One, color, 0.25f);
            material.Emission = new Vector4(0.8f, 0.45f, 0.2f, 1f);
        }

        return material;
    }

    private static Vector4 Grey(float v) => new(v, v, v, 1f);

    private static Vector4 GrassPixel(int x, int y)
    {
        float broad = Noise(x, y, 8, 1);
        float fine = Noise(x, y, 32, 2);
        float blades = Noise(x * 2, y, 64, 3);
        float v = 0.78f + (0.12f * broad) + (0.08f * fine) + (0.06f * blades);
        // A faint warm tint in the lighter tufts keeps the green from looking flat.
        return new Vector4(v * (0.97f + (0.06f * broad)), v, v * 0.93f, 1f);
    }

    private static Vector4 EarthPixel(int x, int y)
    {
        float v = 0.72f + (0.16f * Noise(x, y, 8, 4)) + (0.1f * Noise(x, y, 32, 5));
        float pebble = Noise(x, y, 24, 6);
        if (pebble > 0.78f)
        {
            v += 0.14f;
        }

        return Grey(v);
    }

    private static Vector4 StonePixel(int x, int y)
    {
        // Blocks of 4 x 2 per repeat, every other row shifted by half a block.
        const int rows = 4;
        const int blockH = Size / rows;
        const int blockW = Size / 2;
        int row = y / blockH;
        int shifted = (x + (row % 2 == 1 ? blockW / 2 : 0)) % Size;
        int col = shifted / blockW;
        int inX = shifted % blockW;
        int inY = y % blockH;
        float tone = 0.78f + (0.1f * Hash(col, row, 7));
        float v = tone + (0.08f * Noise(x, y, 16, 8)) + (0.05f * Noise(x, y, 64, 9));
        int edge = Math.Min(Math.Min(inX, blockW - 1 - inX), Math.Min(inY, blockH - 1 - inY));
        if (edge < 2)
        {
            v *= 0.62f;
        }
        else if (edge < 4)
        {
            v *= 0.88f;
        }

        return Grey(v);
    }

    private static Vector4 WoodPixel(int x, int y)
    {
        // Four planks across a repeat, grain running along x.
        const int planks = 4;
        const int plankH = Size / planks;
        int plank = y / plankH;
        int inY = y % plankH;
        float grain = float.Sin(((y + (6f * Noise(x, y, 8, 10))) * 0.9f) + (plank * 1.7f));
        float v = 0.76f + (0.07f * Hash(plank, 0, 11)) + (0.06f * grain) + (0.06f * Noise(x, y, 32, 12));
        if (inY < 2 || inY > plankH - 3)
        {
            v *= 0.6f;
        }

        return new Vector4(v, v * 0.93f, v * 0.84f, 1f);
    }

    private static Vector4 LavaPixel(int x, int y)
    {
        float cells = Noise(x, y, 4, 13) + (0.25f * Noise(x, y, 16, 16));
        float detail = Noise(x, y, 32, 14);
        // Bright where the broad noise crosses its middle: glowing veins between dark crust.
        float vein = 1f - float.Min(1f, float.Abs(cells - 0.62f) * 7f);
        float heat = float.Clamp((vein * 0.9f) + (detail * 0.3f) - 0.12f, 0f, 1f);
        var crust = new Vector4(0.42f, 0.08f, 0.04f, 1f);
        var glow = new Vector4(1f, 0.62f, 0.16f, 1f);
        var hot = new Vector4(1f, 0.93f, 0.55f, 1f);
        var c = Vector4.Lerp(crust, glow, heat);
        return heat > 0.8f ? Vector4.Lerp(c, hot, (heat - 0.8f) * 5f) : c;
    }

    private static Vector4 CheckerPixel(int x, int y)
    {
        bool light = ((x / (Size / 2)) + (y / (Size / 2))) % 2 == 0;
        float v = (light ? 1f : 0.72f) + (0.04f * Noise(x, y, 16, 15));
        return Grey(float.Min(1f, v));
    }

    /// <summary>Smooth value noise from 0 to 1 that repeats every texture width: <paramref name="cells"/> lattice cells across.</summary>
    private static float Noise(int x, int y, int cells, int seed)
    {
        float fx = x * (float)cells / Size;
        float fy = y * (float)cells / Size;
        int ix = (int)float.Floor(fx);
        int iy = (int)float.Floor(fy);
        float tx = Smooth(fx - ix);
        float ty = Smooth(fy - iy);
        float a = Hash(ix % cells, iy % cells, seed);
        float b = Hash((ix + 1) % cells, iy % cells, seed);
        float c = Hash(ix % cells, (iy + 1) % cells, seed);
        float d = Hash((ix + 1) % cells, (iy + 1) % cells, seed);
        return float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    /// <summary>A fixed pseudo-random value from 0 to 1 for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 144665));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
