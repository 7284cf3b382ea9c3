using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Euler angles in degrees. Euler(x, y, z) turns z degrees about the world z axis, then x degrees
/// about the world x axis, then y degrees about the world y axis.
/// </summary>
public static class Euler
{
    // Below this |cos x| the yaw and roll axes coincide and their split is pure noise, so all of
    // the turn is read back as yaw and roll is reported as 0.
    private const double GimbalCos = 1e-4;

    public static Quaternion ToRotation(Vector3 degrees)
    {
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * MathX.Deg2Rad);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * MathX.Deg2Rad);
        var y = Quaternion.CreateFromAxisAngle(Axes.Up, degrees.Y * MathX.Deg2Rad);
        // The right-most factor acts first.
        return y * x * z;
    }

    public static Vector3 FromRotation(Quaternion q)
    {
        // Work in double: the matrix terms near gimbal lock are differences of nearly equal values.
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len == 0 || double.IsNaN(len))
        {
            return Vector3.Zero;
        }

        double w = q.W / len, x = q.X / len, y = q.Y / len, z = q.Z / len;

        // Terms of the rotation matrix R = Ry·Rx·Rz (column vectors), for which
        // m12 = -sin x, m02 = sin y·cos x, m22 = cos y·cos x, m10 = cos x·sin z, m11 = cos x·cos z.
        double m00 = 1 - 2 * (y * y + z * z);
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m20 = 2 * (x * z - w * y);
        double m22 = 1 - 2 * (x * x + y * y);

        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double pitch = Math.Atan2(-m12, cosX);
        double yaw, roll;
        if (cosX > GimbalCos)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            // With x = ±90 only y ∓ z is defined; m00 = cos(y ∓ z) and m20 = -sin(y ∓ z).
            pitch = pitch > 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }

        return new Vector3(ToDegrees0To360(pitch), ToDegrees0To360(yaw), ToDegrees0To360(roll));
    }

    private static float ToDegrees0To360(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        float result = (float)degrees;
        // A value just below 360 may round up to it; -0 would print oddly.
        return result >= 360f || result == 0f ? 0f : result;
    }
}
