using System.Globalization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Medals won at a course's finish: which one a time wins, how far the next one was, and the coins each
/// medal pays, once per course (a silver after a gold pays nothing; a gold after a bronze pays silver and
/// gold). The best medal of each course is kept in the profile.
/// </summary>
public static class Medals
{
    /// <summary>The medal times of a course, or null when the database has none for it.</summary>
    public static StageMedals? For(string stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return DBase.GetDB() == null ? null : DB.GetDBItems<StageMedals>().FirstOrDefault(m => m.stage?.Name == stage);
    }

    /// <summary>Coins a medal pays the first time it is won on a course.</summary>
    public static int CoinsFor(Medal medal) => medal switch
    {
        Medal.Gold => 30,
        Medal.Silver => 20,
        Medal.Bronze => 10,
        _ => 0,
    };

    /// <summary>Seconds a run of <paramref name="seconds"/> missed the next better medal by; null at gold.</summary>
    public static double? ToNext(StageMedals medals, double seconds, Medal won)
    {
        ArgumentNullException.ThrowIfNull(medals);
        // Stryker disable once conditional : there is no medal after gold, whose time is none
        return won == Medal.Gold ? null : medals.TimeFor(won + 1) is double next ? Math.Max(0, seconds - next) : null;
    }

    /// <summary>The best medal the profile holds for a course.</summary>
    public static Medal Best(GameHost host, string stage) => Profile.Of(host).Stage(stage)?.BestMedal ?? Medal.None;

    /// <summary>
    /// A timed finish of a stage: the medal it wins is kept when it betters the best, and every medal
    /// above the best so far pays its coins. Returns the medal this run won.
    /// </summary>
    public static Medal Award(GameHost host, StageMedals medals, string stage, double seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(medals);
        var won = medals.Earned(seconds);
        var profile = Profile.Of(host);
        var record = profile.Stage(stage);
        var before = record?.BestMedal ?? Medal.None;
        host.Log.Info($"Medal {won.ToString().ToLowerInvariant()} in {stage}");
        if (record == null || won <= before)
        {
            return won;
        }

        record.BestMedal = won;
        profile.Save();
        for (var medal = before + 1; medal <= won; medal++)
        {
            Wallet.Earn(host, CoinsFor(medal), string.Create(CultureInfo.InvariantCulture, $"a {medal.ToString().ToLowerInvariant()} medal in {stage}"));
        }

        return won;
    }
}
