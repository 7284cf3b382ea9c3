using System.Numerics;
using Tumbra.Play.Autopilot;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// A strip across the window, above the game's own screens, saying that the autopilot drives and
/// what it does now, so that whoever watches knows the hands on the controls are not theirs.
/// </summary>
internal sealed class AutopilotBanner(AutopilotDriver driver) : IOverlayPainter
{
    private const float TextSize = 22f;
    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Vector4 Mark = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Vector4 Words = new(0.95f, 0.96f, 1f, 1f);

    public void Paint(OverlayCanvas canvas)
    {
        const string title = "AUTOPILOT";
        string status = driver.Done ? "done" : driver.Status;
        var titleSize = canvas.MeasureText(title, TextSize);
        var statusSize = canvas.MeasureText(status, TextSize * 0.8f);
        float width = titleSize.X + statusSize.X + 48f;

        // Low in the middle: clear of the banner strips at the edges, the lives, the menu button and the jump button.
        float x = (canvas.Width - width) / 2f;
        float y = canvas.Height * 0.80f;
        canvas.FillRectangle(x, y, width, titleSize.Y + 14f, Shade);
        canvas.DrawText(title, x + 14f, y + 7f, TextSize, Mark);
        canvas.DrawText(status, x + titleSize.X + 34f, y + 7f + ((titleSize.Y - statusSize.Y) / 2f), TextSize * 0.8f, Words);
    }
}
