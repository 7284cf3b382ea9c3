namespace Tumbra.Widgets;

/// <summary>Widths of the four edges of a nine-slice sprite, in atlas pixels: the parts that do not stretch.</summary>
public readonly record struct Borders(float Left, float Bottom, float Right, float Top)
{
    public static readonly Borders None = default;

    public static Borders All(float width) => new(width, width, width, width);

    public bool IsNone => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
