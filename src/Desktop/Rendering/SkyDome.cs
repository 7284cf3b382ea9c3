using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>A sphere round the camera painted with the sky's gradient and the sun's glow, behind everything.</summary>
internal sealed class SkyDome
{
    private readonly MeshLibrary _meshes;
    private readonly Raylib_cs.Material _material;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _ground;
    private readonly int _lightDirection;
    private readonly int _lightColor;

    public SkyDome(MeshLibrary meshes)
    {
        _meshes = meshes;
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.SkyVertex, LitShaderSource.SkyFragment);
        _top = Raylib.GetShaderLocation(shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        _ground = Raylib.GetShaderLocation(shader, "groundAmbient");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>
    /// Draws the dome after the opaque scene, so its pixels are shaded only where nothing stands; the
    /// view's matrices must be set. Depth is tested, not written.
    /// </summary>
    public void Draw(in RenderView view, in FrameLighting light)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _top, light.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _horizon, light.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ground, light.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightDirection, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, light.Color, ShaderUniformDataType.Vec3);
        float radius = float.Max(1f, view.Far * 0.5f);
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(view.Position);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[MeshShape.Sphere], _material, GlMatrices.Model(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
