using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Frames per second at the left edge, half way down, toggled with F3: the one place no screen of the
/// game puts anything (the lives sit in the top-left corner, the joystick in the bottom-left).
/// Formats into a fixed buffer.
/// </summary>
internal sealed class FpsOverlay : IOverlayPainter
{
    private readonly char[] _buffer = new char[32];

    public bool Visible { get; set; }

    public void Paint(OverlayCanvas canvas)
    {
        if (!Visible)
        {
            return;
        }

        int fps = Raylib.GetFPS();
        "FPS ".CopyTo(_buffer);
        fps.TryFormat(_buffer.AsSpan(4), out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        var text = _buffer.AsSpan(0, 4 + written);
        var size = canvas.MeasureText(text, 20);
        float top = float.Floor((canvas.Height - 28) / 2f);
        canvas.FillRectangle(6, top, size.X + 12, 28, new Vector4(0, 0, 0, 0.6f));
        canvas.DrawText(text, 12, top + 4, 20, new Vector4(0.4f, 1f, 0.4f, 1f));
    }
}
