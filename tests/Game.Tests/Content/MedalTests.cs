/*
 * Covers the path from a run's time to its medal, its coins and the profile entry, then the
 * shipped medal times. The constructor gives the shared fixture a database of one stage with its
 * medals, and the award tests work on that. Tests that need another database, a prepared profile
 * file or no database at all build a fixture of their own.
 */
using Tumbra.Content;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Content;

/// <summary>
/// Medals: the one a time wins, the time to the next, each medal's coins paid once per course, the best
/// kept in the profile; and the shipped medal times as derived from the autopilot's.
/// </summary>
public sealed class MedalTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly StageMedals _medals;

    public MedalTests()
    {
        var stage = new ILockable { Name = "Stage1" };
        // The cases below are measured against these limits in seconds; a smaller time is better.
        _medals = new StageMedals { Name = "Stage1Medals", stage = stage, gold = 10, silver = 14, bronze = 18 };
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [stage, _medals] });
        StageProgress.Attach(_game.Host);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Limits are inclusive: 10.0 is still gold, while 10.01 is silver and misses gold by 0.01. At
    /// 18.5 no medal is won and the next one is bronze, 0.5 away. A toNext of -1 stands for null,
    /// as nothing lies above gold.
    /// </summary>
    [Theory]
    [InlineData(9.5, Medal.Gold, -1.0)]
    [InlineData(10.0, Medal.Gold, -1.0)]
    [InlineData(10.01, Medal.Silver, 0.01)]
    [InlineData(14.0, Medal.Silver, 4.0)]
    [InlineData(17.5, Medal.Bronze, 3.5)]
    [InlineData(18.5, Medal.None, 0.5)]
    public void A_time_wins_the_best_medal_it_is_under_and_misses_the_next_by_the_difference(double seconds, Medal medal, double toNext)
    {
        Assert.Equal(medal, _medals.Earned(seconds));
        double? missed = Medals.ToNext(_medals, seconds, medal);
        // Rounding removes floating-point noise, since 10.01 - 10 is not exactly 0.01.
        Assert.Equal(toNext < 0 ? (double?)null : toNext, missed is double m ? Math.Round(m, 3) : null);
    }

    [Fact]
    public void Each_medal_pays_its_coins_once_and_the_best_is_kept()
    {
        var profile = Profile.Of(_game.Host);
        // Returns the coins one run adds, as the difference in the balance, so the calls below
        // depend on their order: each builds on the medals already paid.
        int Paid(double seconds)
        {
            int before = profile.Data.Coins;
            profile.RecordCompleted("Stage1", seconds);
            Medals.Award(_game.Host, _medals, "Stage1", seconds);
            return profile.Data.Coins - before;
        }

        Assert.Equal(Medals.CoinsFor(Medal.Bronze), Paid(17));
        Assert.Equal(0, Paid(16));
        // Going from bronze straight to gold also pays the silver that was skipped; 12 seconds
        // then pays nothing, as silver counts as paid.
        Assert.Equal(Medals.CoinsFor(Medal.Silver) + Medals.CoinsFor(Medal.Gold), Paid(9));
        Assert.Equal(0, Paid(12));
        Assert.Equal(0, Paid(9));
        Assert.Equal(Medal.Gold, Medals.Best(_game.Host, "Stage1"));
        Assert.Contains("\"medal\":\"gold\"", File.ReadAllText(profile.FilePath), StringComparison.Ordinal);
        // Messages name the medal of the run, not the best one, and appear even when no coins are
        // paid: the run of 12 seconds reports silver after gold.
        Assert.Equal(
            ["Medal bronze in Stage1", "Medal bronze in Stage1", "Medal gold in Stage1", "Medal silver in Stage1", "Medal gold in Stage1"],
            _game.Messages.Where(m => m.StartsWith("Medal ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_database_no_course_has_medal_times()
    {
        using var game = new GameFixture();
        // Medals.For takes no host, so the fixture without a database must be the current one.
        game.Host.MakeCurrent();

        Assert.Null(Medals.For("Stage1"));
    }

    /// <summary>
    /// Names match in any letter case, but "7" and "bronze, silver" must read as none, although
    /// .NET's Enum.TryParse would accept both.
    /// </summary>
    [Theory]
    [InlineData("""{ "stages": { "Stage1": { "completed": true } } }""", Medal.None)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "silver" } } }""", Medal.Silver)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "platinum" } } }""", Medal.None)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "7" } } }""", Medal.None)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "GOLD" } } }""", Medal.Gold)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "bronze, silver" } } }""", Medal.None)]
    [InlineData("""{ "stages": { "Stage1": { "completed": true, "medal": "gold7" } } }""", Medal.None)]
    public void The_best_medal_reads_back_and_an_older_or_odd_entry_counts_as_none(string text, Medal best)
    {
        using var game = new GameFixture();
        Directory.CreateDirectory(game.DataFolder);
        // The file has to be in place before the profile is first used, or there would be nothing
        // to read back.
        File.WriteAllText(Path.Combine(game.DataFolder, Profile.FileName), text);
        game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [new ILockable { Name = "Stage1" }] });

        Assert.Equal(best, Medals.Best(game.Host, "Stage1"));
        Assert.True(Profile.Of(game.Host).Stage("Stage1")!.Completed);

        // Saved again, a stage without a medal has no medal entry; one with a medal has its name.
        Profile.Of(game.Host).Save();
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Profile.Of(game.Host).FilePath));
        var stage = saved.RootElement.GetProperty("stages").GetProperty("Stage1");
        bool written = stage.TryGetProperty("medal", out var medal) && medal.ValueKind != System.Text.Json.JsonValueKind.Null;
        Assert.Equal(best != Medal.None, written);
        if (written)
        {
            // Names are saved in lower case, so an entry read as "GOLD" is written back as "gold".
            Assert.Equal(best.ToString().ToLowerInvariant(), medal.GetString());
        }
    }

    [Fact]
    public void Every_shipped_course_has_medal_times_derived_from_the_autopilot_s_time()
    {
        using var game = new GameFixture();
        game.Host.MakeCurrent();
        GameContent.RegisterData(game.Host);

        var stages = DB.GetDBItems<ILockable>().Select(s => s.Name).ToList();
        var medals = DB.GetDBItems<StageMedals>().ToList();
        // Comparing the sorted names shows a one-to-one match: a stage without medals, or with two
        // sets, makes the lists differ.
        Assert.Equal(stages.Order(StringComparer.Ordinal), medals.Select(m => m.stage!.Name).Order(StringComparer.Ordinal));
        foreach (var m in medals)
        {
            // Without this check, times that are all zero would satisfy the three formulas below.
            Assert.True(m.autopilot > 0, m.Name);
            // Rounding to three places comes before the ceiling because 50 * 1.1 gives slightly
            // more than 55 in floating point and would become 56. From 50 the limits are 55 for
            // gold, 75 for silver (74.25 rounded up) and 99 for bronze.
            Assert.Equal(Math.Ceiling(Math.Round(m.autopilot * 1.1, 3)), m.gold);
            Assert.Equal(Math.Ceiling(Math.Round(m.gold * 1.35, 3)), m.silver);
            Assert.Equal(Math.Ceiling(Math.Round(m.gold * 1.8, 3)), m.bronze);
        }
    }
}
