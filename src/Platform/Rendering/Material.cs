using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// How a surface looks: a colour, an optional texture by resource name with an offset and a tiling,
/// and its place in the drawing order.
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the main texture, as content scripts address its offset.</summary>
    public const string MainTexture = "_MainTex";

    /// <summary>Opaque surfaces draw in this queue; a larger queue draws later.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Surfaces in this queue or later are drawn after the opaque ones, blended.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(Vector4 color) => Color = color;

    public Material(float r, float g, float b, float a = 1f) => Color = new Vector4(r, g, b, a);

    public string Name { get; set; } = "";

    /// <summary>Red, green, blue and alpha from 0 to 1 (alpha below 1 draws blended, after the opaque surfaces).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>The resource name of a <see cref="TextureImage"/>; null draws the colour alone.</summary>
    public string? Texture { get; set; }

    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawing order: smaller queues first; see <see cref="OpaqueQueue"/> and <see cref="TransparentQueue"/>.</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    /// <summary>The offset of the main texture (scrolling belts, water).</summary>
    public Vector2 TextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    /// <summary>Sets the offset of a texture property by its name; <see cref="MainTexture"/> is the one drawn.</summary>
    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public bool IsTransparent => RenderQueue >= TransparentQueue || Color.W < 1f;

    /// <summary>A copy that can be changed without touching the materials that share this one.</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            Name = Name,
            Color = Color,
            Texture = Texture,
            TextureScale = TextureScale,
            RenderQueue = RenderQueue,
        };
        foreach (var (k, v) in _offsets)
        {
            copy._offsets[k] = v;
        }

        return copy;
    }
}
