using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// One shape of a composite model, placed relative to the model's origin. A part without a material
/// takes the mesh renderer's.
/// </summary>
public readonly record struct ModelPart(MeshShape Shape, Vector3 Offset, Vector3 Scale, Quaternion Rotation, Material? Material = null)
{
    public ModelPart(MeshShape shape, Vector3 offset, Vector3 scale, Material? material = null)
        : this(shape, offset, scale, Quaternion.Identity, material)
    {
    }

    /// <summary>The part's placement inside the model (row vectors, like <see cref="Transform.WorldMatrix"/>).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}
