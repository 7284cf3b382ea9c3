/*
 * Checks that Ray scales its direction to length one, so that GetPoint takes a true distance: 5
 * along Z from z = 3 gives 8, not 53.
 */
using System.Numerics;

namespace Tumbra.Platform.Tests;

public class RayTests
{
    [Fact]
    public void Direction_is_normalised_and_points_are_measured_along_it()
    {
        var ray = new Ray(new Vector3(1, 2, 3), new Vector3(0, 0, 10));

        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(new Vector3(1, 2, 8), ray.GetPoint(5));
        Assert.Equal(new Vector3(1, 2, 3), ray.GetPoint(0));
    }

    [Fact]
    public void A_zero_direction_stays_zero_instead_of_becoming_nan()
    {
        // Dividing a zero vector by its length would give NaN.
        var ray = new Ray(Vector3.One, Vector3.Zero);

        Assert.Equal(Vector3.Zero, ray.Direction);
        Assert.Equal(Vector3.One, ray.GetPoint(3));
    }
}
