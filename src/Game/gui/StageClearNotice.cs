using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Shows the result of the course just finished over the scene the finish loaded: the stage's name,
/// the time, the lives lost on the way and the best time (marked when this run set it).
/// </summary>
public class StageClearNotice : Component
{
    public const string TimeKey = "Time {0}";
    public const string DeathsKey = "Lives lost {0}";
    public const string BestKey = "Best {0}";
    public const string NewBestKey = "New best!";
    public const string CoinsKey = "Coins +{0}";

    public NoticePanel? notice;

    /// <summary>The course's first screen, whose start button "play on" presses.</summary>
    public UIMainFrame? mainFrame;
    public Label? title;
    public Label? time;
    public Label? deaths;
    public Label? best;
    public Label? coins;

    /// <summary>The result shown, or null when the scene opened without one.</summary>
    public StageResult? Shown { get; private set; }

    protected override void OnStart()
    {
        var result = CourseNotices.TakeResult(Host);
        if (result == null || notice == null)
        {
            return;
        }

        Shown = result;
        var texts = Localisation.Of(Host);
        Set(title, result.Title);
        Set(time, result.Seconds is double s ? Format(texts.Lookup(TimeKey), StageMark.FormatTime(s)) : "");
        Set(deaths, Format(texts.Lookup(DeathsKey), result.Deaths.ToString(CultureInfo.InvariantCulture)));
        Set(best, result.NewBest ? texts.Lookup(NewBestKey)
            : result.BestTime is double b ? Format(texts.Lookup(BestKey), StageMark.FormatTime(b)) : "");
        Set(coins, result.Coins > 0 ? Format(texts.Lookup(CoinsKey), result.Coins.ToString(CultureInfo.InvariantCulture)) : "");
        notice.Show();
    }

    /// <summary>Goes to the menu with its stage list open, to choose the next stage.</summary>
    public void G_StageList()
    {
        notice?.G_Close();
        CourseNotices.OpenStageList(Host);
        Host.Scenes.Load(main.MenuScene);
    }

    /// <summary>Plays on in the course the finish opened (the main game): the panel goes and the course starts.</summary>
    public void G_PlayOn()
    {
        notice?.G_Close();
        mainFrame?.G_StartGame();
    }

    private static string Format(string pattern, string value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
