using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The hat shop: a list of the database's hats; picking one buys it (when the coins suffice) and puts it
/// on, and a hat the coins do not reach opens the earn-money pop-up. The shop itself grants the coins of
/// a rewarded video watched to its end.
/// </summary>
public class ShopFrame : Component
{
    public GUIList? list;

    /// <summary>The pop-up that offers more coins.</summary>
    public GUIPopUpInfo? earnMoney;

    protected override void OnStart()
    {
        if (list == null)
        {
            return;
        }

        list.ReceiverOnSelection = this;
        list.ForceUpdate(DBase.GetDB() == null ? [] : [.. DB.GetDBItems<HatInfo>()]);
    }

    /// <summary>Asks for a rewarded video; one watched to its end pays <see cref="Wallet.CoinsPerVideo"/> coins.</summary>
    public void G_WatchVideo() => StartRoutine(AdRequests.WaitForRewarded(Host, VideoClosed));

    private void VideoClosed(bool completed, string advertiser)
    {
        Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (completed)
        {
            Wallet.Earn(Host, Wallet.CoinsPerVideo, "a watched video");
        }
    }

    private void OnItemSelect(GUIListItem? item)
    {
        if (item is not HatRow { Hat: { } hat })
        {
            return;
        }

        if (!Wallet.Buy(Host, hat) && earnMoney != null)
        {
            GUIHelperBasic.showPopUpMessage(earnMoney, Tumbra.Widgets.Localisation.Get(EarnCoinsButton.Header), Tumbra.Widgets.Localisation.Get(EarnCoinsButton.Body));
        }

        // Picking the same hat again (to buy it once the coins are there) counts as a new pick.
        list?.ClearSelection();
    }
}
