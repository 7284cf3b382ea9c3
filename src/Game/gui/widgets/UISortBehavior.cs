using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Draws the 3D renderer on its object just behind a chosen widget: after each frame's updates it puts
/// the renderer's materials in the render queue one below the widget's depth. A widget of depth 0
/// leaves the queue alone.
/// </summary>
public class UISortBehavior : Component
{
    [Authored]
    public Widget? widgetInFrontOfMe;

    private MeshRenderer? m_renderer;

    protected override void OnCreated() => m_renderer = Get<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (widgetInFrontOfMe == null || widgetInFrontOfMe.Depth == 0 || m_renderer == null)
        {
            return;
        }

        int queue = widgetInFrontOfMe.Depth - 1;
        // Indexed: a foreach over the list's interface would allocate an enumerator every frame.
        var materials = m_renderer.Materials;
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].RenderQueue = queue;
        }
    }
}
