using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The pause key (Escape unless rebound) or the pad's Start button pauses the course: game time stops
/// and a panel offers to resume or go to the menu; either again, or the pad's East button, resumes. The pause is the game's own state, apart from the time scale, so a focus change
/// never resumes a paused course. Leaving the scene always ends the pause.
/// </summary>
public class PauseFrame : Component
{
    /// <summary>The panel shown while paused; it sits over every other screen and takes every touch.</summary>
    public SceneObject? panel;

    public bool IsPaused => panel != null && panel.ActiveSelf;

    protected override void OnFrame()
    {
        var input = Host.Input;
        bool toggle = (input.GetKeyDown(input.Bindings[BoundAction.Pause]) && !input.KeysCaptured) || input.GetPadButtonDown(PadButton.Start);
        if (IsPaused && input.GetPadButtonDown(PadButton.East))
        {
            G_Resume();
        }
        else if (toggle)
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
        Time.Paused = true;
    }

    public void G_Resume()
    {
        panel?.SetActive(false);
        Time.Paused = false;
    }

    protected override void OnDisabled()
    {
        if (IsPaused)
        {
            G_Resume();
        }

        // A pause left behind by a panel destroyed with its scene must not hold the next scene.
        Time.Paused = false;
    }
}
