using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Shows, on the loading screen, which scene is coming and how many whole seconds are left.</summary>
public class LoadingCountdown : Component
{
    public main? menu;
    public Label? caption;
    public Label? seconds;

    protected override void OnFrame()
    {
        if (menu == null || !menu.Exists())
        {
            return;
        }

        // The wait counts a second off as each second begins, so the second under way is one more.
        string title = "Loading " + menu.name;
        string left = (menu.waitTime + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (caption != null && caption.Text != title)
        {
            caption.Text = title;
        }

        if (seconds != null && seconds.Text != left)
        {
            seconds.Text = left;
        }
    }
}
