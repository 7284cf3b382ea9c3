using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Beside a stage's menu button: a mark shown once the stage is completed, and its best time. Shows
/// the state each time the menu is shown; locked stages stay playable, so nothing is hidden.
/// </summary>
public class StageMark : Component
{
    /// <summary>The localisation key of the best time; "{0}" stands for the time.</summary>
    public const string BestTimeKey = "Best {0}";

    /// <summary>The stage item's name (the course's scene name).</summary>
    public string stage = "";

    /// <summary>Shown only while the stage is completed.</summary>
    public SceneObject? mark;

    /// <summary>The best time, empty until one was saved.</summary>
    public Label? bestTime;

    /// <summary>Minutes and seconds to a tenth: 0:41.3.</summary>
    public static string FormatTime(double seconds)
    {
        var tenths = (long)Math.Floor(seconds * 10.0);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    protected override void OnEnabled()
    {
        bool completed = StageProgress.StageOf(stage)?.IsCompleted() == true;
        mark?.SetActive(completed);
        if (bestTime != null)
        {
            double? best = Profile.Of(Host).Stage(stage)?.BestTime;
            bestTime.Text = best is double b
                ? Localisation.Of(Host).Format(BestTimeKey, FormatTime(b))
                : "";
        }
    }
}
