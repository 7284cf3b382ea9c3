using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Builds its frames, in order, whenever the GUI has been cleared: a scene's first frame comes back
/// after every clear, a back step that finds its frame gone included.
/// </summary>
/// <remarks>
/// Building a frame clears the GUI, which raises the clear event again while the frames are being built.
/// Those nested clears are the handler's own and are ignored: the frames are built once per outside
/// clear, each replacing the one before, and the handler never calls itself without end.
/// </remarks>
public class FrameOnLoad : Component
{
    [Authored]
    private NGUIFrameInfo?[] additionalFrames = [];

    private bool _building;

    public NGUIFrameInfo?[] AdditionalFrames
    {
        get => additionalFrames;
        set => additionalFrames = value ?? [];
    }

    protected override void OnEnabled() => GUIHelperBasic.onGuiCleared += OnModulesLoaded;

    protected override void OnDisabled() => GUIHelperBasic.onGuiCleared -= OnModulesLoaded;

    private void OnModulesLoaded()
    {
        if (_building)
        {
            return;
        }

        _building = true;
        try
        {
            foreach (var entry in additionalFrames)
            {
                NGUIFrame.CreateFrame(entry);
            }
        }
        finally
        {
            _building = false;
        }
    }
}
