using Tumbra.Platform;
using Tumbra.Desktop.Run;
using Tumbra.Desktop.Text;
using Tumbra.Play.Session;

namespace Tumbra.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args);

    /// <param name="afterFirstFrame">Called once the window's first frame is on screen (the start-up bench times it).</param>
    /// <param name="afterEachFrame">Called after every frame the window shows, with the game time it showed (the render bench times them).</param>
    internal static int Run(string[] args, Action? afterFirstFrame = null, Action<double>? afterEachFrame = null)
    {
        ParentWatch.StartIfAsked();
        // Every message may echo a file's or an argument's text: control characters are shown escaped.
        // The error stream opens at the first message, not on every start.
        var error = new TerminalWriter(static () => Console.Error);
        var parsed = CommandLine.Parse(args);
        if (!parsed.Succeeded)
        {
            error.WriteLine($"Tumbra: {parsed.Error}");
            return ExitCodes.BadInput;
        }

        var options = parsed.Options;
        if (options.Help)
        {
            new TerminalWriter(static () => Console.Out).Write(CommandLine.HelpText);
            return ExitCodes.Finished;
        }

        if (options.Version)
        {
            new TerminalWriter(static () => Console.Out).Write(CommandLine.VersionText);
            return ExitCodes.Finished;
        }

        if (!GameSession.ReadInputs(options, error, out var script))
        {
            return ExitCodes.BadInput;
        }

        if (options.CheckScreens)
        {
            return Checks.ScreenReport.Print(Console.Out, options.Language);
        }

        if (!options.Headless)
        {
            return WindowLoop.Run(options, script, error, afterFirstFrame, afterEachFrame);
        }

        using var session = GameSession.Build(options, script, error, CourseChecker.Check);
        return session == null ? ExitCodes.BadInput : HeadlessLoop.Run(session, error, MeasuringFont.Measurer);
    }
}
