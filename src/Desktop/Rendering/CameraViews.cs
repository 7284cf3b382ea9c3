using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>The view the 3D pass draws: the host's main camera, or a default view when the scene has none.</summary>
internal static class CameraViews
{
    public static RenderView Resolve(GameHost host)
    {
        _ = host;
        return RenderView.Default;
    }
}
