using System.Text;

namespace Tumbra.Desktop;

/// <summary>Reads the program's arguments. <see cref="Parse"/> never throws and never exits: the
/// program decides what to print and which exit code to use.</summary>
public static class CommandLine
{
    private static readonly OptionSpec[] Specs = OptionTable.All;

    private static readonly Dictionary<string, OptionSpec> ByName =
        Specs.ToDictionary(option => option.Name, StringComparer.Ordinal);

    /// <summary>Every option with one line each, then the exit codes.</summary>
    public static string HelpText { get; } = BuildHelp();

    /// <summary>Accepts <c>--opt value</c> and <c>--opt=value</c>. Each option may appear once.
    /// <c>--help</c> anywhere wins over everything else.</summary>
    public static CommandLineResult Parse(string[] args)
    {
        args ??= [];
        if (args.Any(arg => arg is "--help" or "-h"))
            return CommandLineResult.Ok(new LaunchOptions { Help = true });

        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i] ?? "";
            if (arg.Length < 2 || arg[0] != '-')
                return CommandLineResult.Fail($"unexpected argument '{arg}' (see --help)");

            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!ByName.TryGetValue(name, out OptionSpec? option))
                return CommandLineResult.Fail($"unknown option {name}");
            if (!seen.Add(option.Name))
                return CommandLineResult.Fail($"{option.Name} is given twice");

            string value = "";
            if (option.TakesValue)
            {
                if (inlineValue is not null)
                    value = inlineValue;
                else if (i + 1 < args.Length && !LooksLikeOption(args[i + 1]))
                    value = args[++i] ?? "";
                if (value.Length == 0)
                    return CommandLineResult.Fail($"{option.Name} needs a value: {option.Synopsis}");
            }
            else if (inlineValue is not null)
            {
                return CommandLineResult.Fail($"{option.Name} takes no value");
            }

            string? error = option.Apply(ref options, value);
            if (error is not null)
                return CommandLineResult.Fail(error);
        }

        string? conflict = CheckCombination(options);
        return conflict is null ? CommandLineResult.Ok(options) : CommandLineResult.Fail(conflict);
    }

    // A following "--x" is the next option, not this one's value; "-5" stays a value.
    private static bool LooksLikeOption(string? arg) =>
        arg is not null && (arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h");

    private static string? CheckCombination(LaunchOptions options)
    {
        if (!options.Headless)
            return null;
        if (options.Fullscreen)
            return "--fullscreen needs a window; it cannot go with --headless";
        if (options.ScreenshotPath is not null)
            return "--screenshot needs a window; it cannot go with --headless";
        if (options.RecordPath is not null)
            return "--record records the window's input; it cannot go with --headless";
        return null;
    }

    private static string BuildHelp()
    {
        int width = Specs.Max(option => Column(option).Length) + 2;
        var text = new StringBuilder();
        text.Append("Usage: Tumbra [options]\n\nOptions:\n");
        foreach (OptionSpec option in Specs)
            text.Append("  ").Append(Column(option).PadRight(width)).Append(option.Help).Append('\n');
        text.Append("\nExit codes:\n");
        text.Append("  ").Append(ExitCodes.Finished).Append("  finished\n");
        text.Append("  ").Append(ExitCodes.ExpectFailed).Append("  an expect line of the script failed\n");
        text.Append("  ").Append(ExitCodes.BadInput).Append("  bad arguments, a script that does not parse, or no display\n");
        return text.ToString();
    }

    private static string Column(OptionSpec option) => option.Name == "--help" ? "-h, --help" : option.Synopsis;
}
