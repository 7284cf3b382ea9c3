/*
 * Passes the authored item to NGUIFrame.CreateFrame at start; with no item set, the GUI is still
 * cleared and nothing opens.
 */
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Opens a frame when its scene starts.</summary>
public class GUIStart : Component
{
    [Authored]
    private NGUIFrameInfo? onLoadFrame;

    public NGUIFrameInfo? OnLoadFrame
    {
        get => onLoadFrame;
        set => onLoadFrame = value;
    }

    protected override void OnStart() => NGUIFrame.CreateFrame(onLoadFrame);
}
