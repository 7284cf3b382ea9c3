using Tumbra.Desktop.Run;

namespace Tumbra.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"Tumbra: {parsed.Error}");
            return ExitCodes.BadInput;
        }

        var options = parsed.Options;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return ExitCodes.Finished;
        }

        // Without a display the window library ends the process; say so before anything starts.
        if (!options.Headless && !DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCodes.BadInput;
        }

        using var session = GameSession.Start(options, Console.Error);
        if (session == null)
        {
            return ExitCodes.BadInput;
        }

        return options.Headless ? HeadlessLoop.Run(session, Console.Error) : WindowLoop.Run(session, Console.Error);
    }
}
