namespace Tumbra.Platform;

/// <summary>
/// How much of the screen something of the system covers at each edge (a banner advertisement, a
/// notch), in fractions of the screen's width (left, right) and height (top, bottom), each 0 to 1.
/// </summary>
public readonly record struct ScreenInsets(float Left, float Top, float Right, float Bottom)
{
    public static readonly ScreenInsets None = default;

    /// <summary>The part of a screen of this size left uncovered, in pixels from the lower-left corner.</summary>
    public Rect SafeArea(float width, float height)
    {
        float left = Fraction(Left) * width;
        float right = Fraction(Right) * width;
        float top = Fraction(Top) * height;
        float bottom = Fraction(Bottom) * height;
        return new Rect(left, bottom, float.Max(1f, width - left - right), float.Max(1f, height - top - bottom));
    }

    private static float Fraction(float f) => float.IsFinite(f) ? float.Clamp(f, 0f, 0.5f) : 0f;
}
