/*
 * Checks the result panel on a hand-built set of labels, without loading a course. Show posts a
 * result through CourseNotices, wires a StageClearNotice to a NoticePanel and six labels, and runs
 * one frame; the tests then read the labels or send the panel a button's message. The last test
 * needs no panel: it asks NextStage directly against a small database. xUnit makes a new instance
 * of the class for each case, so posted results and registered scenes do not carry over.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The result panel's lines for each kind of finished run (timed or not, a new best by a margin or not,
/// a medal or none, coins or none), the medal line's colour, the panel closing on each of its buttons,
/// and which stage comes next in the database's order.
/// </summary>
public sealed class StageClearNoticeTests : IDisposable
{
    private static readonly Color Plain = new(0.1f, 0.2f, 0.3f);

    private readonly GameFixture _game = new();

    public StageClearNoticeTests()
    {
        // Show creates scene objects without naming a host, so this one is made current first.
        _game.Host.MakeCurrent();
        Tumbra.Content.Data.GameTexts.Register(_game.Host, "en");
    }

    public void Dispose() => _game.Dispose();

    private GameHost Host => _game.Host;

    private StageClearNotice Show(StageResult? result)
    {
        // A null result posts nothing, which is the case of a panel with no finished run behind
        // it.
        if (result != null)
        {
            CourseNotices.Finished(Host, result);
        }

        var root = new SceneObject("result");
        // The root stays inactive while it is wired, so that the view finds its labels and the
        // posted result in place once it is activated below.
        root.SetActive(false);
        var notice = root.Add<NoticePanel>();
        notice.panel = root.CreateChild("panel");
        // Starts hidden, so a panel found shown was opened by the view.
        notice.panel.SetActive(false);
        var view = root.Add<StageClearNotice>();
        view.notice = notice;
        Label Line(string name) => notice.panel.CreateChild(name).Add<Label>();
        view.title = Line("title");
        view.time = Line("time");
        view.deaths = Line("deaths");
        view.best = Line("best");
        view.coins = Line("coins");
        view.medal = Line("medal");
        view.medal.Color = Plain;
        foreach (var label in new[] { view.title, view.time, view.deaths, view.best, view.coins, view.medal })
        {
            // The marker tells a line the view emptied from one it never wrote.
            label.Text = "unset";
        }

        root.SetActive(true);
        _game.Frame();
        return view;
    }

    /// <summary>
    /// The expected lines run title, time, deaths, best, coins, medal. A line with nothing to say
    /// is empty: coins at 0, or the best when there is neither an earlier time nor a new best. The
    /// last row has no time, so its time and medal lines are empty although it carries a bronze
    /// medal, while its best of 20.0 still reads "Best 0:20.00".
    /// </summary>
    public static TheoryData<StageResult, string[]> Results => new()
    {
        {
            new StageResult("Stage1", "Stage 1", 62.5, 0, null, true),
            ["Stage 1", "Time 1:02.50", "Lives lost 0", "New best!", "", ""]
        },
        {
            new StageResult("Stage1", "Stage 1", 9.87, 2, 8.5, false, Coins: 3),
            ["Stage 1", "Time 0:09.87", "Lives lost 2", "Best 0:08.50", "Coins +3", ""]
        },
        {
            new StageResult("Stage2", "Stage 2", 40.0, 1, 41.25, true, Coins: 1, Medal: Medal.Silver, ToNextMedal: 0.52, NextMedal: Medal.Gold, Margin: 1.25),
            ["Stage 2", "Time 0:40.00", "Lives lost 1", "New best! 1.25 s faster", "Coins +1", "Silver medal  ·  0.52 s to gold"]
        },
        {
            new StageResult("Stage2", "Stage 2", 30.0, 0, 30.0, false, Medal: Medal.Gold),
            ["Stage 2", "Time 0:30.00", "Lives lost 0", "Best 0:30.00", "", "Gold medal"]
        },
        {
            new StageResult("Stage3", "Stage 3", 99.0, 4, null, false, Coins: 0, ToNextMedal: 3.0, NextMedal: Medal.Bronze),
            ["Stage 3", "Time 1:39.00", "Lives lost 4", "", "", "No medal  ·  3.00 s to bronze"]
        },
        {
            new StageResult("Stage3", "Stage 3", null, 3, 20.0, false, Coins: 2, Medal: Medal.Bronze),
            ["Stage 3", "", "Lives lost 3", "Best 0:20.00", "Coins +2", ""]
        },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_line_of_the_panel_says_what_the_run_did(StageResult result, string[] lines)
    {
        var view = Show(result);

        Assert.Same(result, view.Shown);
        Assert.True(view.notice!.IsShown);
        Assert.Equal(lines, new[] { view.title, view.time, view.deaths, view.best, view.coins, view.medal }.Select(l => l!.Text));
        Assert.Equal(lines[5], StageClearNotice.MedalLine(Localisation.Of(Host), result));
        // The colour follows the medal even where the line is empty, as in the untimed bronze row.
        Assert.Equal(MedalColours.Of(result.Medal, Plain), view.medal!.Color);
    }

    [Fact]
    public void Without_a_result_the_panel_stays_shut_and_its_lines_untouched()
    {
        var view = Show(null);

        Assert.Null(view.Shown);
        Assert.False(view.notice!.IsShown);
        Assert.Equal("unset", view.title!.Text);
    }

    /// <summary>
    /// A null scene means that only the closing is checked.
    /// </summary>
    [Theory]
    [InlineData(nameof(StageClearNotice.G_Retry), "Stage1")]
    [InlineData(nameof(StageClearNotice.G_StageList), main.MenuScene)]
    [InlineData(nameof(StageClearNotice.G_PlayOn), null)]
    public void Each_way_on_closes_the_panel(string button, string? loads)
    {
        Host.Scenes.Register("Stage1", static _ => { });
        Host.Scenes.Register(main.MenuScene, static _ => { });
        var view = Show(new StageResult("Stage1", "Stage 1", 10.0, 0, null, true));

        view.Owner.SendMessage(button);
        // The panel has to be shut as soon as the message returns; the scene change is looked for
        // only after a frame.
        Assert.False(view.notice!.IsShown);
        _game.Frame();

        if (loads != null)
        {
            Assert.Equal(loads, Host.Scenes.ActiveSceneName);
        }
    }

    [Theory]
    // the scene finished; then the next stage, or none
    [InlineData("Stage1", "Stage2")]
    [InlineData("Stage2", null)] // Stage3 is locked
    [InlineData("Stage3", null)] // the last
    [InlineData("Elsewhere", null)] // no stage
    [InlineData("Hidden", null)] // no scene
    public void The_next_stage_is_the_following_open_one_with_a_scene(string finished, string? next)
    {
        var first = new ILockable { Name = "Stage1" };
        var second = new ILockable { Name = "Stage2" };
        var third = new ILockable { Name = "Stage3" };
        // Requires an item that is not in the database, which keeps Stage3 locked.
        third.SetAuthored(false, [new ILockable { Name = "Never" }], any: false);
        var hidden = new ILockable { Name = "Hidden" };
        // Hidden stands between Stage1 and Stage2 but gets no scene below, so finishing Stage1 has
        // to skip it and give Stage2. Elsewhere is the reverse, a scene without an item.
        Host.Resources.Register(ItemPaths.Database, new DBase { items = [first, hidden, second, third] });
        foreach (var scene in new[] { "Stage1", "Stage2", "Stage3", "Elsewhere" })
        {
            Host.Scenes.Register(scene, static _ => { });
        }

        // Finishing Hidden gives null although the open Stage2 follows it: the finished stage
        // needs a scene of its own too.
        Assert.Equal(next, StageClearNotice.NextStage(Host, finished)?.Name);
    }
}
