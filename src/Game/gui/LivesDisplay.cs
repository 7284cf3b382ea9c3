using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Shows the lives left in this run: three hearts, one dimmed for each death counted under "lives"
/// in the settings store, and the number beside them.
/// </summary>
public class LivesDisplay : Component
{
    /// <summary>Deaths a run allows before it ends, plus the one that ends it.</summary>
    public const int Lives = 3;

    private const float LostAlpha = 0.2f;

    /// <summary>The localisation key of the count; "{0}" stands for the lives left.</summary>
    public const string TextKey = "Lives: {0}";

    public Sprite?[] hearts = [];

    public Label? label;

    private int shown = -1;

    /// <summary>The lives left for a death count: 3 at none, never below 0.</summary>
    public static int LivesLeft(int deaths) => Math.Clamp(Lives - deaths, 0, Lives);

    protected override void OnStart() => Show(Host.Settings.GetInt("lives", 0));

    protected override void OnFrame()
    {
        int deaths = Host.Settings.GetInt("lives", 0);
        if (deaths != shown)
        {
            Show(deaths);
        }
    }

    private void Show(int deaths)
    {
        shown = deaths;
        int left = LivesLeft(deaths);
        for (int k = 0; k < hearts.Length; k++)
        {
            if (hearts[k] is { } heart)
            {
                heart.Alpha = k < left ? 1f : LostAlpha;
            }
        }

        if (label != null)
        {
            // Only when the count changes, so the course runs without building strings.
            label.Text = Localisation.Of(Host).Format(TextKey, left);
        }
    }
}
