using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Escape pauses the course: game time stops and a panel offers to resume or go to the menu; Escape
/// again resumes. Leaving the scene always gives time back.
/// </summary>
public class PauseFrame : Component
{
    /// <summary>The panel shown while paused.</summary>
    public SceneObject? panel;

    public bool IsPaused => panel != null && panel.ActiveSelf;

    protected override void OnFrame()
    {
        if (Host.Input.GetKeyDown(Key.Escape))
        {
            if (IsPaused)
            {
                G_Resume();
            }
            else
            {
                G_Pause();
            }
        }
    }

    public void G_Pause()
    {
        panel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void G_Resume()
    {
        panel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    protected override void OnDisabled()
    {
        if (IsPaused)
        {
            G_Resume();
        }
    }
}
