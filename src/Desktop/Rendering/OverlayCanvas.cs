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

    public void FillRectangle(float x, float y, float width, float height, Platform.Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), Colors.ToLibrary(color));

    public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Platform.Color color) =>
        _text.Draw(text, new Vector2(x, y), size, Colors.ToLibrary(color));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _text.Measure(text, size);
}
