namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Something drawn over the scene and the GUI, in window pixels from the top-left: the ad service's
/// full-window ads and banners hook in here, and so does the FPS overlay.
/// </summary>
public interface IOverlayPainter
{
    void Paint(OverlayCanvas canvas);
}
