namespace Tumbra.Play.Runs;

/// <summary>What the replay of a run on a course found.</summary>
/// <param name="Finished">The run reached the course's finish.</param>
/// <param name="Frames">The frames from the course's start button to its finish (the run's time, counted exactly).</param>
/// <param name="Reason">Why the run does not count; null when it finished.</param>
public sealed record RunVerdict(bool Finished, int Frames, string? Reason)
{
    /// <summary>The run's time in seconds of game time.</summary>
    public double Seconds => Frames * RunReplay.FrameTime;

    public static RunVerdict Refused(string reason) => new(false, 0, reason);
}
