using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A row of the stage list: the stage's title, a mark once it is completed, and its best time; a stage
/// that is not open yet shows a lock and what opens it.
/// </summary>
public class StageRow : GUIListItem
{
    /// <summary>The localisation key of what opens a locked stage; "{0}" stands for the stages' titles.</summary>
    public const string OpensAfterKey = "Opens after {0}";

    public Label? title;
    public SceneObject? completedMark;
    public Label? bestTime;

    /// <summary>Shown only while the stage is locked.</summary>
    public SceneObject? lockMark;

    /// <summary>The best medal won on the stage, in its colour; hidden without one.</summary>
    public Sprite? medalMark;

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

        bool open = StageLocks.IsOpen(Host, stage);
        completedMark?.SetActive(stage.IsCompleted());
        lockMark?.SetActive(!open);
        if (medalMark != null)
        {
            var medal = Medals.Best(Host, stage.Name);
            medalMark.Owner.SetActive(medal != Medal.None);
            medalMark.Color = MedalColours.Of(medal, medalMark.Color);
        }

        if (bestTime != null)
        {
            bestTime.Text = !open ? Localisation.Of(Host).Format(OpensAfterKey, StageLocks.OpenedBy(stage))
                : Profile.Of(Host).Stage(stage.Name)?.BestTime is double seconds ? FormatBest(seconds) : "";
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
