using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Ties the stage items of the database to the profile: at start every stage the profile holds as
/// completed is restored on its item (silently); every completion of a lockable item afterwards is
/// saved. A course's run is timed from its start to its finish in game time, so a pause does not count.
/// </summary>
/// <remarks>
/// Start begins a count of <see cref="CountSeconds"/> (3, 2, 1) that the player sees while the clock waits.
/// The course's own rules do not wait for it: the player can move at once. So that moving during the count
/// gives no head start, the clock starts at the count's end or at the player's first move, whichever comes
/// first (a move counts from the start of the frame that made it, as a move right after Start always did).
/// </remarks>
public static class StageProgress
{
    /// <summary>A run's time at a checkpoint.</summary>
    /// <param name="Checkpoint">The checkpoint's name.</param>
    /// <param name="Seconds">The run's time when it reached the checkpoint.</param>
    /// <param name="Delta">Against the best run's split there: negative ahead, positive behind; null without one.</param>
    /// <param name="TakenAt">Game time when it was taken.</param>
    public sealed record RunSplit(string Checkpoint, double Seconds, double? Delta, double TakenAt);

    /// <summary>How long the count after Start lasts, in seconds of game time.</summary>
    public const double CountSeconds = 3.0;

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

    /// <summary>The course's run begins (the player was spawned by the start button): its count begins.</summary>
    public static void RunStarted(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clock = new RunClock
        {
            Scene = host.Scenes.ActiveSceneName,
            CountFrom = host.Time.Time,
            DeathsAtStart = host.Settings.GetInt("lives", 0),
        };
        Runs.AddOrUpdate(host, clock);
    }

    /// <summary>
    /// The player's controls moved the character (a step, a walk to a target, a take-off). The first move
    /// during the count starts the run's clock; any other changes nothing.
    /// </summary>
    public static void PlayerMoved(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Current(host) is not { StartedAt: null } clock)
        {
            return;
        }

        // From the start of the frame that moved: the frame steps run after its time has gone on, the
        // physics steps before.
        var time = host.Time;
        double frameStart = time.InPhysicsStep ? time.Time : time.Time - time.DeltaTime;
        StartClock(host, clock, Math.Max(clock.CountFrom, frameStart), "the first move");
    }

    /// <summary>The time of the run under way in the course now loaded, in seconds of game time (0 during the count); null when none is timed.</summary>
    public static double? RunTime(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Current(host) is { } clock ? Elapsed(host, clock) : null;
    }

    /// <summary>
    /// The count of the run under way: seconds since Start, and whether the clock has started (at the
    /// count's end or the first move) and how long ago; null when no run is under way.
    /// </summary>
    public static (double SinceStart, double? SinceTimed)? Count(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Current(host) is not { } clock)
        {
            return null;
        }

        double now = host.Time.Time;
        return (now - clock.CountFrom, clock.StartedAt is double at ? now - at : null);
    }

    private static double Elapsed(GameHost host, RunClock clock) =>
        clock.StartedAt is double at ? Math.Max(0, host.Time.Time - at) : 0;

    private static void StartClock(GameHost host, RunClock clock, double at, string how)
    {
        clock.StartedAt = at;
        host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Run {clock.Scene} timed from {how}, {at - clock.CountFrom:0.00} s after Start"));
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

        double seconds = Elapsed(host, clock);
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

    /// <summary>The run of the course now loaded, its clock started once the count is over; null when none is under way.</summary>
    private static RunClock? Current(GameHost host)
    {
        if (!Runs.TryGetValue(host, out var clock) || clock.Scene != host.Scenes.ActiveSceneName)
        {
            return null;
        }

        double end = clock.CountFrom + CountSeconds;
        if (clock.StartedAt == null && host.Time.Time >= end - 1e-9)
        {
            StartClock(host, clock, end, "the end of the count");
        }

        return clock;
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
        var clock = Current(host);
        bool timed = clock != null;
        double? seconds = timed ? Elapsed(host, clock!) : null;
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

        /// <summary>When Start was pressed: the count began.</summary>
        public double CountFrom;

        /// <summary>When the clock started (the count's end or the first move); null during the count.</summary>
        public double? StartedAt;
        public int DeathsAtStart;
        public Dictionary<string, double> Splits = new(StringComparer.Ordinal);
        public RunSplit? Last;
    }
}
