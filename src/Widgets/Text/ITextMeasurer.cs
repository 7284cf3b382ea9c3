namespace Tumbra.Widgets;

/// <summary>
/// Measures text in the units of the font size given (reference pixels): the desktop program supplies
/// one that matches its font, so wrapping and label sizes agree with what is drawn.
/// </summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The headless measurer: every character advances by the same fraction of the font size.</summary>
public sealed class FixedAdvanceMeasurer(float advance = 0.5f, float lineSpacing = 1.2f) : ITextMeasurer
{
    public float Advance { get; } = advance;

    public float LineSpacing { get; } = lineSpacing;

    public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
