using Tumbra.Desktop.Text;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Tests.Text;

/// <summary>A run without a window measures text with the window's font, not with a fixed advance per character.</summary>
public sealed class MeasuringFontTests
{
    [Fact]
    public void Text_is_measured_with_the_shipped_fonts_own_advances()
    {
        var measurer = MeasuringFont.Measurer;

        Assert.IsNotType<FixedAdvanceMeasurer>(measurer);
        // A proportional font: a narrow letter is narrower than a wide one, and widths grow with the size.
        Assert.True(measurer.Measure("iiiiiiii", 24f) < measurer.Measure("WWWWWWWW", 24f) / 2f);
        Assert.Equal(measurer.Measure("Springen", 24f) * 2f, measurer.Measure("Springen", 48f), 0.01f);
        float guess = new FixedAdvanceMeasurer().Measure("Nicht personalisierte Werbung", 24f);
        Assert.True(float.Abs(measurer.Measure("Nicht personalisierte Werbung", 24f) - guess) > guess * 0.05f, "the font's widths are not the fixed guess");
    }
}
