using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Asks once before a hat is bought: OK buys it through the shop, Cancel leaves the coins as they are.</summary>
public class GUIBuyHatPopUp : GUIPopUp
{
    /// <summary>The shop that asked, and the hat it asked about.</summary>
    [NonSerialized]
    public ShopFrame? shop;

    [NonSerialized]
    public HatInfo? hat;

    public override void OnMB_OK()
    {
        if (shop.Exists() && hat != null)
        {
            shop!.Buy(hat);
        }
    }
}
