using Tumbra.Platform;

namespace Tumbra.Game.Tests.Content;

/// <summary>
/// A course's run as the result panel reports it: its time in game time from the start to the finish,
/// the deaths in between, the best time and whether this run set it; a run started elsewhere, or not at
/// all, has no time, and a course without a stage item keeps no progress.
/// </summary>
public sealed class StageRunTests : IDisposable
{
    private readonly GameFixture _game = new();

    public StageRunTests()
    {
        var stage = new ILockable { Name = "Stage1" };
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [stage] });
        foreach (var scene in new[] { "Stage1", "Other", "Custom" })
        {
            _game.Host.Scenes.Register(scene, _ => { });
        }

        StageProgress.Attach(_game.Host);
    }

    public void Dispose() => _game.Dispose();

    private void Enter(string scene)
    {
        _game.Host.Scenes.Load(scene);
        _game.Frame();
    }

    [Theory]
    // started in, finished in, seconds played, lives count at the start and at the finish, earlier best;
    // then the time reported (-1: none), deaths, best time (-1: none), whether it is a new best
    [InlineData("Stage1", "Stage1", 12.5, 0, 2, -1.0, 12.5, 2, 12.5, true)]
    [InlineData("Stage1", "Stage1", 12.5, 1, 1, 10.0, 12.5, 0, 10.0, false)]
    [InlineData("Stage1", "Stage1", 8.0, 1, 2, 10.0, 8.0, 1, 8.0, true)]
    [InlineData("Stage1", "Stage1", 3.0, 2, 0, -1.0, 3.0, 0, 3.0, true)]
    [InlineData("Other", "Stage1", 5.0, 0, 1, -1.0, -1.0, 0, -1.0, false)]
    [InlineData("", "Stage1", 5.0, 0, 1, 7.0, -1.0, 0, 7.0, false)]
    [InlineData("Custom", "Custom", 4.0, 0, 1, -1.0, 4.0, 1, -1.0, false)]
    public void A_run_reports_its_time_deaths_and_best(
        string startedIn, string finishedIn, double played, int livesAtStart, int livesAtFinish, double earlierBest,
        double time, int deaths, double best, bool newBest)
    {
        if (earlierBest >= 0)
        {
            Profile.Of(_game.Host).RecordCompleted("Stage1", earlierBest);
        }

        if (startedIn.Length > 0)
        {
            Enter(startedIn);
            _game.Host.Settings.SetInt("lives", livesAtStart);
            StageProgress.RunStarted(_game.Host);

            // The player moves at once: the clock does not wait for the count.
            StageProgress.PlayerMoved(_game.Host);
        }

        if (finishedIn != startedIn)
        {
            Enter(finishedIn);
        }

        _game.Run(played);
        _game.Host.Settings.SetInt("lives", livesAtFinish);
        Wallet.Earn(_game.Host, 5, "a test");
        int coinsBefore = Wallet.Coins(_game.Host);
        var result = StageProgress.ReachedFinish(_game.Host);

        Assert.Equal(finishedIn, result.Scene);
        Assert.Equal(finishedIn == "Stage1" ? DB.GetDBItem("Stage1")!.Title : finishedIn, result.Title);
        if (time < 0)
        {
            Assert.Null(result.Seconds);
        }
        else
        {
            Assert.Equal(time, result.Seconds!.Value, 0.05);
        }

        Assert.Equal(deaths, result.Deaths);
        Assert.Equal(best < 0 ? (double?)null : best, result.BestTime is double b ? Math.Round(b, 1) : null);
        Assert.Equal(newBest, result.NewBest);
        Assert.Equal(Wallet.Coins(_game.Host) - coinsBefore, result.Coins);
        double? margin = newBest && earlierBest >= 0 ? earlierBest - time : null;
        Assert.Equal(margin, result.Margin is double m ? Math.Round(m, 1) : null);
        Assert.Equal(
            margin is double by ? [$"New best in Stage1 by {by:0.00} s"] : [],
            _game.Messages.Where(x => x.StartsWith("New best in ", StringComparison.Ordinal)).ToArray());
        Assert.Equal(finishedIn == "Stage1", _game.Messages.Any(m => m.StartsWith("Stage Stage1 completed", StringComparison.Ordinal)));
        Assert.Equal(finishedIn == "Custom" ? (bool?)null : true, Profile.Of(_game.Host).Stage(finishedIn)?.Completed);

        // The clock stops at the finish: a second finish is not timed.
        Assert.Null(StageProgress.ReachedFinish(_game.Host).Seconds);
    }
}
