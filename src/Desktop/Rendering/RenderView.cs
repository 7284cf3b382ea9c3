using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>Where the 3D pass looks from and how it projects: a camera's pose and lens, and its pixel area.</summary>
public readonly record struct RenderView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    bool Orthographic = false,
    float OrthographicSize = 5f)
{
    /// <summary>What the window shows when the scene has no camera: the origin from behind and above.</summary>
    public static RenderView Default { get; } = new(
        new Vector3(0f, 4f, -10f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * float.Pi / 180f),
        60f,
        0.1f,
        500f);
}
