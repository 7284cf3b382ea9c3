using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Reflection;
using System.Text;
using Tumbra.Play.Session;

namespace Tumbra.Desktop;

/// <summary>Reads the program's arguments with the System.CommandLine parser and checks each value
/// against <see cref="OptionTable"/>. <see cref="Parse"/> never throws and never exits: the program
/// decides what to print and which exit code to use.</summary>
public static class CommandLine
{
    private const int HelpWidth = 120;

    private const string Description = "Tumbra, a touch-first 3D obstacle-course game.";
    private const string HelpDescription = "Print this help and exit.";
    private const string VersionDescription = "Print the version and exit.";

    private static readonly CommandOption[] Entries = OptionTable.All;
    // Plain flags: the parser's own help option (whose making costs every start several milliseconds) is
    // made only to print the help.
    private static readonly Option<bool> HelpFlag = new("--help", "-h") { Description = HelpDescription, Arity = ArgumentArity.Zero };
    private static readonly Option<bool> VersionFlag = new("--version") { Description = VersionDescription, Arity = ArgumentArity.Zero };
    private static readonly Dictionary<Option, CommandOption> EntryOf = [];
    private static readonly Dictionary<string, Option> OptionNamed = new(StringComparer.Ordinal);
    private static readonly Command Root = BuildRoot();

    // No response files ("@file" would read arguments from a file) and no bundling of short flags.
    private static readonly ParserConfiguration Configuration = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    private static readonly string[] KnownNames =
        [.. Entries.Select(entry => entry.Name), HelpFlag.Name, VersionFlag.Name];

    private static readonly Lazy<string> Help = new(BuildHelp);
    private static readonly Lazy<string> Version = new(() => "Tumbra " + ProgramVersion() + "\n");

    /// <summary>The generated list of options, then the exit codes. Made at its first use: a run that
    /// starts the game never renders it.</summary>
    public static string HelpText => Help.Value;

    /// <summary>What <c>--version</c> prints: the program's name and version.</summary>
    public static string VersionText => Version.Value;

    /// <summary>Accepts <c>--opt value</c> and <c>--opt=value</c>. Each option may appear once.
    /// <c>--help</c> anywhere wins over everything else; <c>--version</c> stands alone.</summary>
    public static CommandLineResult Parse(string[] args)
    {
        ParseResult parsed = Root.Parse(args ?? [], Configuration);
        if (parsed.GetResult(HelpFlag) is { Implicit: false })
            return CommandLineResult.Ok(new LaunchOptions { Help = true });
        if (parsed.GetResult(VersionFlag) is { Implicit: false })
        {
            return parsed.Tokens.Count == 1
                ? CommandLineResult.Ok(new LaunchOptions { Version = true })
                : CommandLineResult.Fail("--version goes alone, without other arguments");
        }

        var options = new LaunchOptions();
        string? error = ApplyInOrder(parsed, ref options) ?? CheckCombination(options);
        return error is null ? CommandLineResult.Ok(options) : CommandLineResult.Fail(error);
    }

