using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The in-game screen: the jump button, and the interaction pop-up (which does nothing here).</summary>
public class UIGameFrame : Component
{
    public Label? interactItemTitle;

    public Label? storyLabel;

    public Label? dialogAnswer;

    public Transform? interactionPopup;

    public SceneObject? useButton;

    private DuriVorozuzControl? player;

    public void G_Jump()
    {
        // A panel over the course (the quiz, the pause panel) holds the jump off with the other controls.
        if (Host.Input.TouchControls.IsHeld)
        {
            return;
        }

        // The player object is replaced at every respawn, so the controller is looked up each time.
        player = TumbraManager.instance?.playerController;
        player?.Jump();
    }

    public void G_Interact()
    {
    }

    public void G_FinishInteract()
    {
    }

    /// <summary>Takes the entity being interacted with; does nothing (the talk panel shows talks).</summary>
    public void ShowInteractionPopup(Entity? entity)
    {
    }

    public void HideInteractionPopup()
    {
    }

    protected override void OnStart() => player = Host.FindComponent<DuriVorozuzControl>();
}
