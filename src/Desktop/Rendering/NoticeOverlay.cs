using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The game's notices to the player (<see cref="PlayerNotices"/>): one line at a time, in the
/// player's language, on a dark strip across the upper part of the window, above everything else.
/// </summary>
internal sealed class NoticeOverlay(GameHost host) : IOverlayPainter
{
    private const float TextSize = 22f;

    public void Paint(OverlayCanvas canvas)
    {
        if (host.Notices.Current(host.Time.UnscaledTime) is not { } key)
        {
            return;
        }

        string text = Widgets.Localisation.Of(host).Lookup(key);
        float size = TextSize;
        var measured = canvas.MeasureText(text, size);
        // A narrow window gets a smaller line rather than one cut at its edges.
        if (measured.X > canvas.Width - 40 && measured.X > 0)
        {
            size = MathF.Max(12f, size * (canvas.Width - 40) / measured.X);
            measured = canvas.MeasureText(text, size);
        }

        float top = float.Floor(canvas.Height * 0.14f);
        float left = float.Floor((canvas.Width - measured.X) / 2f);
        canvas.FillRectangle(left - 14, top, measured.X + 28, measured.Y + 16, new Vector4(0.08f, 0.08f, 0.1f, 0.88f));
        canvas.DrawText(text, left, top + 8, size, new Vector4(1f, 0.86f, 0.4f, 1f));
    }
}
