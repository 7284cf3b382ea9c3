using System.Numerics;

namespace Tumbra.Platform.Tests;

public class EulerTests
{
    // Each row: Euler angles, a vector, where the rotation must send it. Single-axis rows pin the
    // handedness; the two-axis rows would come out differently under any other order.
    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },     // yaw turns forward toward right
        { new(90, 0, 0), Vector3.UnitZ, -Axes.Up },    // positive pitch looks down
        { new(0, 0, 90), Vector3.UnitX, Axes.Up },     // roll turns right toward up
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 90, 0), Vector3.UnitX, -Vector3.UnitZ },   // x before y
        { new(0, 90, 90), Vector3.UnitX, Axes.Up },    // z before y
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },    // z before x
        { new(45, 0, 0), Vector3.UnitZ, new(0, -float.Sqrt(0.5f), float.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void ToRotation_turns_about_fixed_axes_z_then_x_then_y(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        Assertions.Near(expected, Vector3.Transform(input, Euler.ToRotation(degrees)));
    }

    // Angles already in the form FromRotation reports: x in [0, 90) or (270, 360), all in [0, 360).
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 359, 0)]
    [InlineData(89, 45, 10)]
    [InlineData(271, 300, 350)]
    [InlineData(330, 0, 180)]
    [InlineData(45, 270, 90)]
    [InlineData(0, 0, 1)]
    public void FromRotation_reads_back_the_angles_it_was_built_from(float x, float y, float z)
    {
        var read = Euler.FromRotation(Euler.ToRotation(new Vector3(x, y, z)));

        Assertions.Near(new Vector3(x, y, z), read, 2e-3f);
    }

    // Any angles, including ones outside [0, 360) and pitches past the vertical.
    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(120, 0, 0)]
    [InlineData(180, 180, 180)]
    [InlineData(400, 725, -1000)]
    [InlineData(95, 10, 20)]
    [InlineData(-0.0001f, 0, 0)]
    [InlineData(89.999f, 30, 40)]
    [InlineData(90.001f, 30, 40)]
    public void FromRotation_gives_the_same_rotation_within_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToRotation(new Vector3(x, y, z));

        var read = Euler.FromRotation(q);

        foreach (float angle in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(angle, 0f, 359.99999f);
        }

        Assertions.SameRotation(q, Euler.ToRotation(read));
    }

    [Theory]
    [InlineData(90, 0, 0, 0)]
    [InlineData(90, 30, 0, 30)]
    [InlineData(90, 30, 20, 10)]     // looking straight down, yaw and roll fold into y − z
    [InlineData(270, 30, 20, 50)]    // looking straight up, into y + z
    [InlineData(-90, 200, 0, 200)]
    [InlineData(89.9999f, 30, 20, 10)]   // close enough that the split of y and z would be noise
    public void FromRotation_at_gimbal_lock_reports_all_turn_as_yaw(float x, float y, float z, float expectedY)
    {
        var q = Euler.ToRotation(new Vector3(x, y, z));

        var read = Euler.FromRotation(q);

        Assertions.Near(new Vector3(MathX.Repeat(x, 360), expectedY, 0), read, 2e-3f);
        Assertions.SameRotation(q, Euler.ToRotation(read));
    }

    [Fact]
    public void FromRotation_accepts_an_unnormalised_quaternion()
    {
        var q = Euler.ToRotation(new Vector3(10, 20, 30));

        Assertions.Near(new Vector3(10, 20, 30), Euler.FromRotation(Quaternion.Multiply(q, 3f)), 2e-3f);
    }
}
