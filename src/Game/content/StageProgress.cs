using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Ties the stage items of the database to the profile: at start every stage the profile holds as
/// completed is restored on its item (silently); every completion of a lockable item afterwards is
/// saved. A course's run is timed from its start to its finish in game time, so a pause does not count.
/// </summary>
public static class StageProgress
{
    private static readonly ConditionalWeakTable<GameHost, RunClock> Runs = [];

    /// <summary>
    /// Restores saved completion onto the stage items and starts saving new completions. Call once
    /// per game, after the database is registered, with the game's host current.
    /// </summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var profile = Profile.Of(host);
        foreach (var (name, record) in profile.Data.Stages)
        {
            if (record.Completed && DB.GetDBItem(name) is ILockable stage)
            {
                stage.RestoreStateFromProfile();
            }
        }

        ILockable.OnCompleteEvent += item =>
        {
            if (profile.Stage(item.Name) is not { Completed: true })
            {
                profile.RecordCompleted(item.Name, seconds: null);
            }
        };
    }

    /// <summary>The stage item of a course scene, or null when the database has none of that name.</summary>
    public static ILockable? StageOf(string sceneName) => DBase.GetDB() == null ? null : DB.GetDBItem(sceneName) as ILockable;

    /// <summary>The course's run begins (the player was spawned by the start button).</summary>
    public static void RunStarted(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clock = Runs.GetOrCreateValue(host);
        clock.Scene = host.Scenes.ActiveSceneName;
        clock.StartedAt = host.Time.Time;
        clock.DeathsAtStart = host.Settings.GetInt("lives", 0);
    }

    /// <summary>
    /// The player reached the course's finish: its best time is offered to the profile, then its stage
    /// item is completed (which saves it). A course without a stage item keeps no progress. Either way
    /// the run's result is left for the next scene to show (<see cref="CourseNotices"/>).
    /// </summary>
    public static StageResult ReachedFinish(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string scene = host.Scenes.ActiveSceneName;
        var stage = StageOf(scene);
        bool timed = Runs.TryGetValue(host, out var clock) && clock.Scene == scene;
        double? seconds = timed ? host.Time.Time - clock!.StartedAt : null;
        int deaths = timed ? Math.Max(0, host.Settings.GetInt("lives", 0) - clock!.DeathsAtStart) : 0;
        Runs.Remove(host);
        double? best = null;
        bool newBest = false;
        int coins = 0;
        if (stage != null)
        {
            var profile = Profile.Of(host);
            double? before = profile.Stage(stage.Name)?.BestTime;
            int coinsBefore = Wallet.Coins(host);
            profile.RecordCompleted(stage.Name, seconds);
            stage.Complete();
            coins = Wallet.Coins(host) - coinsBefore;
            host.Log.Info(seconds is double s
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Stage {stage.Name} completed in {s:0.00} s")
                : $"Stage {stage.Name} completed");
            best = profile.Stage(stage.Name)?.BestTime;
            newBest = seconds is double run && best == run && before != run;
        }

        // A course without a stage item (one made in the editor) is called what its Start panel calls it.
        string title = stage?.Title ?? (host.FindComponent<TumbraManager>()?.title is { Length: > 0 } own ? own : scene);
        var result = new StageResult(scene, title, seconds, deaths, best, newBest, coins);
        CourseNotices.Finished(host, result);
        return result;
    }

    private sealed class RunClock
    {
        public string Scene = "";
        public double StartedAt;
        public int DeathsAtStart;
    }
}
