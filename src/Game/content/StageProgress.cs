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
    }

    /// <summary>
    /// The player reached the course's finish: its best time is offered to the profile, then its stage
    /// item is completed (which saves it). A course without a stage item keeps no progress.
    /// </summary>
    public static void ReachedFinish(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string scene = host.Scenes.ActiveSceneName;
        var stage = StageOf(scene);
        if (stage == null)
        {
            return;
        }

        double? seconds = Runs.TryGetValue(host, out var clock) && clock.Scene == scene ? host.Time.Time - clock.StartedAt : null;
        Runs.Remove(host);
        Profile.Of(host).RecordCompleted(stage.Name, seconds);
        stage.Complete();
        host.Log.Info(seconds is double s
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Stage {stage.Name} completed in {s:0.00} s")
            : $"Stage {stage.Name} completed");
    }

    private sealed class RunClock
    {
        public string Scene = "";
        public double StartedAt;
    }
}
