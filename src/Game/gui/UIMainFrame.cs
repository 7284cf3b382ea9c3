using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The course's first screen: its start button starts the course and swaps in the in-game screen.</summary>
public class UIMainFrame : Component
{
    /// <summary>The in-game screen, shown once the course starts.</summary>
    public SceneObject? gameFrame;

    public void G_StartGame()
    {
        var manager = TumbraManager.instance;
        if (manager.Exists())
        {
            manager!.StartGame();
        }

        gameFrame?.SetActive(true);
        Owner.SetActive(false);
    }
}
