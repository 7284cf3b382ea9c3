using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// What the result panel says of a finished run: the stage, its time when it was timed, the lives lost,
/// "New best!" when this run set the best and the best time otherwise, and the coins only when some were won.
/// </summary>
public sealed class ResultPanelTextTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ResultPanelTextTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Theory]
    // time (-1: untimed), deaths, best (-1: none), new best, coins; then the texts of time, best and coins
    [InlineData(12.5, 1, 12.5, true, 25, "time", "New best!", "Coins +25")]
    [InlineData(12.5, 0, 10.0, false, 0, "time", "best", "")]
    [InlineData(-1.0, 2, -1.0, false, 0, "", "", "")]
    [InlineData(-1.0, 0, 8.0, false, 5, "", "best", "Coins +5")]
    public void The_panel_says_what_the_run_did(double seconds, int deaths, double best, bool newBest, int coins, string timeShown, string bestShown, string coinsShown)
    {
        var result = new StageResult("Stage1", "The First Stage", seconds < 0 ? null : seconds, deaths, best < 0 ? null : best, newBest, coins);
        CourseNotices.Finished(_game.Host, result);
        var obj = new SceneObject("Result");
        var notice = obj.Add<NoticePanel>();
        notice.panel = obj.CreateChild("Panel");
        notice.panel.SetActive(false);
        var panel = obj.Add<StageClearNotice>();
        panel.notice = notice;
        Label Text(string name) => obj.CreateChild(name).Add<Label>();
        (panel.title, panel.time, panel.deaths, panel.best, panel.coins) = (Text("Title"), Text("Time"), Text("Deaths"), Text("Best"), Text("Coins"));

        _game.Frame();

        Assert.Same(result, panel.Shown);
        Assert.True(notice.IsShown);
        Assert.Equal("The First Stage", panel.title.Text);
        Assert.Equal(timeShown == "time" ? "Time " + StageMark.FormatTime(seconds) : "", panel.time.Text);
        Assert.Equal("Lives lost " + deaths, panel.deaths.Text);
        Assert.Equal(bestShown == "best" ? "Best " + StageMark.FormatTime(best) : bestShown, panel.best.Text);
        Assert.Equal(coinsShown, panel.coins.Text);
    }

    [Fact]
    public void Without_a_finished_run_the_panel_stays_away()
    {
        var obj = new SceneObject("Result");
        var notice = obj.Add<NoticePanel>();
        notice.panel = obj.CreateChild("Panel");
        notice.panel.SetActive(false);
        var panel = obj.Add<StageClearNotice>();
        panel.notice = notice;

        _game.Frame();

        Assert.Null(panel.Shown);
        Assert.False(notice.IsShown);
    }
}
