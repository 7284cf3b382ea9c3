namespace Tumbra.Desktop.Run;

/// <summary>
/// Turns the window's real frame times into whole game steps of one fixed length, so that a game played
/// in the window advances exactly as its replay does. Time left over waits for the next drawn frame; a
/// drawn frame runs at most <see cref="MaxSteps"/> steps and forgets the rest, so a stall (a dragged
/// window, a slow machine) slows the game down instead of sending it into ever longer catch-ups.
/// </summary>
internal sealed class StepClock
{
    /// <summary>The most steps one drawn frame runs.</summary>
    public const int MaxSteps = 4;

    // A frame this close under a step still counts as one: the frame cap's wait is never exact, and a
    // frame of 16.5 ms must not leave a drawn frame without a step now and then.
    private const double Slack = 0.1;

    private double _backlog;

    /// <param name="step">The length of one game step in seconds.</param>
    public StepClock(double step)
    {
        if (!(step > 0) || !double.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "a step is a positive number of seconds");
        }

        Step = step;
        // The first drawn frame shows the first step.
        _backlog = step;
    }

    public double Step { get; }

    /// <summary>How many steps the frame that took <paramref name="realSeconds"/> owes the game.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds))
        {
            _backlog += realSeconds;
        }

        int steps = 0;
        while (_backlog >= Step * (1 - Slack) && steps < MaxSteps)
        {
            _backlog -= Step;
            steps++;
        }

        if (steps == MaxSteps && _backlog >= Step * (1 - Slack))
        {
            _backlog = 0;
        }

        return steps;
    }

    /// <summary>Steps a drawn frame was owed but did not run: they go to the next one.</summary>
    public void Owe(int steps) => _backlog += Math.Max(0, steps) * Step;
}
