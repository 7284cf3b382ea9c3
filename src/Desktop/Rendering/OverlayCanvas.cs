using System.Numerics;
using Raylib_cs;
using Tumbra.Desktop.Text;

namespace Tumbra.Desktop.Rendering;

/// <summary>What an overlay may draw with: rectangles and text, in window pixels from the top-left.</summary>
public sealed class OverlayCanvas
{
    private readonly TextPainter _text;

    internal OverlayCanvas(TextPainter text) => _text = text;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Fills a rectangle with a colour (red, green, blue, alpha from 0 to 1).</summary>
    public void FillRectangle(float x, float y, float width, float height, Vector4 color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), Colors.ToLibrary(color));

    public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Vector4 color) =>
        _text.Draw(text, new Vector2(x, y), size, Colors.ToLibrary(color));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _text.Measure(text, size);
}
