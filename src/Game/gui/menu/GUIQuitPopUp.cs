namespace Tumbra.Game;

/// <summary>The pop-up that asks whether to quit: OK ends the game (its quit steps run), Cancel closes it.</summary>
public class GUIQuitPopUp : GUIPopUp
{
    public override void OnMB_OK() => Host.App.Quit();
}
