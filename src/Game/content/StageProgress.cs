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
    /// <summary>A run's time at a checkpoint.</summary>
    /// <param name="Checkpoint">The checkpoint's name.</param>
    /// <param name="Seconds">The run's time when it reached the checkpoint.</param>
    /// <param name="Delta">Against the best run's split there: negative ahead, positive behind; null without one.</param>
    /// <param name="TakenAt">Game time when it was taken.</param>
    public sealed record RunSplit(string Checkpoint, double Seconds, double? Delta, double TakenAt);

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
        var clock = new RunClock
        {
            Scene = host.Scenes.ActiveSceneName,
            StartedAt = host.Time.Time,
            DeathsAtStart = host.Settings.GetInt("lives", 0),
        };
        Runs.AddOrUpdate(host, clock);
    }

    /// <summary>The time of the run under way in the course now loaded, in seconds of game time; null when none is timed.</summary>
    public static double? RunTime(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Current(host) is { } clock ? Math.Max(0, host.Time.Time - clock.StartedAt) : null;
    }

    /// <summary>The split taken last in the run under way, or null.</summary>
    public static RunSplit? LastSplit(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Current(host)?.Last;
    }

    /// <summary>
    /// The player reached a checkpoint for the first time in this run: its split is taken, against the
    /// best run's split at the same checkpoint when the course keeps one, and logged. Null when the run is
    /// not timed or the checkpoint was reached before.
    /// </summary>
    public static RunSplit? CheckpointReached(GameHost host, string checkpoint)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(checkpoint);
        if (Current(host) is not { } clock || clock.Splits.ContainsKey(checkpoint))
        {
            return null;
        }

        double seconds = Math.Max(0, host.Time.Time - clock.StartedAt);
        clock.Splits[checkpoint] = seconds;
        double? delta = null;
        if (StageOf(clock.Scene) is { } stage && Profile.Of(host).Stage(stage.Name)?.BestSplits is { } best
            && best.TryGetValue(checkpoint, out double bestSplit))
        {
            delta = seconds - bestSplit;
        }

        var split = new RunSplit(checkpoint, seconds, delta, host.Time.Time);
        clock.Last = split;
        host.Log.Info(delta is double d
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Split {checkpoint} {RunTimer.Format(seconds)} {RunTimer.FormatDelta(d)}")
            : $"Split {checkpoint} {RunTimer.Format(seconds)}");
        return split;
    }

    private static RunClock? Current(GameHost host) =>
        Runs.TryGetValue(host, out var clock) && clock.Scene == host.Scenes.ActiveSceneName ? clock : null;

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
        if (seconds is double run0)
        {
            host.Log.Info($"Run {scene} finished in {RunTimer.Format(run0)}");
        }

        double? best = null;
        bool newBest = false;
        int coins = 0;
        double? margin = null;
        var medal = Medal.None;
        double? toNext = null;
        if (stage != null)
        {
            var profile = Profile.Of(host);
            double? before = profile.Stage(stage.Name)?.BestTime;
            int coinsBefore = Wallet.Coins(host);
            profile.RecordCompleted(stage.Name, seconds, timed ? clock!.Splits : null);
            if (seconds is double timedRun && Medals.For(stage.Name) is { } medals)
            {
                medal = Medals.Award(host, medals, stage.Name, timedRun);
                toNext = Medals.ToNext(medals, timedRun, medal);
            }

            stage.Complete();
            coins = Wallet.Coins(host) - coinsBefore;
            host.Log.Info(seconds is double s
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Stage {stage.Name} completed in {s:0.00} s")
                : $"Stage {stage.Name} completed");
            best = profile.Stage(stage.Name)?.BestTime;
            newBest = seconds is double run && best == run && before != run;
            if (newBest && before is double earlier)
            {
                margin = earlier - best!.Value;
                host.Log.Info($"New best in {stage.Name} by {RunTimer.FormatDelta(-margin.Value)[1..]} s");
            }
        }

        // A course without a stage item (one made in the editor) is called what its Start panel calls it.
        string title = stage?.Title ?? (host.FindComponent<TumbraManager>()?.title is { Length: > 0 } own ? own : scene);
        var result = new StageResult(scene, title, seconds, deaths, best, newBest, coins, medal, toNext,
            toNext != null ? medal + 1 : Medal.None, margin);
        CourseNotices.Finished(host, result);
        host.FindComponent<RunGhost>()?.RunFinished(result);
        return result;
    }

    private sealed class RunClock
    {
        public string Scene = "";
        public double StartedAt;
        public int DeathsAtStart;
        public Dictionary<string, double> Splits = new(StringComparer.Ordinal);
        public RunSplit? Last;
    }
}
