using System.Numerics;

namespace Tumbra.Platform;

public static partial class MathX
{
    /// <summary>The shortest-arc rotation turning the direction of from into that of to.</summary>
    /// <remarks>
    /// Opposite directions turn half a circle about the axis perpendicular to from that lies
    /// closest to world up, so a reversed horizontal direction is a pure turn about y.
    /// A zero vector gives the identity.
    /// </remarks>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        // Double precision: near-opposite directions make 1 + cos a difference of nearly equal values.
        var f = Normalized(from);
        var t = Normalized(to);
        if (f is null || t is null)
        {
            return Quaternion.Identity;
        }

        var (fx, fy, fz) = f.Value;
        var (tx, ty, tz) = t.Value;
        double w = 1 + fx * tx + fy * ty + fz * tz;
        if (w < 1e-12)
        {
            return Quaternion.CreateFromAxisAngle(PerpendicularNearestUp(fx, fy, fz), float.Pi);
        }

        // (from × to, 1 + from·to) is the half-way quaternion scaled by 2·cos(θ/2).
        double cx = fy * tz - fz * ty, cy = fz * tx - fx * tz, cz = fx * ty - fy * tx;
        double len = Math.Sqrt(cx * cx + cy * cy + cz * cz + w * w);
        return new Quaternion((float)(cx / len), (float)(cy / len), (float)(cz / len), (float)(w / len));
    }

    /// <summary>
    /// The rotation that turns +z into forward and +y as close to up as possible.
    /// A zero forward gives the identity; an up that is zero or parallel to forward gives the
    /// shortest-arc rotation from +z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLength = forward.Length();
        if (!(forwardLength > 1e-12f) || float.IsInfinity(forwardLength))
        {
            return Quaternion.Identity;
        }

        var f = forward / forwardLength;
        var right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (!(rightLength > 1e-6f * up.Length()) || !float.IsFinite(rightLength))
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        right /= rightLength;
        var trueUp = Vector3.Cross(f, right);
        // Row i of a System.Numerics matrix is the image of basis vector i.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static (double X, double Y, double Z)? Normalized(Vector3 v)
    {
        double x = v.X, y = v.Y, z = v.Z;
        double len = Math.Sqrt(x * x + y * y + z * z);
        return len > 1e-30 && double.IsFinite(len) ? (x / len, y / len, z / len) : null;
    }

    private static Vector3 PerpendicularNearestUp(double fx, double fy, double fz)
    {
        // Up with its part along f removed; if f is vertical, use +x the same way.
        double ax = -fy * fx, ay = 1 - fy * fy, az = -fy * fz;
        if (ay < 1e-6)
        {
            ax = 1 - fx * fx;
            ay = -fx * fy;
            az = -fx * fz;
        }

        double len = Math.Sqrt(ax * ax + ay * ay + az * az);
        return new Vector3((float)(ax / len), (float)(ay / len), (float)(az / len));
    }
}