    /// <summary>The known option closest to a misspelt one, or null when none is close.</summary>
    public static string? Suggest(string unknown)
    {
        string bare = unknown.TrimStart('-');
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string name in KnownNames)
        {
            string candidate = name.TrimStart('-');
            int allowed = candidate.Length <= 4 ? 1 : 2;
            int distance = EditDistance(bare.ToLowerInvariant(), candidate);
            if (distance <= allowed && distance < bestDistance)
            {
                best = name;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Walks the tokens left to right so the first mistake on the line is the one reported.
    private static string? ApplyInOrder(ParseResult parsed, ref LaunchOptions options)
    {
        var consumed = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        foreach (Option option in EntryOf.Keys)
        {
            if (parsed.GetResult(option) is { } result)
                consumed.UnionWith(result.Tokens);
        }

        var seen = new HashSet<Option>();
        CommandOption? previousFlag = null;
        foreach (Token token in parsed.Tokens)
        {
            if (token.Type == TokenType.Option && OptionNamed.TryGetValue(token.Value, out Option? option))
            {
                CommandOption entry = EntryOf[option];
                if (!seen.Add(option))
                    return $"{entry.Name} is given twice";
                previousFlag = entry.TakesValue ? null : entry;
                string value = "";
                if (entry.TakesValue)
                {
                    OptionResult result = parsed.GetResult(option)!;
                    value = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                    if (value.Length == 0 || LooksLikeOption(value))
                        return $"{entry.Name} needs a value: {entry.Synopsis}";
                }

                string? error = entry.Apply(ref options, value);
                if (error is not null)
                    return error;
                continue;
            }

            if (consumed.Contains(token))
                continue;
            // A misspelt option after a flag is that option's mistake, not a value given to the flag.
            if (previousFlag is not null && !LooksLikeOption(token.Value))
                return $"{previousFlag.Name} takes no value";
            return Unexpected(token.Value);
        }

        return null;
    }

    private static string Unexpected(string arg)
    {
        if (arg.Length < 2 || arg[0] != '-')
            return $"unexpected argument '{arg}' (see --help)";
        int equals = arg.IndexOf('=', StringComparison.Ordinal);
        string name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? arg[..equals] : arg;
        string? suggestion = Suggest(name);
        return suggestion is null ? $"unknown option {name}" : $"unknown option {name} (did you mean {suggestion}?)";
    }

    // A following "--x" is the next option, not this one's value; "-5" stays a value.
    private static bool LooksLikeOption(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";

    private static string? CheckCombination(LaunchOptions options)
    {
        if (options.Autopilot && options.ScriptPath is not null)
            return "--autopilot gives the input itself; it cannot go with --script";
        if (options.Autopilot && options.RecordPath is not null)
            return "--autopilot gives the input itself; it cannot go with --record";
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

    // The root the arguments are parsed with: named as the parser names a program's root, without its
    // directives or its own help and version options.
    private static Command BuildRoot()
    {
        var root = new Command(RootCommand.ExecutableName, Description);
        root.Options.Add(HelpFlag);
        root.Options.Add(VersionFlag);
        foreach (CommandOption entry in Entries)
        {
            Option option = OptionFor(entry);
            EntryOf.Add(option, entry);
            OptionNamed.Add(entry.Name, option);
            root.Options.Add(option);
        }

        return root;
    }

    private static Option OptionFor(CommandOption entry) => entry.TakesValue
        ? new Option<string>(entry.Name) { HelpName = entry.ValueName, Description = entry.Help, Arity = ArgumentArity.ExactlyOne }
        : new Option<bool>(entry.Name) { Description = entry.Help, Arity = ArgumentArity.Zero };

    // The parser lays out the list of options, through a root of its own with its help and version options.
    private static string BuildHelp()
    {
        var help = new HelpOption("--help", "-h") { Description = HelpDescription };
        if (help.Action is HelpAction action)
            action.MaxWidth = HelpWidth;
        var root = new RootCommand(Description);
        root.Options.Clear();
        root.Directives.Clear();
        root.Options.Add(help);
        root.Options.Add(new VersionOption("--version") { Description = VersionDescription });
        foreach (CommandOption entry in Entries)
            root.Options.Add(OptionFor(entry));

        using var output = new StringWriter();
        root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });
        var text = new StringBuilder(output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd());
        text.Append("\n\nExit codes:\n");
        text.Append("  ").Append(ExitCodes.Finished).Append("  finished\n");
        text.Append("  ").Append(ExitCodes.ExpectFailed).Append("  an expect line of the script failed\n");
        text.Append("  ").Append(ExitCodes.BadInput).Append("  bad arguments, a script that does not parse, or no display\n");
        return text.ToString();
    }

    private static string ProgramVersion()
    {
        Assembly assembly = typeof(CommandLine).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        version ??= assembly.GetName().Version?.ToString() ?? "unknown";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
            row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
