using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Offers coins inside the shop, when a hat tried costs more than the player has: OK plays the shop's
/// rewarded video at once, so the hat stays tried and the player never leaves the shop to earn it.
/// </summary>
public class GUIWatchForCoinsPopUp : GUIPopUp
{
    /// <summary>The shop that asked.</summary>
    [NonSerialized]
    public ShopFrame? shop;

    public override void OnMB_OK()
    {
        if (shop.Exists())
        {
            shop!.G_WatchVideo();
        }
    }
}
