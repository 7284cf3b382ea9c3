using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A button that offers more coins: it opens the earn-money pop-up over the current frame.</summary>
public class EarnCoinsButton : Component
{
    public const string Header = "More coins";
    public const string Body = "Watch a short video in the shop for 25 coins.";

    public GUIPopUpInfo? popUp;

    public void G_EarnCoins()
    {
        if (popUp != null)
        {
            GUIHelperBasic.showPopUpMessage(popUp, Localisation.Get(Header), Localisation.Get(Body));
        }
    }
}
