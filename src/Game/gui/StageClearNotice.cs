using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Shows the result of the course just finished over the scene the finish loaded: the stage's name,
/// the time, the lives lost on the way and the best time (marked when this run set it). From there the
/// player goes on to the next stage (through the stage menu, with its loading wait and interstitial),
/// tries the course again at once, goes to the stage list or plays on in the course the finish opened.
/// </summary>
public class StageClearNotice : Component
{
    public const string TimeKey = "Time {0}";
    public const string DeathsKey = "Lives lost {0}";
    public const string BestKey = "Best {0}";
    public const string NewBestKey = "New best!";
    public const string CoinsKey = "Coins +{0}";
    public const string NewBestByKey = "New best! {0} s faster";

    /// <summary>The localisation key of a medal's name: "medal.Gold" and so on, "medal.None" for none.</summary>
    public static string MedalKey(Medal medal) => "medal." + medal;

    /// <summary>The localisation key of the time a run missed a medal by; "{0}" stands for the seconds.</summary>
    public static string ToMedalKey(Medal medal) => "medal.to." + medal;

    public NoticePanel? notice;

    /// <summary>The course's first screen, whose start button "play on" presses.</summary>
    public UIMainFrame? mainFrame;
    public Label? title;
    public Label? time;
    public Label? deaths;
    public Label? best;
    public Label? coins;
    public Label? medal;

    /// <summary>The scene's stage menu, whose stage operation Next runs.</summary>
    public main? stageMenu;

    /// <summary>The Next button, shown only when there is a next stage that is open.</summary>
    public SceneObject? nextButton;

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
        Set(time, result.Seconds is double s ? Format(texts.Lookup(TimeKey), RunTimer.Format(s)) : "");
        Set(deaths, Format(texts.Lookup(DeathsKey), result.Deaths.ToString(CultureInfo.InvariantCulture)));
        Set(best, result.NewBest ? (result.Margin is double by ? Format(texts.Lookup(NewBestByKey), RunTimer.FormatDelta(by)[1..]) : texts.Lookup(NewBestKey))
            : result.BestTime is double b ? Format(texts.Lookup(BestKey), RunTimer.Format(b)) : "");
        Set(medal, MedalLine(texts, result));
        if (medal != null)
        {
            medal.Color = MedalColours.Of(result.Medal, medal.Color);
        }

        Set(coins, result.Coins > 0 ? Format(texts.Lookup(CoinsKey), result.Coins.ToString(CultureInfo.InvariantCulture)) : "");
        nextButton?.SetActive(NextStage(Host, result.Scene) != null && stageMenu != null);
        notice.Show();
    }

    /// <summary>
    /// The stage after <paramref name="scene"/> in the database's order that this game has a scene for
    /// and that is open; null after the last, for a course that is no stage, and for the main game (which
    /// "play on" starts where the result shows).
    /// </summary>
    public static ILockable? NextStage(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (DBase.GetDB() == null)
        {
            return null;
        }

        var stages = DB.GetDBItems<ILockable>().Where(s => host.Scenes.Has(s.Name)).ToList();
        int at = stages.FindIndex(s => s.Name == scene);
        if (at < 0 || at + 1 >= stages.Count)
        {
            return null;
        }

        var next = stages[at + 1];
        return next.Name == main.MainGameScene || !StageLocks.IsOpen(host, next) ? null : next;
    }

    /// <summary>Starts the next stage through the stage menu's own operation.</summary>
    public void G_Next()
    {
        if (Shown == null || NextStage(Host, Shown.Scene) is not { } next || stageMenu == null)
        {
            return;
        }

        notice?.G_Close();
        stageMenu.Owner.SendMessage(StageListFrame.OperationFor(next.Name));
    }

    /// <summary>Plays the course just finished again at once.</summary>
    public void G_Retry()
    {
        if (Shown == null)
        {
            return;
        }

        notice?.G_Close();
        CourseRun.Retry(Host, Shown.Scene);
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

    /// <summary>"Silver medal · 0.52 s to gold"; empty for a course without medals or an untimed run.</summary>
    public static string MedalLine(Localisation texts, StageResult result)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(result);
        if (result.Seconds == null || (result.Medal == Medal.None && result.ToNextMedal == null))
        {
            return "";
        }

        string line = texts.Lookup(MedalKey(result.Medal));
        return result.ToNextMedal is double missed
            ? line + "  ·  " + Format(texts.Lookup(ToMedalKey(result.NextMedal)), RunTimer.FormatDelta(missed)[1..])
            : line;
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
