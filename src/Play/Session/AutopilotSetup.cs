using Tumbra.Play.Autopilot;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>Wires <c>--autopilot</c> into a run, and turns the courses it played into closing lines and an exit code.</summary>
internal static class AutopilotSetup
{
    public static AutopilotDriver? Create(GameSession session, Func<float> frameTime) =>
        session.Options.Autopilot
            ? new AutopilotDriver(session.Host, new AutopilotOptions { Seed = session.Options.Seed ?? 1 }, frameTime)
            : null;

    /// <summary>Prints one closing line per course; exit 1 when a course was not finished (or none was played).</summary>
    public static int Finish(AutopilotDriver autopilot, TextWriter output)
    {
        if (!autopilot.Done)
        {
            autopilot.Stop("the run ended first");
        }

        foreach (var outcome in autopilot.Outcomes)
        {
            output.WriteLine(outcome.Line);
        }

        if (autopilot.StoppedBecause is { } why)
        {
            output.WriteLine($"Autopilot: stopped before every course was played: {why}");
        }
        else if (autopilot.Outcomes.Count == 0)
        {
            output.WriteLine("Autopilot: no course was played");
        }

        return autopilot.AllFinished ? ExitCodes.Finished : ExitCodes.ExpectFailed;
    }
}
