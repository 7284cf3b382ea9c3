using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A frame context whose button returns to the scene at build position 0, through the level loader when asked.</summary>
public class GUIFrameSceneBackButton : NGUIFrameContext
{
    private static readonly PerHost<EventSlot<Action>> BackToMainScene = new();

    [Authored]
    private bool useLevelLoader;

    public bool UseLevelLoader
    {
        get => useLevelLoader;
        set => useLevelLoader = value;
    }

    /// <summary>Raised when the button is pressed, before the scene change starts.</summary>
    public static event Action onBackToMainScene
    {
        add => BackToMainScene.Value.Callbacks += value;
        remove => BackToMainScene.Value.Callbacks -= value;
    }

    public void G_BackToScene()
    {
        BackToMainScene.Value.Callbacks?.Invoke();
        if (useLevelLoader && LevelLoaderModule.Instance is { } loader)
        {
            loader.LoadLevel(0);
        }
        else
        {
            Host.Scenes.Load(0);
        }
    }
}
