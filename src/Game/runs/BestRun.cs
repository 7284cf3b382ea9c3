namespace Tumbra.Game;

/// <summary>
/// A course's best run as the input that played it: a recording (an input script) that, replayed headless
/// from the course's load on a screen of <see cref="Width"/> × <see cref="Height"/>, finishes after
/// <see cref="Frames"/> steps of the run's clock.
/// </summary>
/// <param name="Course">The course's scene name (the course file's "name").</param>
/// <param name="CourseKey">What the course was made of when the run was played (its short key).</param>
/// <param name="Recording">The whole recording, as a script text that replays with <c>--script</c>.</param>
/// <param name="Frames">The run's time in steps of <see cref="FrameTime"/>, from Start to the finish.</param>
public sealed record BestRun(string Course, string CourseKey, string Recording, int Width, int Height, int Frames)
{
    /// <summary>The length of one step of the game, in the window as in every replay.</summary>
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>The run's time in seconds of game time.</summary>
    public double Seconds => Frames * FrameTime;
}
