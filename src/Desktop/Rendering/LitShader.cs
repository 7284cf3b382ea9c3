/*
 * Compiles the lit program, looks up its uniform locations once and feeds it through one shared
 * material. The constructor needs an open graphics context. After that, SetFrame and the shadow
 * setters supply what a frame's draws have in common, while SetSurface and SetEdges must run
 * before a draw whose look differs from the last. Uniform values stay in the program between
 * draws, so the last per-draw values are remembered here and only differences are uploaded;
 * setting those uniforms from elsewhere would leave the remembered values wrong.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The compiled lit shader and the one material that uses it. Uniforms are set only when their value
/// changes, without allocating.
/// </summary>
internal sealed unsafe class LitShader
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _emission;
    private readonly int _cameraPosition;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _fogRange;
    private readonly int _shadowTexel;
    private readonly int _shadowStrength;
    private readonly int _lightViewProjection;
    private readonly int _texOffset;
    private readonly int _texScale;
    private readonly int _worldTile;
    private readonly int _objectScale;
    private readonly int _edgeSource;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first SetSurface uploads every
    /// value whatever it is; starting from zero would skip a first value of zero.
    /// </summary>
    private Vector2 _lastOffset = new(float.NaN);
    private Vector2 _lastScale = new(float.NaN);
    private float _lastTile = float.NaN;
    private Vector3 _lastEmission = new(float.NaN);
    private Vector3 _lastObjectScale = new(float.NaN);
    /// <summary>
    /// Not one of the sources 0, 1 and 2, so the first SetEdges uploads whichever it is given.
    /// </summary>
    private int _lastEdgeSource = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _emission = Location("emission");
        _cameraPosition = Location("cameraPosition");
        _skyTop = Location("skyTop");
        _skyHorizon = Location("skyHorizon");
        _fogRange = Location("fogRange");
        _shadowTexel = Location("shadowTexel");
        _shadowStrength = Location("shadowStrength");
        _lightViewProjection = Location("lightViewProjection");
        _texOffset = Location("texOffset");
        _texScale = Location("texScale");
        _worldTile = Location("worldTile");
        _objectScale = Location("objectScale");
        _edgeSource = Location("edgeSource");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Read here, before the first SetSurface overwrites the same slot with a surface's own
        // texture.
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public Shader Shader { get; }

    /// <summary>The one library material; its colour and textures change per draw.</summary>
    public Material Material;

    /// <summary>The library's 1x1 white texture, drawn when a material has none.</summary>
    public Texture2D DefaultTexture { get; }

    /// <summary>
    /// Gives -1 for a name the linked program does not use, and an upload to -1 is silently
    /// ignored: a misspelt name shows up as a missing effect, not as an error. Shader must be
    /// assigned first.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>What stays the same for a whole frame: the sun, the sky, the fog, the camera.</summary>
    public void SetFrame(in FrameLighting light, Vector3 cameraPosition)
    {
        // Uploaded on every call, with no comparison. The direction is the way the light travels;
        // the shader negates it to point at the sun.
        Raylib.SetShaderValue(Shader, _lightDirection, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, light.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, light.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyTop, light.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyHorizon, light.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>The shadow map this frame samples, or none (strength 0).</summary>
    public void SetShadow(Texture2D depth, in Matrix4x4 lightViewProjection, float texel, float strength)
    {
        // The library binds the specular slot as texture1, which the fragment shader reads as the
        // shadow map.
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = depth;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        // One texel's size in texture coordinates, so 1/2048 for a map 2048 wide. The shader
        // divides by it while the strength is above zero, so it must not be zero then.
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// With strength 0 the shader returns full sunlight before it samples, so the depth texture and
    /// matrix of an earlier SetShadow can stay in place.
    /// </summary>
    public void SetShadowStrength(float strength) => Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);

    public void SetSurface(Raylib_cs.Color color, Texture2D texture, Vector2 offset, Vector2 scale, float worldTile, Vector3 emission)
    {
        // Maps points to the library's own memory, so writing through the pointer changes the
        // shared material in place. Colour and texture need no comparison: the library binds them
        // at each draw.
        var map = &Material.Maps[(int)MaterialMapIndex.Diffuse];
        map->Color = color;
        map->Texture = texture;
        if (offset != _lastOffset)
        {
            _lastOffset = offset;
            Raylib.SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
        }

        if (scale != _lastScale)
        {
            _lastScale = scale;
            Raylib.SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
        }

        // Above zero, this makes the shader tile by world position and ignore the scale; the
        // offset counts either way.
        if (worldTile != _lastTile)
        {
            _lastTile = worldTile;
            Raylib.SetShaderValue(Shader, _worldTile, worldTile, ShaderUniformDataType.Float);
        }

        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Where the edge lines come from: none (0), a box of this size (1), or merged geometry's own data (2).</summary>
    public void SetEdges(int source, Vector3 objectScale)
    {
        if (source != _lastEdgeSource)
        {
            _lastEdgeSource = source;
            Raylib.SetShaderValue(Shader, _edgeSource, source, ShaderUniformDataType.Int);
        }

        // Only source 1 reads the size, so other sources leave both the uniform and its remembered
        // value alone. A box of (2, 1, 1), a draw with source 0 and the same box again upload the
        // source three times but the size once.
        if (source == 1 && objectScale != _lastObjectScale)
        {
            _lastObjectScale = objectScale;
            Raylib.SetShaderValue(Shader, _objectScale, objectScale, ShaderUniformDataType.Vec3);
        }
    }
}

/// <summary>The light of one frame, in the game's world space and linear colours.</summary>
internal readonly record struct FrameLighting(
    Vector3 Direction,
    Vector3 Color,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 SkyTop,
    Vector3 SkyHorizon,
    Vector2 FogRange);
