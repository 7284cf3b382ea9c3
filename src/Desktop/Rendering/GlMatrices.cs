using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The matrices the graphics library wants, from the left-handed world (x right, y up, z forward, a
/// camera looking along +z). Returned in the library's convention: column vectors, so element
/// (row, column) of the math sits in field M[row][column] and translation sits in M14, M24, M34 —
/// the transpose of System.Numerics' row-vector matrices.
/// </summary>
public static class GlMatrices
{
    /// <summary>A world matrix (row vectors, as <c>Transform.WorldMatrix</c>) in the library's convention.</summary>
    public static Matrix4x4 Model(in Matrix4x4 worldRowVectors) => Matrix4x4.Transpose(worldRowVectors);

    /// <summary>
    /// World to eye space. The eye of the graphics library looks along -z with x right and y up, so
    /// after moving into the camera's frame the z axis is flipped; the flip turns the left-handed world
    /// into the library's right-handed eye space without mirroring the picture.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var rowVectors = Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)))
            * Matrix4x4.CreateScale(1f, 1f, -1f);
        return Matrix4x4.Transpose(rowVectors);
    }

    /// <summary>A perspective projection to the library's clip space (depth -1 to 1).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / float.Tan(fieldOfViewDegrees * float.Pi / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>An orthographic projection showing <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    /// <summary>
    /// Window pixels (origin lower-left) to clip space, with depths from -range/2 to range/2 squeezed into
    /// the nearest hundredth of the depth range: what is drawn with it lies in front of any scene.
    /// </summary>
    public static Matrix4x4 WindowSliver(float width, float height, float range) => new(
        2f / width, 0, 0, -1f,
        0, 2f / height, 0, -1f,
        0, 0, 0.01f / range, -0.995f,
        0, 0, 0, 1);

    public static Matrix4x4 Projection(in RenderView view, float aspect) => view.Orthographic
        ? Orthographic(view.OrthographicSize, aspect, view.Near, view.Far)
        : Perspective(view.FieldOfView, aspect, view.Near, view.Far);

    /// <summary>
    /// Where a world point lands in normalised device coordinates (-1 left/bottom to 1 right/top),
    /// computed the way the graphics library does: projection * view * point.
    /// </summary>
    public static Vector3 ToDeviceCoordinates(in RenderView view, float aspect, Vector3 world)
    {
        var clip = Apply(Projection(view, aspect), Apply(View(view.Position, view.Rotation), new Vector4(world, 1f)));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>The library's matrix times a column vector.</summary>
    private static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));
}
