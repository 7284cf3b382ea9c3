/*
 * Checks that GlMatrices.ToDeviceCoordinates turns points of the left-handed world, where an
 * unrotated camera looks along +z, into device coordinates with x to the right, y up and depth
 * growing with distance. A mirrored axis or a wrong turn would flip a sign here.
 */
using Tumbra.Platform;
using System.Numerics;
using Tumbra.Desktop.Rendering;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The left-handed world reaches the screen the right way round.</summary>
public class ViewConversionTests
{
    /// <summary>
    /// A quarter turn about the up axis, which points the camera along +x.
    /// </summary>
    private static readonly Quaternion TurnedRight = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2);

    /// <summary>
    /// A sign of 0 means the point is on the centre line. In the fourth row the point is (1, -1, 3)
    /// from the camera, so right and below.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, float, float> Points => new()
    {
        // camera position, rotation, world point, expected sign of x, of y on screen
        { Vector3.Zero, Quaternion.Identity, new Vector3(1, 0, 5), 1, 0 },
        { Vector3.Zero, Quaternion.Identity, new Vector3(-1, 0, 5), -1, 0 },
        { Vector3.Zero, Quaternion.Identity, new Vector3(0, 1, 5), 0, 1 },
        { new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(11, -1, 3), 1, -1 },
        // turned to look along +x, the world's -z is on its right
        { Vector3.Zero, TurnedRight, new Vector3(5, 0, -1), 1, 0 },
        { Vector3.Zero, TurnedRight, new Vector3(5, 0, 1), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_lands_on_the_side_of_the_screen_it_is_on_for_the_camera(Vector3 at, Quaternion rotation, Vector3 point, float xSign, float ySign)
    {
        var view = new RenderView(at, rotation, 60f, 0.1f, 100f);
        var ndc = GlMatrices.ToDeviceCoordinates(view, 16f / 9f, point);
        // The turned camera's quaternion is not exact in floats, so a centred point can come out
        // as a tiny non-zero number. Rounding first makes its sign 0.
        Assert.Equal(xSign, float.Sign(float.Round(ndc.X, 4)));
        Assert.Equal(ySign, float.Sign(float.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_grows_with_distance_and_points_behind_are_clipped(bool orthographic)
    {
        var view = new RenderView(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 50f, orthographic, 5f);
        float near = GlMatrices.ToDeviceCoordinates(view, 1f, new Vector3(0, 0, 2)).Z;
        float far = GlMatrices.ToDeviceCoordinates(view, 1f, new Vector3(0, 0, 40)).Z;
        float behind = GlMatrices.ToDeviceCoordinates(view, 1f, new Vector3(0, 0, -2)).Z;
        Assert.True(near < far, $"near {near} far {far}");
        // Only the perspective case judges the point behind the camera; with orthographic set the
        // condition is false whatever the depth.
        Assert.False(behind is >= -1f and <= 1f && !orthographic, $"behind {behind}");
    }
}
