using Tumbra.Desktop.Text;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Gui;

/// <summary>The widget toolkit measures text with the window's own font, so wrapping matches what is drawn.</summary>
internal sealed class FontTextMeasurer(TextPainter text) : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> line, float fontSize) => text.Measure(line, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * TextPainter.LineHeight;
}
