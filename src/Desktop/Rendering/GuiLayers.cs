using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Rendering;

/// <summary>The layers the GUI cameras draw: 3D renderers on them are shown inside a screen, sorted among its widgets.</summary>
internal static class GuiLayers
{
    public static int Mask(GameHost host) => GuiRenderer.LayerMask(host);
}
