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

        if (options.Version)
        {
            Console.Out.Write(CommandLine.VersionText);
            return ExitCodes.Finished;
        }

        if (!GameSession.ReadInputs(options, Console.Error, out var script))
        {
            return ExitCodes.BadInput;
        }

        if (!options.Headless)
        {
            return WindowLoop.Run(options, script, Console.Error);
        }

        using var session = GameSession.Build(options, script, Console.Error);
        return session == null ? ExitCodes.BadInput : HeadlessLoop.Run(session, Console.Error);
    }
}
