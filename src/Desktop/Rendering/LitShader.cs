using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Rendering;

/// <summary>The compiled 3D shader and a material that uses it; uniforms are set without allocating.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _texOffset;
    private readonly int _texScale;
    private Vector2 _lastOffset = new(float.NaN);
    private Vector2 _lastScale = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public Shader Shader { get; }

    /// <summary>The one library material; its colour and texture change per draw.</summary>
    public Material Material;

    /// <summary>The library's 1x1 white texture, drawn when a material has none.</summary>
    public Texture2D DefaultTexture { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Raylib_cs.Color color, Texture2D texture, Vector2 offset, Vector2 scale)
    {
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
    }
}
