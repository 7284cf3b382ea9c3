using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Escape or the pad's East button in the menus: it cancels an open pop-up, goes back from any other frame, and at the first
/// frame asks whether to quit. Nothing happens while <see cref="busy"/> is shown (the loading wait).
/// </summary>
public class GUIBackKey : Component
{
    /// <summary>The frame at which Escape asks to quit instead of going back.</summary>
    public NGUIFrameInfo? rootFrame;

    /// <summary>The pop-up that asks whether to quit.</summary>
    public GUIPopUpInfo? quitPopUp;

    /// <summary>While this is active, Escape does nothing.</summary>
    public SceneObject? busy;

    public const string QuitHeader = "Quit Tumbra?";
    public const string QuitBody = "Your progress is saved. Come back soon!";

    protected override void OnFrame()
    {
        var input = Host.Input;
        if ((input.GetKeyDown(Key.Escape) && !input.KeysCaptured) || input.GetPadButtonDown(PadButton.East))
        {
            Back();
        }
    }

    /// <summary>What Escape does now.</summary>
    public void Back()
    {
        var helper = GUIHelperBasic.Instance;
        if (helper == null || (busy != null && busy.ActiveInHierarchy))
        {
            return;
        }

        var current = helper.GetCurrentFrame();
        if (current.Exists() && current!.Owner.FindInHierarchy<GUIPopUp>(activeOnly: true) is { } open && !open.Owner.IsDestroyPending)
        {
            open.Owner.SendMessage("G_Cancel");
            return;
        }

        if (rootFrame != null && helper.GetCurrentFrameInfo() == rootFrame)
        {
            if (quitPopUp != null)
            {
                GUIHelperBasic.showPopUpMessage(quitPopUp, Localisation.Get(QuitHeader), Localisation.Get(QuitBody));
            }

            return;
        }

        helper.GoBack();
    }
}
