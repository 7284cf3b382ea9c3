using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Shows the player's coins on its label, whenever they change.</summary>
public class CoinsLabel : Component
{
    private int _shown = -1;

    protected override void OnFrame()
    {
        int coins = Wallet.Coins(Host);
        if (coins != _shown && Get<Label>() is { } label)
        {
            _shown = coins;
            label.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
