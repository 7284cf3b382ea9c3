using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Rendering;

/// <summary>The layers the GUI cameras draw: 3D renderers on them are shown inside a screen, sorted among its widgets.</summary>
internal static class GuiLayers
{
    public static int Mask(GameHost host)
    {
        if (host.GetSystem<GuiRenderer>() is not { } gui)
        {
            return 0;
        }

        int mask = 0;
        var cameras = gui.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled)
            {
                mask |= c.Layers == 0 ? 1 << c.Owner.Layer : c.Layers;
            }
        }

        return mask;
    }
}
