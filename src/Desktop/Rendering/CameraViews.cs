using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>The view the 3D pass draws: the host's main camera, or a default view when the scene has none.</summary>
internal static class CameraViews
{
    public static RenderView Resolve(GameHost host, out Camera? camera)
    {
        camera = host.Cameras.Main;
        if (camera == null)
        {
            return RenderView.Default;
        }

        var t = camera.Transform;
        return new RenderView(t.Position, t.Rotation, camera.FieldOfView, camera.Near, camera.Far, camera.Orthographic, camera.OrthographicSize);
    }
}
