using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Shows, on the loading screen, which scene is coming and how many whole seconds are left.</summary>
public class LoadingCountdown : Component
{
    public main? menu;
    public Label? caption;
    public Label? seconds;

    /// <summary>The localisation key of the caption; "{0}" stands for the stage's title.</summary>
    public const string TextKey = "Loading {0}";

    private string? _shownName;
    private int _shownSeconds = -1;

    protected override void OnFrame()
    {
        if (menu == null || !menu.Exists())
        {
            return;
        }

        if (menu.name != _shownName && caption != null)
        {
            _shownName = menu.name;
            // The stage's title in the player's language; a scene without a stage item shows its own name.
            string title = StageProgress.StageOf(menu.name ?? "")?.Title ?? menu.name ?? "";
            caption.Text = Localisation.Of(Host).Format(TextKey, title);
        }

        // The wait counts a second off as each second begins, so the second under way is one more.
        int left = menu.waitTime + 1;
        if (left != _shownSeconds && seconds != null)
        {
            _shownSeconds = left;
            seconds.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
