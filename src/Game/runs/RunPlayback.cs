using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// What a course's best run needs of the program that runs the game: the recording of the run under way,
/// kept since its course loaded, and a headless replay of a recording that gives back the player's path.
/// The program that builds the game installs it; without one, no run is kept and no ghost replays.
/// </summary>
public interface IRunPlayback
{
    /// <summary>The input of the course loaded now, since its load, as a recording; null when none is kept
    /// (no course, or the run cannot replay as it was played: the screen changed under it).</summary>
    string? RecordingOfThisRun();

    /// <summary>Replays <paramref name="run"/> on the course <paramref name="courseText"/> headless, on the
    /// calling thread (any thread), and gives the path its player took.</summary>
    RunPath Trace(string courseText, BestRun run);
}

/// <summary>Where a host's <see cref="IRunPlayback"/> is kept.</summary>
public static class RunPlayback
{
    private static readonly ConditionalWeakTable<GameHost, IRunPlayback> Installed = [];

    public static void Install(GameHost host, IRunPlayback playback)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(playback);
        Installed.AddOrUpdate(host, playback);
    }

    public static IRunPlayback? Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Installed.TryGetValue(host, out var playback) ? playback : null;
    }
}

/// <summary>
/// Where a replayed run's player was at each step of the run's clock, from Start (step 0) to the finish,
/// as position and rotation (seven numbers a step).
/// </summary>
/// <param name="Finished">The replay reached the finish.</param>
/// <param name="Frames">The steps from Start to the finish; 0 when it did not finish.</param>
/// <param name="Reason">Why the replay did not finish; null when it did.</param>
public sealed class RunPath(float[] samples, int steps, bool finished, int frames, string? reason)
{
    public const int Stride = 7;

    public bool Finished { get; } = finished;

    public int Frames { get; } = frames;

    public string? Reason { get; } = reason;

    /// <summary>The steps that have a sample.</summary>
    public int Steps { get; } = steps;

    public static RunPath NotFinished(string reason) => new([], 0, false, 0, reason);

    /// <summary>The sample of step <paramref name="step"/> (clamped to those there are).</summary>
    public void At(int step, out System.Numerics.Vector3 position, out System.Numerics.Quaternion rotation)
    {
        int i = Math.Clamp(step, 0, Math.Max(0, Steps - 1)) * Stride;
        if (Steps == 0)
        {
            position = default;
            rotation = System.Numerics.Quaternion.Identity;
            return;
        }

        position = new(samples[i], samples[i + 1], samples[i + 2]);
        rotation = new(samples[i + 3], samples[i + 4], samples[i + 5], samples[i + 6]);
    }
}
