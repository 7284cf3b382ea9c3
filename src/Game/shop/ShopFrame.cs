using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The hat shop: a list of the database's hats beside the character. Picking an owned hat puts it on;
/// picking another shows it on the character to try, and offers to buy it: its buy button (or a second
/// pick of the same hat) asks once, and OK buys it and puts it on. A hat the coins do not reach offers
/// the shop's video instead of the question. The shop grants the coins of a rewarded video watched
/// to its end.
/// </summary>
public class ShopFrame : Component
{
    /// <summary>The caption of the buy button; {0} is the price.</summary>
    public const string BuyKey = "Buy for {0} coins";

    /// <summary>The question's header ({0} the hat) and body ({0} the price, {1} the coins the player has).</summary>
    public const string AskHeaderKey = "Buy the {0}?";

    public const string AskBodyKey = "It costs {0} coins. You have {1}.";

    /// <summary>The body of the offer of coins for a hat the coins do not reach; {0} is the coins missing.</summary>
    public const string ShortBodyKey = "You need {0} more coins. Watch a short video for 25 coins.";

    public GUIList? list;

    /// <summary>The pop-up that offers more coins: its OK plays the shop's video.</summary>
    public GUIPopUpInfo? earnMoney;

    /// <summary>The pop-up that asks before a hat is bought.</summary>
    public GUIPopUpInfo? askToBuy;

    /// <summary>The character of the shop, which wears the hat being tried.</summary>
    public HatWearer? wearer;

    /// <summary>Shown while a hat that is not owned is tried; its label shows the price.</summary>
    public SceneObject? buyButton;

    public Label? buyCaption;

    /// <summary>The hat tried on and not yet bought, or null.</summary>
    public HatInfo? Trying { get; private set; }

    protected override void OnStart()
    {
        Try(null);
        if (list == null)
        {
            return;
        }

        list.ReceiverOnSelection = this;
        list.ForceUpdate(DBase.GetDB() == null ? [] : [.. DB.GetDBItems<HatInfo>()]);
    }

    /// <summary>Asks for a rewarded video; one watched to its end pays <see cref="Wallet.CoinsPerVideo"/> coins.</summary>
    public void G_WatchVideo() => StartRoutine(AdRequests.WaitForRewarded(Host, VideoClosed));

    /// <summary>The buy button: asks once about the hat being tried, or offers more coins when they do not reach it.</summary>
    public void G_Buy()
    {
        if (Trying is not { } hat)
        {
            return;
        }

        var texts = Localisation.Of(Host);
        if (Wallet.Coins(Host) < hat.price)
        {
            if (earnMoney != null)
            {
                var offer = GUIHelperBasic.showPopUpMessage(earnMoney, texts.Lookup(EarnCoinsButton.Header), texts.Format(ShortBodyKey, hat.price - Wallet.Coins(Host)));
                if (offer is GUIWatchForCoinsPopUp watch)
                {
                    watch.shop = this;
                }
            }

            return;
        }

        if (askToBuy == null)
        {
            Buy(hat);
            return;
        }

        var ask = GUIHelperBasic.showPopUpMessage(askToBuy, texts.Format(AskHeaderKey, hat.Title), texts.Format(AskBodyKey, hat.price, Wallet.Coins(Host)));
        if (ask is GUIBuyHatPopUp buy)
        {
            buy.shop = this;
            buy.hat = hat;
        }
    }

    /// <summary>Buys the hat (when the coins suffice) and puts it on; the answer of the question.</summary>
    public void Buy(HatInfo hat)
    {
        if (Wallet.Buy(Host, hat))
        {
            Try(null);
        }
    }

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
        // Picking the same hat again counts as a new pick.
        list?.ClearSelection();
        if (item is not HatRow { Hat: { } hat })
        {
            return;
        }

        if (Wallet.Owns(Host, hat))
        {
            Wallet.Wear(Host, hat);
            Try(null);
        }
        else if (Trying == hat)
        {
            G_Buy();
        }
        else
        {
            Try(hat);
        }
    }

    // The character wears the hat tried, or the one the player wears; the buy button goes with a tried hat.
    private void Try(HatInfo? hat)
    {
        Trying = hat;
        if (wearer != null)
        {
            wearer.Preview = hat;
        }

        buyButton?.SetActive(hat != null);
        if (hat != null && buyCaption != null)
        {
            buyCaption.Text = Localisation.Of(Host).Format(BuyKey, hat.price.ToString(CultureInfo.InvariantCulture));
        }
    }
}
