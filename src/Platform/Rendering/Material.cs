using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// How a surface looks: a colour, an optional texture by resource name with an offset and a tiling,
/// a glow of its own, and its place in the drawing order. Every change raises <see cref="Version"/>,
/// so a drawing backend that merged the surface into shared geometry knows to take it out again.
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the main texture, as content scripts address its offset.</summary>
    public const string MainTexture = "_MainTex";

    /// <summary>Opaque surfaces draw in this queue; a larger queue draws later.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Surfaces in this queue or later are drawn after the opaque ones, blended.</summary>
    public const int TransparentQueue = 3000;

    // The main texture's offset in a field (a scrolling texture sets it every frame); other properties' only once one is set.
    private Vector2 _mainOffset;
    private Dictionary<string, Vector2>? _offsets;
    private string _name = "";
    private Vector4 _color = Vector4.One;
    private string? _texture;
    private Vector2 _textureScale = Vector2.One;
    private float _textureWorldSize;
    private Vector4 _emission;
    private int _renderQueue = OpaqueQueue;

    public Material()
    {
    }

    public Material(Vector4 color) => _color = color;

    public Material(float r, float g, float b, float a = 1f) => _color = new Vector4(r, g, b, a);

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Grows on every change of how the surface looks.</summary>
    public int Version { get; private set; }

    /// <summary>Red, green, blue and alpha from 0 to 1 (alpha below 1 draws blended, after the opaque surfaces).</summary>
    public Vector4 Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    /// <summary>The resource name of a <see cref="TextureImage"/>; null draws the colour alone.</summary>
    public string? Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

    /// <summary>How many times the texture repeats across the surface (when it is not tiled by world size).</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set => Change(ref _textureScale, value);
    }

    /// <summary>
    /// World units one repeat of the texture covers, laid along the two axes each face is most nearly
    /// in, so a long ground shows the same grain as a short one; 0 stretches the texture over each face.
    /// </summary>
    public float TextureWorldSize
    {
        get => _textureWorldSize;
        set => Change(ref _textureWorldSize, float.Max(0f, value));
    }

    /// <summary>Light the surface gives off by itself (red, green, blue; alpha unused): unlit by the sun, unshadowed, kept through fog longer.</summary>
    public Vector4 Emission
    {
        get => _emission;
        set => Change(ref _emission, value);
    }

    /// <summary>Drawing order: smaller queues first; see <see cref="OpaqueQueue"/> and <see cref="TransparentQueue"/>.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set => Change(ref _renderQueue, value);
    }

    /// <summary>The offset of the main texture (scrolling belts, lava).</summary>
    public Vector2 TextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    /// <summary>Sets the offset of a texture property by its name; <see cref="MainTexture"/> is the one drawn.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (ReferenceEquals(property, MainTexture) || property == MainTexture)
        {
            Change(ref _mainOffset, offset);
            return;
        }

        if (GetTextureOffset(property) == offset)
        {
            return;
        }

        (_offsets ??= new(StringComparer.Ordinal))[property] = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string property) =>
        ReferenceEquals(property, MainTexture) || property == MainTexture ? _mainOffset
        : _offsets != null && _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public bool IsTransparent => RenderQueue >= TransparentQueue || Color.W < 1f;

    /// <summary>A copy that can be changed without touching the materials that share this one.</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            _name = _name,
            _color = _color,
            _texture = _texture,
            _textureScale = _textureScale,
            _textureWorldSize = _textureWorldSize,
            _emission = _emission,
            _renderQueue = _renderQueue,
            _mainOffset = _mainOffset,
            _offsets = _offsets == null ? null : new(_offsets, StringComparer.Ordinal),
        };

        return copy;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Version++;
    }
}
