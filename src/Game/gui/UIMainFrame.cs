using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The course's first screen: its start button starts the course and swaps in the in-game screen. A
/// course loaded by a retry starts at once.
/// </summary>
public class UIMainFrame : Component
{
    /// <summary>The in-game screen, shown once the course starts.</summary>
    public SceneObject? gameFrame;

    protected override void OnStart()
    {
        if (CourseRun.TakeStartAtOnce(Host))
        {
            G_StartGame();
        }
    }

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
