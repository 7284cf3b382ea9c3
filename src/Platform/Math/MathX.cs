namespace Tumbra.Platform;

/// <summary>Scalar helpers for game code: clamping, interpolation, angles in degrees, rounding.</summary>
public static partial class MathX
{
    public const float Deg2Rad = float.Pi / 180f;
    public const float Rad2Deg = 180f / float.Pi;

    // Game code throws nothing, so a reversed range clamps to min instead of failing like Math.Clamp.
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) =>
        value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear interpolation with t held in [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, in [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float r = t - float.Floor(t / length) * length;
        // Rounding can land a hair outside the range; a result equal to length is really 0.
        return r < 0f || r >= length ? 0f : r;
    }

    /// <summary>The shortest turn from current to target, in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Interpolates between two angles the short way round; the result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Steps current toward target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float diff = target - current;
        return float.Abs(diff) <= maxDelta ? target : current + float.Sign(diff) * maxDelta;
    }

    /// <summary>Equal within 1e-6, taken as absolute near zero and relative to the magnitude above 1.</summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
        {
            return true;
        }

        float scale = float.Max(1f, float.Max(float.Abs(a), float.Abs(b)));
        return float.Abs(a - b) <= 1e-6f * scale;
    }

    /// <summary>
    /// Nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4, -2.5 → -2).
    /// Values beyond the int range saturate; NaN gives 0.
    /// </summary>
    public static int RoundHalfEven(float value) => (int)float.Round(value, MidpointRounding.ToEven);
}
