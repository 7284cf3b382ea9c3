using Tumbra.Desktop.Gui;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Text;

/// <summary>
/// The window's font metrics without a window: a headless run and the screen check measure text as the
/// window draws it, so a label that fits headless fits on screen. Read once per process.
/// </summary>
internal static class MeasuringFont
{
    private static readonly Lazy<ITextMeasurer> Shared = new(Load);

    /// <summary>The font's measurer; the toolkit's fixed advance where no font file can be read.</summary>
    public static ITextMeasurer Measurer => Shared.Value;

    private static ITextMeasurer Load()
    {
        var painter = TextPainter.ForMeasuring(TextPainter.Draw());
        return painter == null ? new FixedAdvanceMeasurer() : new FontTextMeasurer(painter);
    }
}
