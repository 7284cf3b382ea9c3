using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A row of the stage list: the stage's title, a mark once it is completed, and its best time.</summary>
public class StageRow : GUIListItem
{
    public Label? title;
    public SceneObject? completedMark;
    public Label? bestTime;

    public override void UpdateItem(object? obj)
    {
        if (obj is not ILockable stage)
        {
            return;
        }

        Owner.Name = "Row" + stage.Name;
        // The row answers to its stage's menu operation, so a script finds it as the old button was found.
        Get<Tumbra.Widgets.Button>()?.BindClick(this, StageListFrame.OperationFor(stage.Name));
        if (title != null)
        {
            title.Text = stage.Title;
        }

        completedMark?.SetActive(stage.IsCompleted());
        if (bestTime != null)
        {
            bestTime.Text = Profile.Of(Host).Stage(stage.Name)?.BestTime is double seconds ? FormatBest(seconds) : "";
        }
    }

    /// <summary>"Best 1:05.2": minutes, seconds and tenths.</summary>
    public static string FormatBest(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        string time = string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}");
        return string.Format(CultureInfo.InvariantCulture, Localisation.Get("Best {0}"), time);
    }
}
