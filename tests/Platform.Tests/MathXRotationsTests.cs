using System.Numerics;

namespace Tumbra.Platform.Tests;

public class MathXRotationsTests
{
    public static TheoryData<Vector3, Vector3> Pairs => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitZ },                 // parallel
        { new(0, 0, 3), new(0, 0, 0.5f) },                // parallel, different lengths
        { Vector3.UnitZ, -Vector3.UnitZ },                // opposite
        { Vector3.UnitX, -Vector3.UnitX },
        { Axes.Up, -Axes.Up },                // opposite along up itself
        { new(1, 2, 3), new(-1, -2, -3) },
        { Vector3.UnitZ, new(1e-4f, 0, -1) },             // nearly opposite
        { new(1, 1, 0), new(0, 2, 5) },
        { new(0.3f, -0.7f, 0.2f), new(0.3f, -0.7f, 0.2001f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void FromToRotation_turns_from_onto_to_by_the_angle_between_them(Vector3 from, Vector3 to)
    {
        var q = MathX.FromToRotation(from, to);

        Assertions.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q), 2e-4f);
        // Angles from atan2, which stays exact near 0 and 180 degrees where acos does not.
        var (a, b) = (Vector3.Normalize(from), Vector3.Normalize(to));
        float between = float.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b));
        float turned = 2f * float.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), float.Abs(q.W));
        Assert.Equal(between, turned, 3);
        Assert.Equal(1f, q.Length(), 5);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0.6f, 0.3f, -0.8f)]
    public void FromToRotation_reverses_a_direction_by_turning_about_the_axis_nearest_up(float x, float y, float z)
    {
        var from = new Vector3(x, y, z);

        var q = MathX.FromToRotation(from, -from);

        // The turn axis is as vertical as a perpendicular of from can be; for a horizontal
        // direction that makes it a pure yaw that keeps up where it is.
        var axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z));
        var nearestUp = Vector3.Normalize(Axes.Up - Vector3.Dot(Axes.Up, Vector3.Normalize(from)) * Vector3.Normalize(from));
        Assert.Equal(1f, float.Abs(Vector3.Dot(axis, nearestUp)), 4);
    }

    [Fact]
    public void FromToRotation_of_a_zero_vector_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Axes.Up },
        { Vector3.UnitX, Axes.Up },
        { -Vector3.UnitZ, Axes.Up },
        { new(1, -1, 2), Axes.Up },
        { new(0, 0, 5), new(1, 1, 0) },                   // rolled up vector
        { new(0, 1, 1), new(0, 3, 0) },
        { Axes.Up, Axes.Up },                 // up parallel to forward
        { -Axes.Up, Axes.Up },
        { new(0.2f, 0.5f, -1), Vector3.Zero },            // no up at all
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_sends_z_to_forward_and_y_toward_up(Vector3 forward, Vector3 up)
    {
        var q = MathX.LookRotation(forward, up);

        var f = Vector3.Normalize(forward);
        Assertions.Near(f, Vector3.Transform(Vector3.UnitZ, q));
        var resultUp = Vector3.Transform(Axes.Up, q);
        // The result's up is up with its part along forward removed (when that is defined).
        var wanted = up - Vector3.Dot(up, f) * f;
        if (wanted.Length() > 1e-3f)
        {
            Assertions.Near(Vector3.Normalize(wanted), resultUp);
        }
        else
        {
            Assertions.SameRotation(MathX.FromToRotation(Vector3.UnitZ, f), q);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(135)]
    [InlineData(270)]
    public void LookRotation_of_a_level_direction_is_a_pure_yaw(float yaw)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(new Vector3(0, yaw, 0)));

        Assertions.SameRotation(Euler.ToRotation(new Vector3(0, yaw, 0)), MathX.LookRotation(forward, Axes.Up));
    }

    [Fact]
    public void LookRotation_of_a_zero_forward_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Axes.Up));
    }
}
