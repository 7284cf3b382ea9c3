using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Frames per second, toggled with F3, at the first of a few places along the edges of the window's
/// safe area (clear of a banner) that no widget of the game's screen covers: the left edge half way
/// down, the right edge half way down, then the bottom and top middle. Where every one is covered, it
/// stays at the left edge. Formats into a fixed buffer.
/// </summary>
internal sealed class FpsOverlay : IOverlayPainter
{
    private const float TextSize = 20f;
    private const float BoxHeight = 28f;
    private const float Margin = 6f;

    private readonly char[] _buffer = new char[32];

    public bool Visible { get; set; }

    /// <summary>The game whose screens the counter keeps clear of; without one it stays at the left edge.</summary>
    public GameHost? Host { get; set; }

    /// <summary>The box drawn last, in window pixels from the top-left.</summary>
    public Rect Box { get; private set; }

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

        // Sized for the widest count, so the box keeps its place while the digits change.
        float width = canvas.MeasureText("FPS 0000", TextSize).X + 12f;
        Box = Place(canvas.Width, canvas.Height, width);
        canvas.FillRectangle(Box.X, Box.Y, Box.Width, Box.Height, new Vector4(0, 0, 0, 0.6f));
        canvas.DrawText(text, Box.X + 6f, Box.Y + 4f, TextSize, new Vector4(0.4f, 1f, 0.4f, 1f));
    }

    /// <summary>The first free place for a box of this width in a window of this size (pixels from the top-left).</summary>
    public Rect Place(int windowWidth, int windowHeight, float width)
    {
        // The safe area counts from the lower-left corner; the places count from the top-left.
        var safe = Host is { } known && known.Input.ScreenWidth == windowWidth && known.Input.ScreenHeight == windowHeight
            ? known.Input.SafeArea
            : new Rect(0f, 0f, windowWidth, windowHeight);
        float left = safe.X;
        float right = safe.X + safe.Width;
        float top = windowHeight - (safe.Y + safe.Height);
        float bottom = windowHeight - safe.Y;
        float middle = float.Floor(top + ((bottom - top - BoxHeight) / 2f));
        float centre = float.Floor(left + ((right - left - width) / 2f));
        Span<Vector2> spots =
        [
            new(left + Margin, middle),
            new(right - width - Margin, middle),
            new(centre, bottom - BoxHeight - Margin),
            new(centre, top + Margin),
        ];
        if (Host is { } host)
        {
            // The GUI counts from the lower-left corner; a widget as big as half the window is a background.
            var backdrop = new Vector2(windowWidth / 2f, windowHeight / 2f);
            foreach (var spot in spots)
            {
                var area = new Rect(spot.X, windowHeight - spot.Y - BoxHeight, width, BoxHeight);
                if (!GuiQuery.IsAreaCovered(host, area, backdrop))
                {
                    return new Rect(spot.X, spot.Y, width, BoxHeight);
                }
            }
        }

        return new Rect(spots[0].X, spots[0].Y, width, BoxHeight);
    }
}
