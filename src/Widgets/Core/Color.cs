namespace Tumbra.Widgets;

/// <summary>A colour as red, green, blue and alpha from 0 to 1 (not premultiplied).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0-255 channel values, e.g. FromBytes(255, 200, 0).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel product: a tint.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A little lighter: a button's hover tint.</summary>
    public Color Brighter() => new(float.Min(1f, (R * 1.12f) + 0.05f), float.Min(1f, (G * 1.12f) + 0.05f), float.Min(1f, (B * 1.12f) + 0.05f), A);

    /// <summary>A little darker: a button's pressed tint.</summary>
    public Color Darker() => new(R * 0.78f, G * 0.78f, B * 0.78f, A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The channel as a byte, rounded and clamped: what a texture or a window stores.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)float.Round(channel * 255f), 0, 255);
}
